using System.Numerics;
using Newtonsoft.Json;

namespace Kestrane.Video.Data;

/// <summary>A position in metres, or Euler angles in degrees, as the AR files hold them.</summary>
public readonly record struct VectorData(float x, float y, float z)
{
    public static implicit operator Vector3(VectorData data) => new(data.x, data.y, data.z);

    public static VectorData From(Vector3 vector) => new(vector.X, vector.Y, vector.Z);
}

/// <summary>Reads the three numbers of a vector by their order; the files do not keep to one set of names.</summary>
public sealed class VectorDataConverter : JsonConverter<VectorData>
{
    public override VectorData ReadJson(
        JsonReader reader, Type objectType, VectorData existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        var vector = reader.TokenType == JsonToken.StartObject ? new VectorData(Next(), Next(), Next()) : throw Malformed();
        return reader.Read() && reader.TokenType == JsonToken.EndObject ? vector : throw Malformed();

        float Next() => reader.Read() && reader.TokenType == JsonToken.PropertyName && reader.ReadAsDouble() is { } number
            ? (float)number
            : throw Malformed();

        JsonSerializationException Malformed() => new($"Expected a vector of three numbers at {reader.Path}.");
    }

    public override void WriteJson(JsonWriter writer, VectorData value, JsonSerializer serializer) =>
        throw new NotSupportedException("This converter only reads.");
}
