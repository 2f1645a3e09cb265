namespace Kestrane.Sandbox.Store;

/// <summary>A ride as its rider sees it: all the pieces that share a continuation mark, in order.</summary>
internal sealed record Outing(User Rider, IReadOnlyList<Ride> Pieces)
{
    public Ride Last => Pieces[^1];
    public int Ticks => Pieces.Sum(piece => piece.Ticks);
    public bool IsCompleted => Last.IsCompleted;
    public double Distance => Pieces.Sum(piece => piece.EndDistance - piece.StartDistance);
    public double Climb => Pieces.Sum(piece => piece.Climb);
    public double Kilojoules => Pieces.Sum(piece => piece.Kilojoules);
    public double AveragePower => Math.Floor(Pieces.Sum(piece => piece.AveragePower * piece.Ticks) / Math.Max(1, Ticks));
    public double WattsPerKilo => Last.Weight > 0 ? Math.Round(AveragePower / Last.Weight, 2) : 0;
    public string TimeText => FormatTime(Ticks);

    /// <summary>The trainer's name, without the network and the kind that follow it.</summary>
    public string DeviceName => Last.Device.Split(',')[0];

    public static string FormatTime(int seconds) => $"{seconds / 3600:00}:{seconds / 60 % 60:00}:{seconds % 60:00}";

    public string GapTo(Outing winner) => !IsCompleted ? "DNF" : "+" + FormatTime(Math.Max(0, Ticks - winner.Ticks));
}
