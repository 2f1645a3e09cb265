using System.Runtime.InteropServices;

namespace Kestrane.Desktop.Startup;

/// <summary>Turns Ctrl+C, a kill and a closed terminal into an orderly stop. A second signal ends the process at once.</summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private bool isStopping;

    public StopSignals(Action stop)
    {
        registrations = Array.ConvertAll([PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP], signal =>
            PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = !Interlocked.Exchange(ref isStopping, true);
                stop();
            }));
    }

    public void Dispose() => Array.ForEach(registrations, registration => registration.Dispose());
}
