using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace Kestrane.Sandbox.World.Routes;

/// <summary>A point of a GPX file: degrees, and metres when the file gives them.</summary>
internal readonly record struct GpxPoint(double Latitude, double Longitude, double? Elevation);

/// <summary>
/// What a route needs of a GPX file, as GPS units and route planners write it: version 1.0 or 1.1, or one without its
/// namespace. The points of every track, segment after segment, or else those of its routes.
/// </summary>
internal sealed record GpxFile(string? Name, string? Description, List<GpxPoint> Points)
{
    private static readonly XmlReaderSettings Settings = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    public static GpxFile Read(Stream stream)
    {
        using var xml = FromDeclaration(stream);
        var root = XDocument.Load(xml).Root!;
        if (root.Name.LocalName != "gpx")
        {
            throw new InvalidDataException($"it is not GPX but <{root.Name.LocalName}>.");
        }

        var tracks = Children(root, "trk").ToList();
        var routes = Children(root, "rte").ToList();
        var points = tracks.SelectMany(track => Children(track, "trkseg")).SelectMany(segment => Children(segment, "trkpt")).Select(Point).ToList();
        if (points.Count < 2)
        {
            points = [.. routes.SelectMany(route => Children(route, "rtept")).Select(Point)];
        }

        if (points.Count < 2)
        {
            throw new InvalidDataException("it holds no track or route of at least two points.");
        }

        // Version 1.1 keeps the file's own name in its metadata, 1.0 directly under the root.
        var metadata = Children(root, "metadata").FirstOrDefault() ?? root;
        string?[] names = [.. tracks.Concat(routes).Select(each => Text(each, "name")), Text(metadata, "name")];
        string?[] descriptions = [.. tracks.Concat(routes).Select(each => Text(each, "desc")), Text(metadata, "desc")];
        return new GpxFile(
            Array.Find(names, name => !string.IsNullOrWhiteSpace(name)),
            Array.Find(descriptions, text => !string.IsNullOrWhiteSpace(text)),
            points);
    }

    /// <summary>
    /// The file from its first mark on. Some programs write a line break, spaces or a second byte-order mark before the
    /// XML declaration, before which XML allows nothing. A file in UTF-16 is read as text; any other keeps its bytes, so
    /// that the declaration can still name their encoding.
    /// </summary>
    private static XmlReader FromDeclaration(Stream stream)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        var bytes = copy.ToArray();
        if (bytes is [0xFF, 0xFE, ..] or [0xFE, 0xFF, ..])
        {
            var text = (bytes[0] == 0xFF ? Encoding.Unicode : Encoding.BigEndianUnicode).GetString(bytes, 2, bytes.Length - 2);
            return XmlReader.Create(new StringReader(text.TrimStart('\uFEFF', ' ', '\t', '\r', '\n')), Settings);
        }

        var start = 0;
        while (bytes.AsSpan(start) is [0xEF, 0xBB, 0xBF, ..] or [(byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n', ..])
        {
            start += bytes[start] == 0xEF ? 3 : 1;
        }

        return XmlReader.Create(new MemoryStream(bytes, start, bytes.Length - start, writable: false), Settings);
    }

    private static IEnumerable<XElement> Children(XElement parent, string name) =>
        parent.Elements().Where(child => child.Name.LocalName == name);

    private static string? Text(XElement parent, string name) => Children(parent, name).FirstOrDefault()?.Value;

    private static GpxPoint Point(XElement point)
    {
        var latitude = Number(point, "lat", 90);
        var longitude = Number(point, "lon", 180);
        double? elevation = double.TryParse(Text(point, "ele"), NumberStyles.Float, CultureInfo.InvariantCulture, out var metres)
            && double.IsFinite(metres) ? metres : null;
        return new GpxPoint(latitude, longitude, elevation);
    }

    private static double Number(XElement point, string attribute, double largest)
    {
        var text = point.Attribute(attribute)?.Value;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var degrees) && Math.Abs(degrees) <= largest
            ? degrees
            : throw new InvalidDataException($"a point has the {attribute} \"{text}\", which is off the globe.");
    }
}
