namespace Kestrane.Devices;

/// <summary>
/// The command that a trainer is to hold, which it is given again on every connection and grant of control. A command
/// holds only in the span of <see cref="Riding.Ride"/> in which it was given; in a ride, a grade is the ride's grade of
/// that moment, not the one last handed over, and a trainer that was given nothing in this ride gets that grade too.
/// </summary>
/// <param name="gradeCommand">Makes the command of a grade.</param>
public sealed class HeldCommand<T>(Func<double, T> gradeCommand)
    where T : class
{
    private volatile Kept? kept;

    public void Keep(T command, bool isGrade) => kept = new(Riding.Ride, command, isGrade);

    /// <summary>What the trainer is to be given now; null for nothing.</summary>
    public T? Due
    {
        get
        {
            var own = kept is { } held && held.Ride == Riding.Ride ? held : null;
            return (own is null || own.IsGrade) && Riding.Grade is { } grade ? gradeCommand(grade) : own?.Command;
        }
    }

    private sealed record Kept(int Ride, T Command, bool IsGrade);
}
