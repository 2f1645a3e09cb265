namespace Kestrane.Ride.Ui.Races;

/// <summary>The two-colour gradients that mark the first three places.</summary>
public static class PodiumColors
{
    public const int Places = 3;

    // PURPLE is a blue and BLUE a violet; the names go with the places, first to third.
    public static readonly Color RED = Color.Hex("#F93086"), SHALLOW_RED = Color.Hex("#FF7485");
    public static readonly Color PURPLE = Color.Hex("#2871DF"), SHALLOW_PURPLE = Color.Hex("#62C6FF");
    public static readonly Color BLUE = Color.Hex("#6F55EF"), SHALLOW_BLUE = Color.Hex("#C58DFF");
    public static readonly Color WHITE = Color.Hex("#FFFFFF");

    private static readonly (Color From, Color To)[] ByPlace = [(RED, SHALLOW_RED), (PURPLE, SHALLOW_PURPLE), (BLUE, SHALLOW_BLUE)];

    /// <summary>Null for a place that is not on the podium.</summary>
    public static (Color From, Color To)? Of(int place) => place is >= 1 and <= Places ? ByPlace[place - 1] : null;

    public static void Blend(this Node node, (Color From, Color To) colors)
    {
        var gradient = node.GetOrAdd<Gradient>();
        (gradient.From, gradient.To) = colors;
    }
}
