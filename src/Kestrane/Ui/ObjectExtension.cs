namespace Kestrane.Ui;

/// <summary>Shortens texts by counting letters, where there is no rectangle to measure.</summary>
public static class ObjectExtension
{
    /// <summary>True from the CJK ideographs upwards, which are twice as wide as Latin letters.</summary>
    public static bool IsChineseCharacter(char c) => c >= 0x4E00;

    /// <summary>Ends the text with "..." as soon as it is <paramref name="length"/> Latin letters wide.</summary>
    public static string ToEllipsisString(this string? message, int length)
    {
        var width = 0;
        for (var i = 0; i < message?.Length; i++)
        {
            width += IsChineseCharacter(message[i]) ? 2 : 1;
            if (width >= length && !char.IsHighSurrogate(message[i]))
            {
                return message[..(i + 1)] + "...";
            }
        }

        return message ?? "";
    }
}
