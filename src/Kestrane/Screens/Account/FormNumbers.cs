using System.Globalization;

namespace Kestrane.Screens.Account;

/// <summary>Numbers in form fields, shown and read with a decimal point whatever the system's culture.</summary>
internal static class FormNumbers
{
    public const string Complaint = "Please enter a number such as 72.5";
    public const string WholeComplaint = "Please enter a whole number";

    private const NumberStyles Plain = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;

    public static string Format(double value) => value.ToString("0.###############", CultureInfo.InvariantCulture);

    public static int? ReadInteger(string text) => int.TryParse(text, Plain, CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary>No figure in a profile needs a thousands separator, so "72,5" is refused instead of being read as 725.</summary>
    public static double? ReadNumber(string text) =>
        double.TryParse(text, Plain | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
            ? value
            : null;
}
