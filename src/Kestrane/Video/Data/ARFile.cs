/*
 * Reads a JSON file into an object for ARData and RouteDetailData, with vectors converted, and
 * throws on empty content.
 */
using Newtonsoft.Json;

namespace Kestrane.Video.Data;

internal static class ARFile
{
    public static T Load<T>(string path)
    {
        using var reader = new JsonTextReader(File.OpenText(path));
        var serializer = new JsonSerializer { Converters = { new VectorDataConverter() } };
        return serializer.Deserialize<T>(reader) ?? throw new InvalidDataException($"{path} is empty.");
    }
}
