/*
 * Tests the sample film and the object store that serves its files over HTTP. The first test
 * computes from the AR files where a roadside post should appear, then decodes that video frame
 * with ffmpeg and looks for the post at that pixel. The second covers checksums, throttling and
 * failures of the store. Both use one WorldHost, so store settings changed by a test must be put
 * back.
 */
using System.Diagnostics;
using System.Net;
using System.Numerics;
using System.Text.Json.Nodes;
using Kestrane.Sandbox.Films;
using Kestrane.Sandbox.Tests.World;

namespace Kestrane.Sandbox.Tests.Films;

public class FilmTests(WorldHost host) : IClassFixture<WorldHost>
{
    private static readonly Film Film = SampleFilms.Test;

    /// <summary>Goes the way a ride does: distance to frame by the table, then position, angles and projection from the AR file.</summary>
    [Theory]
    [InlineData(140, 150)] // in the left bend
    [InlineData(338, 350)] // in the right bend
    [InlineData(436, 450)] // in the slow stretch
    [InlineData(789, 800)] // on the climb
    public async Task TheArFilesPutARoadsidePostWhereTheVideoShowsIt(float cameraAt, float postAt)
    {
        var route = JsonNode.Parse(await host.Http.GetStringAsync(Film.Files.ArConfigPath))!["Route"]!;
        var table = JsonNode.Parse(await host.Http.GetStringAsync(Film.Files.VideoRoutePath))!["VideoPoints"]!.AsArray();
        // Takes the table row nearest in distance and turns its time in seconds into a frame
        // index: 5.0 s gives 149.85, so frame 150.
        int PathFrame(float metres) => (int)Math.Round((double)table.MinBy(p => Math.Abs((float)p!["Distance"]! - metres))!["VideoTime"]! * 29.97);
        // Takes the numbers in the order they stand in the JSON object and ignores their names, so
        // the order in the file must be x, y, z.
        Vector3 Read(string array, int frame) => new([.. route[array]![frame]!.AsObject().Select(member => (float)member.Value!)]);

        var (frame, postFrame) = (PathFrame(cameraAt), PathFrame(postAt));
        // The direction of travel comes from the frames on either side of the post's frame.
        var forward = Vector3.Normalize(Read("CameraPositions", postFrame + 1) - Read("CameraPositions", postFrame - 1));
        // Drops from the camera to the road, then steps sideways by PostLine. With forward along
        // +Z the cross product is +X.
        var foot = Read("CameraPositions", postFrame) - Vector3.UnitY * (float)route["CameraHeight"]!
            + Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward)) * SampleFilms.PostLine;
        var angles = Vector3.DegreesToRadians(Read("CameraRotations", frame));
        var turn = Quaternion.CreateFromYawPitchRoll(angles.Y, angles.X, angles.Z);
        // The inverse rotation takes the offset from world axes into the camera's own, where Z is
        // depth.
        var seen = Vector3.Transform(foot - Read("CameraPositions", frame), Quaternion.Inverse(turn));
        var lens = route["CameraProjectionParameters"]![0]!;
        // Dividing by depth gives the pinhole projection. Y is subtracted because picture rows
        // count downwards.
        var pixel = new Vector2(
            (float)lens["cx"]! + (float)lens["alpha"]! * seen.X / seen.Z, (float)lens["cy"]! - (float)lens["beta"]! * seen.Y / seen.Z);

        // AR arrays and video count frames from different starts, so the offset applies to the
        // picture and not to the array reads above.
        var videoFrame = frame + (int)route["VideoFrameOffset"]!;
        var rgb = await Decode(videoFrame);
        int At(float x, float y) => ((int)y * Film.Width + (int)x) * 3;
        bool IsRed(float dx, float dy) => rgb[At(pixel.X + dx, pixel.Y + dy)] > rgb[At(pixel.X + dx, pixel.Y + dy) + 1] + 80;
        // Reads the number drawn in the picture, to prove that the seek landed on the intended
        // frame before pixels are judged.
        Assert.Equal(videoFrame, FrameNumber.Read((x, y) => rgb[At(x * Film.Width, y * Film.Height) + 1]));
        Assert.InRange(Vector2.Distance(pixel, Film.PixelOf(videoFrame, postAt, SampleFilms.PostLine)!.Value), 0, 2.5);
        // Red five pixels above the foot, but not below it or eleven pixels to either side, means
        // the post stands on the computed point.
        Assert.Equal([true, false, false, false], new[] { IsRed(0, -5), IsRed(0, 5), IsRed(-11, -5), IsRed(11, -5) });
    }

    [Fact]
    public async Task TheStoreTagsContentAndFailsOnDemand()
    {
        const string Path = "objects/note.json";
        var store = host.World.Objects;
        async Task<string> Tag(HttpMethod method) =>
            (await host.Http.SendAsync(new HttpRequestMessage(method, Path))).Headers.GetValues(ObjectStore.ChecksumHeader).Single();

        Assert.Equal(HttpStatusCode.NotFound, (await host.Http.GetAsync(Path)).StatusCode);
        store.Put(Path, "123456789"u8.ToArray());
        // The header carries the checksum as an unsigned decimal number, which is how the
        // interpolated ulong prints.
        Assert.Equal($"{0x995DC9BBDF1939FA}", await Tag(HttpMethod.Head));
        Assert.Equal($"{0x995DC9BBDF1939FA}", await Tag(HttpMethod.Get));

        store.Put(Path, new byte[4000]);
        Assert.NotEqual($"{0x995DC9BBDF1939FA}", await Tag(HttpMethod.Head));
        // The finally block resets the store even when an assertion fails; a leftover failure or
        // speed limit would spoil downloads in the other tests.
        try
        {
            store.BytesPerSecond = 10_000;
            var watch = Stopwatch.StartNew();
            Assert.Equal(4000, (await host.Http.GetByteArrayAsync(Path)).Length);
            // 4000 bytes at 10,000 a second take about 400 ms, so 250 leaves room for timing
            // differences.
            Assert.True(watch.ElapsedMilliseconds > 250);

            store.Failure = StoreFailure.BreaksOff;
            await Assert.ThrowsAsync<HttpRequestException>(() => host.Http.GetByteArrayAsync(Path));
            store.Failure = StoreFailure.Unavailable;
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await host.Http.GetAsync(Path)).StatusCode);
        }
        finally
        {
            (store.Failure, store.BytesPerSecond) = (StoreFailure.None, null);
        }
    }

    /// <summary>Seeks by time, as a player does.</summary>
    private async Task<byte[]> Decode(int frame)
    {
        var path = Path.Combine(host.World.CacheFolder, "downloaded.mp4");
        await File.WriteAllBytesAsync(path, await host.Http.GetByteArrayAsync(Film.Files.VideoPath));
        // Aims a quarter frame early so that rounding can't skip the wanted frame. Frame 150
        // starts at 5.0050 s and frame 149 at 4.9716 s; the seek goes to 4.9967 s.
        var time = FormattableString.Invariant($"{(frame - 0.25) * 1001 / 30000:F4}");
        string[] arguments = ["-v", "error", "-nostdin", "-ss", time, "-i", path, "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "rgb24", "-"];
        using var ffmpeg = Process.Start(new ProcessStartInfo("ffmpeg", arguments) { RedirectStandardOutput = true })!;
        var rgb = new byte[Film.Width * Film.Height * 3];
        // The output is read before waiting for the exit, since ffmpeg would block on a full pipe.
        // A picture that comes up short throws here.
        await ffmpeg.StandardOutput.BaseStream.ReadExactlyAsync(rgb);
        await ffmpeg.WaitForExitAsync();
        return rgb;
    }
}
