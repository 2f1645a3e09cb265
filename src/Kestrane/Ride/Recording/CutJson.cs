using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kestrane.Ride.Recording;

/// <summary>
/// Reads what is whole of a JSON object that was cut short or spoilt part of the way: every member that ended before the
/// damage, and of an array the elements that did. An object that was cut is left out, so that no sample is made up
/// from half its fields, and so is the last value before the cut, which may have lost digits.
/// </summary>
internal static class CutJson
{
    /// <summary>Null when not even the object's beginning reads.</summary>
    public static JObject? Read(string text)
    {
        var root = default(JObject);
        var open = new Stack<(JContainer Container, string? Name)>();
        string? name = null;

        // A number is known to be whole only once what follows it has been read.
        (JObject Owner, string Name)? unclosedNumber = null;
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        try
        {
            while (reader.Read())
            {
                unclosedNumber = null;
                switch (reader.TokenType)
                {
                    case JsonToken.StartObject or JsonToken.StartArray:
                        JContainer container = reader.TokenType == JsonToken.StartObject ? new JObject() : new JArray();
                        root ??= container as JObject ?? throw new JsonReaderException("Not an object.");
                        open.Push((container, name));
                        break;
                    case JsonToken.EndObject or JsonToken.EndArray:
                        var (done, under) = open.Pop();
                        if (open.Count > 0)
                        {
                            Add(open.Peek().Container, under, done);
                        }

                        break;
                    case JsonToken.PropertyName:
                        name = (string)reader.Value!;
                        break;
                    default:
                        if (open.Count > 0)
                        {
                            Add(open.Peek().Container, name, new JValue(reader.Value));
                            if (reader.TokenType is JsonToken.Integer or JsonToken.Float && open.Peek().Container is JObject owner)
                            {
                                unclosedNumber = (owner, name!);
                            }
                        }

                        break;
                }
            }
        }
        catch (JsonReaderException)
        {
            // What was read before the damage stays; below, what was still open when it came.
        }

        if (open.Count > 0 && unclosedNumber is { } number)
        {
            number.Owner.Remove(number.Name);
        }

        if (root is null)
        {
            return null;
        }

        // Arrays that were cut keep their whole elements; objects that were cut, other than the root, go.
        while (open.Count > 1)
        {
            var (container, under) = open.Pop();
            if (container is JArray && open.Peek().Container is JObject parent && under is not null)
            {
                parent[under] = container;
            }
        }

        return root;
    }

    private static void Add(JContainer container, string? name, JToken value)
    {
        if (container is JObject members && name is not null)
        {
            members[name] = value;
        }
        else if (container is JArray elements)
        {
            elements.Add(value);
        }
    }
}
