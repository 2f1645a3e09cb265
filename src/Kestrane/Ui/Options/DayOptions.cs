using System.Globalization;

namespace Kestrane.Ui.Options;

/// <summary>The days of a month, as choices.</summary>
public static class DayOptions
{
    /// <summary>By the number of days in the month.</summary>
    public static IReadOnlyDictionary<int, List<DropdownOption>> dayOption { get; } =
        Enumerable.Range(28, 4).ToDictionary(days => days, SetOptions);

    public static List<DropdownOption> SetOptions(int day) => Numbers(1, day);

    internal static List<DropdownOption> Numbers(int first, int last) =>
    [
        .. Enumerable.Range(first, Math.Max(0, last - first + 1))
            .Select(number => new DropdownOption(number.ToString(CultureInfo.InvariantCulture))),
    ];
}
