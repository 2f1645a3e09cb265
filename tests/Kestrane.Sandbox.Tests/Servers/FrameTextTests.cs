using System.IO.Compression;
using System.Text;
using Kestrane.Sandbox.Session;

namespace Kestrane.Sandbox.Tests.Servers;

public sealed class FrameTextTests
{
    /// <summary>Each figure as the invariant culture writes it: the shortest that reads back the same, "-0" and all.</summary>
    [Fact]
    public void Records_are_written_field_by_field_as_the_wire_has_them()
    {
        Position[] riders =
        [
            new()
            {
                RouteId = 101, MemberId = -42, Point = [31.2, 121.4], IsCompleted = true, Speed = 0.1 + 0.2,
                PreDistance = -0.0, EndDistance = 1e-7, WeightKg = 2.35, Competitionid = 7, Saved = true, Power = 250,
                HeartRate = 140.5, Cadence = null, TotalTicks = 600, RoomId = 3, FrameRate = 1200,
            },
            new() { MemberId = 43 },
        ];

        var text = FrameText.Riders(riders, [43, 44]);
        Assert.Equal(
            "l{101,-42,31.2:121.4,1,0.30000000000000004,-0,1E-07,2.35,7,1,250,140.5,0,600|0,43,0:0,0,0,0,0,0,0,0,0,0,0,0}"
            + ";w{43|44};e{-42,3,1200,600}",
            text);
        Assert.Equal("l{};w{};e{}", FrameText.Riders([], []));

        // Kept buffers give the same frame as a new one, also after a longer frame than the next.
        using var packed = new MemoryStream();
        FrameText.Encode(Encoding.UTF8.GetBytes(text + text), packed);
        var frame = FrameText.Encode(Encoding.UTF8.GetBytes(text), packed);
        Assert.Equal(FrameText.Encode(text), frame);
        Assert.Equal((byte)'#', frame[^1]);
        using var member = new GZipStream(new MemoryStream(Convert.FromBase64String(Encoding.ASCII.GetString(frame, 0, frame.Length - 1))), CompressionMode.Decompress);
        Assert.Equal(text, new StreamReader(member).ReadToEnd());
    }
}
