using System.Globalization;
using Newtonsoft.Json;

namespace Kestrane.Net.Api;

/// <summary>How values are written into queries and read out of answers, whatever the device's culture.</summary>
internal static class Wire
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    private static readonly JsonSerializerSettings LocalDates =
        new() { DateTimeZoneHandling = DateTimeZoneHandling.Local, Converters = [LenientLists.Instance] };

    private static readonly JsonSerializerSettings OwnDates = new() { Converters = [LenientLists.Instance] };

    /// <summary>Fills a path's placeholders with its values, each escaped as a query component.</summary>
    public static string Query(FormattableString path) =>
        string.Format(Invariant, path.Format, [.. path.GetArguments().Select(value => Uri.EscapeDataString(Text(value)))]);

    /// <summary>For asynchronous calls: every date becomes a local time. A list keeps the entries that read.</summary>
    public static T ReadWithLocalDates<T>(string json) => Present(JsonConvert.DeserializeObject<T>(json, LocalDates));

    /// <summary>For blocking calls: a date keeps the kind that its text gives it. A list keeps the entries that read.</summary>
    public static T Read<T>(string json) => Present(JsonConvert.DeserializeObject<T>(json, OwnDates));

    public static string Text(object? value) => value switch
    {
        0d or 0f => "0",
        double number => number.ToString("G15", Invariant),
        DateTime time => time.ToString("M/d/yyyy h:mm:ss tt", Invariant),
        _ => Convert.ToString(value, Invariant) ?? "",
    };

    private static T Present<T>(T? value) => value ?? throw new JsonSerializationException("The answer is empty.");
}
