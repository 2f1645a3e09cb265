using System.Globalization;

namespace Kestrane.Net.Models;

/// <summary>
/// The fields of one text record, read in the invariant culture. Every fault, a missing field included,
/// is a <see cref="FormatException"/>.
/// </summary>
internal readonly struct TextFields(string text, char separator = ',')
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    private readonly string[] fields = text.Split(separator);

    /// <summary>Fields already cut, for a record whose texts may hold the separator.</summary>
    public TextFields(string[] fields)
        : this("")
    {
        this.fields = fields;
    }

    public int Count => fields.Length;

    public string this[int index] => index < Count ? fields[index] : throw Bad(index, "is missing");

    /// <summary>Runs <paramref name="read"/> over the fields of <paramref name="text"/>; false if it met a bad one.</summary>
    public static bool TryRead(string text, Action<TextFields> read) => TryRead(new TextFields(text), read);

    public static bool TryRead(TextFields fields, Action<TextFields> read)
    {
        try
        {
            read(fields);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    public int Int(int index) => TryInt(this[index], out var value) ? value : throw Bad(index, "is not an integer");

    public double Double(int index) => TryDouble(this[index], out var value) ? value : throw Bad(index, "is not a number");

    public static bool TryInt(ReadOnlySpan<char> field, out int value) =>
        int.TryParse(field, NumberStyles.Integer, Invariant, out value);

    /// <summary>Refuses "NaN" and infinities, which would spread into every position computed from them.</summary>
    public static bool TryDouble(ReadOnlySpan<char> field, out double value) =>
        double.TryParse(field, NumberStyles.Float, Invariant, out value) && double.IsFinite(value);

    public static bool TryDate(ReadOnlySpan<char> field, out DateTime value, DateTimeStyles styles = DateTimeStyles.None) =>
        DateTime.TryParse(field, Invariant, styles, out value);

    public bool Bool(int index) => bool.TryParse(this[index], out var value) ? value : throw Bad(index, "is not True or False");

    public DateTime Date(int index, DateTimeStyles styles = DateTimeStyles.None) =>
        TryDate(this[index], out var value, styles) ? value : throw Bad(index, "is not a date");

    public DateTime? OptionalDate(int index) => this[index].Length == 0 ? null : Date(index);

    // The value stays out of the message: a room record holds a password.
    private static FormatException Bad(int index, string fault) => new($"Field {index + 1} {fault}.");
}
