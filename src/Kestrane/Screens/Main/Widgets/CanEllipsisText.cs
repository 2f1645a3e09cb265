/*
 * Measures text one visible character at a time and cuts it to a width. The instance methods pass
 * AdvanceOf, which measures in the label's style, to the static StripLength, which itself needs no
 * node.
 */
using System.Globalization;

namespace Kestrane.Screens.Main.Widgets;

/// <summary>Cuts strings to a width, measured in the font of its node's text.</summary>
public class CanEllipsisText : Component
{
    public string suffix { get; set; } = "...";

    protected Text Label => Node.Get<Text>();

    /// <summary>The longest start of the input that fits, rounded to the nearer character.</summary>
    public static string StripLength(string input, float maxWidth, Func<string, int> advanceOf)
    {
        var (kept, sum) = (0, 0);
        foreach (var character in CharactersOf(input))
        {
            var advance = advanceOf(character);
            if (sum + advance > maxWidth)
            {
                // With characters 10 wide and a limit of 25, two fit and the third overshoots by 5
                // with 5 left, so it is kept; at 24 it overshoots by 6 with 4 left and is dropped.
                // The result can thus be up to half a character too wide.
                return input[..(sum + advance - maxWidth <= maxWidth - sum ? kept + character.Length : kept)];
            }

            (kept, sum) = (kept + character.Length, sum + advance);
        }

        return input;
    }

    public int CalculateLengthOfText(string? message) => CharactersOf(message ?? "").Sum(AdvanceOf);

    public string StripLength(string input, float maxWidth) => StripLength(input, maxWidth, AdvanceOf);

    /// <summary>
    /// If the suffix alone is wider than the limit, the remaining width is negative, nothing of the
    /// input is kept and the suffix is returned by itself.
    /// </summary>
    public string StripLengthWithSuffix(string input, float maxWidth) =>
        CalculateLengthOfText(input) > maxWidth ? StripLength(input, maxWidth - CalculateLengthOfText(suffix)) + suffix : input;

    /// <summary>
    /// Goes by text elements, so a surrogate pair or a letter with combining marks is not split.
    /// </summary>
    private static IEnumerable<string> CharactersOf(string text)
    {
        for (var characters = StringInfo.GetTextElementEnumerator(text); characters.MoveNext();)
        {
            yield return characters.GetTextElement();
        }
    }

    private int AdvanceOf(string character) => (int)MathF.Round(Label.Style.Measure(character));
}
