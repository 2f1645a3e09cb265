/*
 * Holds a colour as four floats and converts it to and from bytes, hex text and Skia's colour
 * type. Parsing ends in FromBytes, while printing and the Skia conversion go through Byte.
 * Arithmetic does not clamp, so a channel may leave 0 to 1 until Byte brings it back.
 */
using System.Globalization;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>An sRGB colour with straight alpha; each channel runs from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public static implicit operator SKColor(Color color) => new(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>For colours written in code; use <see cref="TryParse"/> for text from outside.</summary>
    public static Color Hex(string text) =>
        TryParse(text, out var color) ? color : throw new FormatException($"\"{text}\" is no colour.");

    /// <summary>Reads "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" and a few names. On failure all channels are zero.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = Clear;
        // Null, unknown names and digits without "#" become empty, which fails the length check
        // below.
        var digits = text?.Trim().ToLowerInvariant() switch
        {
            ['#', .. var rest] => rest,
            "white" => "fff",
            "black" => "000",
            "red" => "f00",
            "green" => "008000",
            "blue" => "00f",
            "yellow" => "ff0",
            "grey" or "gray" => "808080",
            _ => "",
        };
        // Short forms double each digit, then opaque alpha is added: "#f80" becomes "ff8800" and
        // then "ff8800ff".
        digits = digits.Length is 3 or 4 ? string.Concat(digits.Select(digit => $"{digit}{digit}")) : digits;
        digits = digits.Length == 6 ? digits + "ff" : digits;
        if (digits.Length != 8 || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
        {
            return false;
        }

        color = FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
        return true;
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// A t outside 0 to 1 extrapolates. Colour and alpha blend separately, so halfway from Clear to
    /// White is a half-transparent grey.
    /// </summary>
    public static Color Lerp(Color from, Color to, float t) =>
        new(float.Lerp(from.R, to.R, t), float.Lerp(from.G, to.G, t), float.Lerp(from.B, to.B, t), float.Lerp(from.A, to.A, t));

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// Scales the alpha already there, where WithAlpha replaces it: 0.5 faded by 0.5 is 0.25.
    /// </summary>
    public Color Faded(float opacity) => this with { A = A * opacity };

    public override string ToString() => $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{(A < 1 ? $"{Byte(A):X2}" : "")}";

    /// <summary>
    /// Clamping comes first, as a byte cannot hold a result beyond 255: 1.2 gives 255.
    /// </summary>
    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0, 1) * 255);
}
