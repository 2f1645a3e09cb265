namespace Kestrane.Ride.Ui.Races;

/// <summary>The two-colour gradients that mark the first three places.</summary>
public static class PodiumColors
{
    public const int Places = 3;

    private static readonly (Color From, Color To)[] ByPlace =
    [
        (Color.Hex("#F93086"), Color.Hex("#FF7485")),
        (Color.Hex("#2871DF"), Color.Hex("#62C6FF")),
        (Color.Hex("#6F55EF"), Color.Hex("#C58DFF")),
    ];

    /// <summary>Null for a place that is not on the podium.</summary>
    public static (Color From, Color To)? Of(int place) => place is >= 1 and <= Places ? ByPlace[place - 1] : null;

    public static void Blend(this Node node, (Color From, Color To) colors)
    {
        var gradient = node.GetOrAdd<Gradient>();
        (gradient.From, gradient.To) = colors;
    }
}
