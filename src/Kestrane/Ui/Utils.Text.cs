using System.Globalization;
using Kestrane.Core;
using Kestrane.Net.Api;

namespace Kestrane.Ui;

// Colours, times, figures, versions and shortened texts.
public static partial class Utils
{
    /// <summary>The letters that give way to the ellipsis.</summary>
    private const int EllipsisRoom = 3;

    /// <summary>Transparent black for a text that is no colour.</summary>
    public static Color HexToColorHtml(string? hex) => Color.TryParse(hex, out var color) ? color : Color.Clear;

    /// <summary>Six digits without "#".</summary>
    public static Color HexToColor(string hex) => Color.Hex("#" + hex[..6]);

    /// <summary>The English patterns of every date shown to the rider; the other languages put the year first.</summary>
    public const string DatePattern = "dd-MM-yyyy", DateTimePattern = "HH:mm:ss dd-MM-yyyy";

    /// <summary>Every clock that the rider reads has 24 hours.</summary>
    public const string ClockPattern = "HH:mm";

    /// <summary>English uses <paramref name="format"/>; the other languages put the year first.</summary>
    public static string ToLocalString(this DateTime time, string format) => time.ToString(
        App.language == Languages.English ? format : format == DateTimePattern ? "yyyy-MM-dd HH:mm:ss" : "yyyy-MM-dd",
        CultureInfo.InvariantCulture);

    /// <summary>A day as the current language writes it: 05-03-2024, or 2024-03-05.</summary>
    public static string ToLocalDate(this DateTime time) => time.ToLocalString(DatePattern);

    /// <summary>A moment as the current language writes it: 14:07:09 05-03-2024, or 2024-03-05 14:07:09.</summary>
    public static string ToLocalDateTime(this DateTime time) => time.ToLocalString(DateTimePattern);

    /// <summary>The time of day: 14:07 in every language.</summary>
    public static string ToClock(this DateTime time) => time.ToString(ClockPattern, CultureInfo.InvariantCulture);

    /// <summary>A duration without its leading zeros: ":5", "1:05", "1:00:00". Whole days are dropped.</summary>
    public static string ToKSString(this TimeSpan t) => t.TotalSeconds < 60
        ? ":" + t.TotalSeconds.ToString("#0", CultureInfo.InvariantCulture)
        : t.ToString(@"hh\:mm\:ss").TrimStart('0', ':');

    /// <summary>A time left or passed, rounded up to the second, as "25:00:00".</summary>
    public static string GetCountDown(TimeSpan time)
    {
        var whole = TimeSpan.FromSeconds(Math.Ceiling(time.TotalSeconds));
        return FormattableString.Invariant($"{(int)whole.TotalHours}:{whole:mm}:{whole:ss}");
    }

    /// <summary>Rounds half to even and writes no trailing zeros, nor "-0": "12.5KM".</summary>
    public static string Rounded(double value, int decimals = 0, string unit = "") => Wire.Text(Math.Round(value, decimals) + 0.0) + unit;

    /// <summary>Whether <paramref name="realVersion"/> is the newer one. False unless both are three whole numbers.</summary>
    public static bool isUpdate(string? currentVersion, string? realVersion) =>
        VersionOf(currentVersion) is { } current && VersionOf(realVersion) is { } real && current < real;

    public static string GenerateRandomDigitCode(int length) => new(Random.Shared.GetItems<char>("0123456789", length));

    /// <summary>Sets the text, cut short with "…" when it does not fit its rectangle.</summary>
    public static void SetTextWithEllipsis(Text textComponent, string? value)
    {
        textComponent.Value = value ??= "";
        UiSystem.LayOut();
        if (!textComponent.Node.IsLive || !textComponent.IsCut)
        {
            return;
        }

        var (fits, overflows) = (0, value.Length);
        while (overflows - fits > 1)
        {
            var middle = (fits + overflows) / 2;
            textComponent.Value = Prefix(value, middle);
            (fits, overflows) = textComponent.IsCut ? (fits, middle) : (middle, overflows);
        }

        textComponent.Value = Prefix(value, Math.Max(0, fits - EllipsisRoom)) + "…";
    }

    private static string Prefix(string text, int length) =>
        text[..(length > 0 && char.IsHighSurrogate(text[length - 1]) ? length - 1 : length)];

    private static Version? VersionOf(string? text) =>
        Version.TryParse(text, out var version) && version is { Build: >= 0, Revision: < 0 } ? version : null;
}
