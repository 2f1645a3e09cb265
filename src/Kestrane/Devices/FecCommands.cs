namespace Kestrane.Devices;

/// <summary>
/// What an FE-C trainer is told, over ANT+ or inside Bluetooth LE frames, and in which order. The command of the moment
/// is kept, and given again on every connection; the last grade sent is kept within the −5…15 % that the trainer
/// simulates, and an uphill grade is taken off before a command on the level, which the trainer would otherwise add to
/// it. Every page goes out under one lock, so that neither a command nor the rider's weight given on a connection, on a
/// radio's thread, can follow a newer one given by the ride.
/// </summary>
/// <param name="send">Writes a page, or only queues it; false when the trainer cannot be reached now.</param>
public sealed class FecCommands(Func<byte[], bool> send)
{
    private const double LowestGrade = -5, HighestGrade = 15;

    private readonly Lock sending = new();
    private readonly HeldCommand<Command> held = new(grade => new(FecPages.TrackResistance(grade), grade));

    /// <summary>The last grade sent, within what the trainer simulates.</summary>
    private double lastGrade;

    /// <summary>The weight the trainer was last told, in kg.</summary>
    private double? toldWeight;

    /// <summary>A grade in percent.</summary>
    public void Grade(double grade) => Set(new(FecPages.TrackResistance(grade), grade));

    /// <summary>A page of a mode on the level: target power, basic resistance or wind.</summary>
    public void OnTheLevel(byte[] page) => Set(new(page, null));

    /// <summary>Tells the rider's weight, unless it was the last told and not asked for; it is read under the lock.</summary>
    public void Weigh(Func<double> weight, bool always = false)
    {
        lock (sending)
        {
            Tell(weight(), always);
        }
    }

    /// <summary>On every connection: the rider's weight, even if told before, and the command of the moment.</summary>
    public void Connected(Func<double> weight)
    {
        lock (sending)
        {
            Tell(weight(), always: true);
            if (held.Due is { } due)
            {
                Give(due);
            }
        }
    }

    private void Set(Command command)
    {
        lock (sending)
        {
            held.Keep(command, command.Grade is not null);
            Give(command);
        }
    }

    private void Give(Command command)
    {
        if (command.Grade is null && lastGrade > 0)
        {
            SendGrade(0);
        }

        if (command.Grade is { } grade)
        {
            SendGrade(grade);
        }
        else
        {
            send(command.Page);
        }
    }

    private void SendGrade(double grade)
    {
        if (send(FecPages.TrackResistance(grade)))
        {
            lastGrade = Math.Clamp(grade, LowestGrade, HighestGrade);
        }
    }

    /// <summary>Nothing is told of a weight of 0, which means that none is known.</summary>
    private void Tell(double weight, bool always)
    {
        if (weight > 0 && (always || weight != toldWeight) && send(FecPages.UserConfiguration(weight)))
        {
            toldWeight = weight;
        }
    }

    private sealed record Command(byte[] Page, double? Grade);
}
