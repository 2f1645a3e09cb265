using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace Kestrane.Sandbox.World.Routes;

/// <summary>A point of a GPX file: degrees, and metres when the file gives them.</summary>
internal readonly record struct GpxPoint(double Latitude, double Longitude, double? Elevation);

/// <summary>A track, or a segment of one, or a planned route: points in the order ridden, under the name of their track.</summary>
internal sealed record GpxTrack(string? Name, string? Description, List<GpxPoint> Points);

/// <summary>
/// What routes need of a GPX file, as GPS units and route planners write it: version 1.0 or 1.1, or one without its
/// namespace. The segments of every track in turn, or else its routes; and the file's own name and description.
/// </summary>
internal sealed record GpxFile(string? Name, string? Description, List<GpxTrack> Tracks)
{
    private static readonly XmlReaderSettings Settings = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    /// <summary>What may stand before the first element: the declaration, comments and instructions, and white space.</summary>
    private static readonly Regex Prologue = new(@"\G(\s+|<\?.*?\?>|<!--.*?-->)*", RegexOptions.Singleline | RegexOptions.CultureInvariant);

    public static GpxFile Read(Stream stream)
    {
        using var xml = FromDeclaration(stream);
        var root = XDocument.Load(xml).Root!;
        if (root.Name.LocalName.Equals("html", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidDataException(WebPage);
        }

        if (root.Name.LocalName != "gpx")
        {
            throw new InvalidDataException($"it is not GPX but <{root.Name.LocalName}>.");
        }

        List<GpxTrack> tracks = [.. Children(root, "trk").SelectMany(track => Children(track, "trkseg")
            .Select(segment => new GpxTrack(Text(track, "name"), Text(track, "desc"), [.. Children(segment, "trkpt").Select(Point)])))];
        if (tracks.Sum(track => track.Points.Count) < 2)
        {
            tracks = [.. Children(root, "rte").Select(route =>
                new GpxTrack(Text(route, "name"), Text(route, "desc"), [.. Children(route, "rtept").Select(Point)]))];
        }

        if (tracks.Sum(track => track.Points.Count) < 2)
        {
            throw new InvalidDataException("it holds no track or route of at least two points.");
        }

        // Version 1.1 keeps the file's own name in its metadata, 1.0 directly under the root.
        var metadata = Children(root, "metadata").FirstOrDefault() ?? root;
        return new GpxFile(Text(metadata, "name"), Text(metadata, "desc"), tracks);
    }

    private const string WebPage = "it is a web page, not a GPX file.";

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
            var text = (bytes[0] == 0xFF ? Encoding.Unicode : Encoding.BigEndianUnicode).GetString(bytes, 2, bytes.Length - 2)
                .TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
            Sniff(text[..Math.Min(text.Length, 4096)]);
            return XmlReader.Create(new StringReader(text), Settings);
        }

        var start = 0;
        while (bytes.AsSpan(start) is [0xEF, 0xBB, 0xBF, ..] or [(byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n', ..])
        {
            start += bytes[start] == 0xEF ? 3 : 1;
        }

        Sniff(Encoding.UTF8.GetString(bytes, start, Math.Min(bytes.Length - start, 4096)));
        return XmlReader.Create(new MemoryStream(bytes, start, bytes.Length - start, writable: false), Settings);
    }

    /// <summary>
    /// Names what is plainly not a GPX file before the XML reader does, whose words would be of no use to a rider: an
    /// empty file, a web page saved in place of the route, and a document type, which GPX has none of and which is
    /// never read, since its declarations could make a small file endless.
    /// </summary>
    private static void Sniff(string head)
    {
        var rest = head[Prologue.Match(head).Length..];
        if (rest.Length == 0)
        {
            throw new InvalidDataException(head.Trim().Length == 0 ? "it is empty." : "it holds no GPX, only an XML declaration or comments.");
        }

        if (rest.StartsWith("<html", StringComparison.OrdinalIgnoreCase)
            || rest.StartsWith("<!DOCTYPE html", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidDataException(WebPage);
        }

        if (rest.StartsWith("<!DOCTYPE", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidDataException("it declares a document type (<!DOCTYPE …>), which GPX files do not have, so it was not read.");
        }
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
