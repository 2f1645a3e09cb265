using System.IO.Compression;
using System.Text;

namespace Kestrane.Tests.Net;

/// <summary>Writes what the session server would send.</summary>
internal static class Frames
{
    public static string Rider(int id, int route = 5, string point = "31.2:121.4", int race = 0, string km = "1.5") =>
        FormattableString.Invariant($"{route},{id},{point},0,30.25,1.25,{km},2.35,{race},0,200,140,90,600");

    public static string Room(int id, string name = "Evening", string players = "", string route = "Hill") =>
        $"[{id},42,{name},30,8,5,{route},12.5,300,2.4,True,false,True,secret,f.mp4,,g.png,0,2024-05-01 10:00:00,detail{{{players}}}]";

    public static byte[] Gzip(byte[] text)
    {
        var packed = new MemoryStream();
        using (var member = new GZipStream(packed, CompressionLevel.Fastest))
        {
            member.Write(text);
        }

        return packed.ToArray();
    }

    public static byte[] Gzip(string text) => Gzip(Encoding.UTF8.GetBytes(text));

    public static string Pack(string text) => Convert.ToBase64String(Gzip(text)) + "#";

    /// <summary>Answers both look-ups: rider or route N is called "N".</summary>
    public static WireAnswer NameEveryId(WireRequest request)
    {
        var entries = request.Body.Trim('[', ']').Split(',').Select(id => $$"""{"Id":{{id}},"Name":"{{id}}"}""");
        return new($$"""{"result":true,"data":[{{string.Join(',', entries)}}]}""");
    }
}
