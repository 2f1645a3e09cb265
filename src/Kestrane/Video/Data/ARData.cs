/*
 * Holds a route's AR data and moves it between objects and two stored forms. LoadFromFile reads
 * plain JSON through ARFile, while SaveToByteData and LoadFromByteData are a pair that use gzipped
 * JSON and the other serializer, System.Text.Json. The classes below ARData only carry values.
 */
using System.IO.Compression;
using System.Text.Json;

namespace Kestrane.Video.Data;

/// <summary>A route's AR-data file. A ride uses only <see cref="Route"/>.</summary>
public sealed class ARData
{
    /// <summary>
    /// Null when the file has no route; ARTrainingController.Initialize then throws.
    /// </summary>
    public ARRouteData? Route { get; set; }
    public ARObjectData[]? Objects { get; set; }
    public ARPanoramaData[]? Panoramas { get; set; }
    public ARPanoramaData[]? Panoramas20 { get; set; }

    public static ARData LoadFromFile(string path) => ARFile.Load<ARData>(path);

    /// <summary>Reads what <see cref="SaveToByteData"/> wrote. Unlike in the file, names are case-sensitive here.</summary>
    public static ARData LoadFromByteData(byte[] bytes)
    {
        using var text = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        return JsonSerializer.Deserialize<ARData>(text) ?? throw new InvalidDataException("The AR data is empty.");
    }

    /// <summary>The JSON text, gzipped.</summary>
    public byte[] SaveToByteData()
    {
        var bytes = new MemoryStream();
        // The block must end before ToArray: closing the gzip stream writes its last bytes,
        // without which the data would be cut short. ToArray still works on the closed memory
        // stream.
        using (var text = new GZipStream(bytes, CompressionMode.Compress))
        {
            JsonSerializer.Serialize(text, this);
        }

        return bytes.ToArray();
    }
}

public sealed class ARObjectData
{
    public string? Hash { get; set; }
    public int ObjectTypeId { get; set; }
    public float Distance { get; set; }
    public VectorData PositionOffset { get; set; }
    public VectorData RotationOffset { get; set; }
    public VectorData Scale { get; set; }
    public float ManualVisibility { get; set; }
    public ARObjectTimeTransformData[]? TimeData { get; set; }
    public string? CustomUrl { get; set; }
    public string? ArName { get; set; }
}

public sealed class ARObjectTimeTransformData
{
    public int Frame { get; set; }
    public float Distance { get; set; }
    public VectorData PositionOffset { get; set; }
    public VectorData RotationOffset { get; set; }
    public VectorData Scale { get; set; }
}

/// <summary>
/// The lower-case names are the JSON names in the byte form, so renaming a member makes earlier
/// bytes lose its value.
/// </summary>
public sealed class ARPanoramaData
{
    public string? name { get; set; }
    public string? url { get; set; }
    public float frame { get; set; }
    public int visibilityRear { get; set; }
    public int visibilityFront { get; set; }
    public float[]? matrix { get; set; }
}
