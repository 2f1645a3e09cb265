namespace Kestrane.Desktop.Bluetooth;

/// <summary>
/// Runs work off the main thread, one piece at a time and in order. What follows an <c>await</c> is a further piece,
/// so the state that only such work touches needs no lock.
/// </summary>
internal sealed class SerialQueue(Action<Exception> onError)
{
    private readonly TaskFactory factory = new(new ConcurrentExclusiveSchedulerPair().ExclusiveScheduler);

    public void Post(Action work) => _ = Run(() =>
    {
        work();
        return Task.CompletedTask;
    });

    public Task Run(Func<Task> work) => factory.StartNew(async () =>
    {
        try
        {
            await work();
        }
        catch (Exception error)
        {
            onError(error);
        }
    }).Unwrap();
}
