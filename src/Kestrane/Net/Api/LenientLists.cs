using System.Collections;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kestrane.Net.Api;

/// <summary>
/// Reads a list of records in an answer entry by entry: one that is null or does not read is skipped, and the others
/// stay; the log gets one line a list, which names the places. Lists of numbers and texts stay strict, since their
/// places mean something.
/// </summary>
internal sealed class LenientLists : JsonConverter
{
    public static readonly LenientLists Instance = new();

    /// <summary>A list of a million rubbish entries makes one line of the log, not a million.</summary>
    private const int MostPlacesNamed = 8;

    public override bool CanWrite => false;

    /// <summary>The entries of a list that a screen reads itself, with the same rule.</summary>
    public static List<T> Each<T>(IEnumerable<JToken?> entries) => [.. Read(entries, typeof(T), JsonSerializer.CreateDefault()).Cast<T>()];

    public override bool CanConvert(Type objectType) => EntryType(objectType) is not null;

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }

        var entries = Read(reader.TokenType == JsonToken.StartArray ? Entries(reader) : JArray.Load(reader), EntryType(objectType)!, serializer);
        if (!objectType.IsArray)
        {
            return entries;
        }

        var array = Array.CreateInstance(objectType.GetElementType()!, entries.Count);
        entries.CopyTo(array, 0);
        return array;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException("Only answers are read this way.");

    private static Type? EntryType(Type type)
    {
        var entry = type.IsArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
            : null;
        return entry is { IsClass: true } && entry != typeof(string) ? entry : null;
    }

    /// <summary>
    /// The entries of the array that the reader is at, read one at a time: a list of thousands of riders is never held
    /// whole as tokens, which the collector would have to carry while it is read. Each entry's place is its index.
    /// </summary>
    private static IEnumerable<JToken?> Entries(JsonReader reader)
    {
        while (reader.Read() ? reader.TokenType != JsonToken.EndArray : throw new JsonReaderException("The list ends before its end."))
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                yield return JToken.ReadFrom(reader);
            }
        }
    }

    private static IList Read(IEnumerable<JToken?> entries, Type entryType, JsonSerializer serializer)
    {
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(entryType))!;
        List<string> skipped = [];
        var index = -1;
        foreach (var entry in entries)
        {
            index++;
            try
            {
                // An empty place between two commas reads as undefined, and as no entry at all.
                list.Add(entry is null or { Type: JTokenType.Null or JTokenType.Undefined }
                    ? throw new JsonSerializationException("The entry is null.")
                    : entry.ToObject(entryType, serializer) ?? throw new JsonSerializationException("The entry is null."));
            }
            catch (Exception error) when (error is JsonException or FormatException or InvalidCastException or OverflowException
                or ArgumentException)
            {
                skipped.Add($"{(entry?.Path is { Length: > 0 } path ? path : $"[{index}]")} ({error.GetType().Name})");
            }
        }

        if (skipped.Count > 0)
        {
            // The values stay out of the log: a room's entry holds its password.
            var places = string.Join(", ", skipped.Take(MostPlacesNamed)) + (skipped.Count > MostPlacesNamed ? ", …" : "");
            Log.Notice($"Skipped {skipped.Count} entries of a list of {entryType.Name} that cannot be read, at {places}.");
        }

        return list;
    }
}
