/*
 * Plays a generated film in which the first luma byte of a frame tells its number, so the tests
 * can prove which picture is on show and not only what the player reports. The fixture makes the
 * film once for the class; Open puts a player in the scene, Run moves time on in steps of a tenth
 * of a second, and Shown compares the picture with CurrentFrame. Because Run waits for background
 * work around its steps, the expected frames do not depend on how fast the film is decoded.
 */
using System.Diagnostics;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Video;

namespace Kestrane.Engine.Tests.Video;

public sealed class FilmPlayerTests(FilmPlayerTests.NumberedFilm film) : EngineTest, IClassFixture<FilmPlayerTests.NumberedFilm>
{
    private const double Fps = 30000 / 1001.0;

    [Fact]
    public void Opens_paused_then_plays_at_any_rate_and_holds_the_last_frame()
    {
        var player = Open(film.Path);
        Run(1);
        Assert.Equal((0, NumberedFilm.Frames, false), (Shown(player), player.Film!.FrameCount, player.IsSeeking));

        player.Play();
        var position = 0.0;
        foreach (var rate in new[] { 1f, 0.1f, 0, 1.5f })
        {
            player.Rate = rate;
            Run(1);
            // At 29.97 frames a second the position goes 29.97, 32.97, 32.97, 77.92, so the frames
            // shown are 29, 32, 32 and 77.
            position += rate * Fps;
            Assert.Equal((int)position, Shown(player));
            Assert.Equal((int)position / Fps, player.CurrentTime, 9);
        }

        Run(6);
        Assert.Equal(NumberedFilm.Frames - 1, Shown(player));
    }

    [Fact]
    public void Seeks_are_exact_while_paused_and_the_old_picture_stays_meanwhile()
    {
        var player = Open(film.Path);
        // Frames 29 to 31 lie around the 30-frame keyframe interval that the fixture asks for, and
        // 5000 must end at the last frame, 199.
        foreach (var frame in new[] { 100, 29, 30, 31, 1, 0, 177, 5000 })
        {
            var before = Shown(player);
            player.SeekToFrame(frame);
            Assert.Equal((true, before), (player.IsSeeking, Shown(player)));
            Run(0.2);
            Assert.Equal((false, Math.Min(frame, NumberedFilm.Frames - 1)), (player.IsSeeking, Shown(player)));
        }
    }

    [Fact]
    public void Stopping_keeps_the_picture_and_no_decoder_outlives_its_use()
    {
        var player = Open(film.Path);
        player.Play();
        Run(1);
        player.Stop();
        Run(1);
        Assert.Equal((29, 0), (Shown(player), Decoders()));

        player.Play();
        Run(1);
        // 58 and not 59: playing resumes from the start of frame 29, and 29 + 29.97 is 58.97.
        Assert.Equal((58, 1), (Shown(player), Decoders()));

        player.Node.Destroy();
        Run(0.1);
        Assert.Equal(0, Decoders());
    }

    [Theory]
    [InlineData(0.0, true, FilmFailure.Damaged)]
    [InlineData(0.6, true, FilmFailure.Damaged)]
    [InlineData(1.0, false, FilmFailure.NoDecoder)]
    public void A_film_that_cannot_be_played_says_why_once(double shareKept, bool hasFfmpeg, FilmFailure expected)
    {
        var bytes = File.ReadAllBytes(film.Path);
        // With faststart the index stands at the front, so the film cut to 0.6 still has it while
        // its later frames are missing; the one cut to 0.0 has no bytes.
        File.WriteAllBytes(film.Path + ".cut", bytes[..(int)(bytes.Length * shareKept)]);
        Ffmpeg.Folder = hasFfmpeg ? "" : film.Path;
        try
        {
            var failures = new List<FilmFailure>();
            var player = Scene.Add(new Node("Film")).Add<FilmPlayer>();
            player.Failed += error => failures.Add(error.Failure);
            player.Open(film.Path + ".cut");
            player.Play();
            // Eight seconds outlast the 6.7 second film, so a break late in the data is reached
            // too.
            Run(8);
            Assert.Equal([expected], failures);
            Assert.False(player.IsSeeking);
            Assert.Single(TakeErrors());
        }
        finally
        {
            Ffmpeg.Folder = "";
        }
    }

    private static int Shown(FilmPlayer player)
    {
        Assert.Equal(player.CurrentFrame, player.Picture!.Y[0] - NumberedFilm.Black);
        return player.CurrentFrame;
    }

    /// <summary>
    /// Only command lines that hold this film's path count, so other ffmpeg processes are left out;
    /// one that ends while being read counts as gone.
    /// </summary>
    private int Decoders() => Process.GetProcessesByName("ffmpeg").Count(process =>
    {
        try
        {
            return File.ReadAllText($"/proc/{process.Id}/cmdline").Contains(film.Path);
        }
        catch (IOException)
        {
            return false;
        }
    });

    private FilmPlayer Open(string path)
    {
        var player = Scene.Add(new Node("Film")).Add<FilmPlayer>();
        player.Open(path);
        Run(0.3);
        return player;
    }

    private void Run(double seconds)
    {
        for (var frame = 0; frame < Math.Round(seconds * 10); frame++)
        {
            Assert.True(SpinWait.SpinUntil(() => BackgroundWork.IsIdle, TimeSpan.FromSeconds(60)));
            Step(0.1);
        }

        // Lets the work that the last step began finish before the caller asserts.
        Assert.True(SpinWait.SpinUntil(() => BackgroundWork.IsIdle, TimeSpan.FromSeconds(60)));
    }

    /// <summary>A lossless film whose brightness is the frame's number.</summary>
    public sealed class NumberedFilm : IDisposable
    {
        /// <summary>
        /// The last frame's luma is 16 + 199 = 215, which still fits a byte.
        /// </summary>
        public const int Frames = 200, Black = 16;

        private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("film");

        public NumberedFilm()
        {
            Path = System.IO.Path.Combine(folder.FullName, "-odd: name.mp4");
            var picture = $"nullsrc=s=64x36:r=30000/1001,geq=lum={Black}+N:cb=128:cr=128";
            // A quantizer of 0 makes x264 lossless, so the luma written is the luma decoded.
            using var ffmpeg = Process.Start("ffmpeg", [
                "-v", "error", "-f", "lavfi", "-i", picture, "-frames:v", $"{Frames}", "-pix_fmt", "yuv420p",
                "-c:v", "libx264", "-qp", "0", "-g", "30", "-movflags", "faststart", Path]);
            ffmpeg.WaitForExit();
        }

        public string Path { get; }

        public void Dispose() => folder.Delete(recursive: true);
    }
}
