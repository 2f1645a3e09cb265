using Kestrane.Journeys.Running;
using Kestrane.Journeys.Window;
using Kestrane.Ride.Recording;
using Kestrane.Sandbox;
using Xunit.Abstractions;

namespace Kestrane.Journeys.Safety;

/// <summary>
/// The real program, riding Test Hill through <see cref="RideKeeping"/> on a clock ten times as fast, on a data folder
/// that fills, turns read-only or whose files are spoilt by hand, and killed with SIGKILL and started again on it.
/// </summary>
public sealed class RealSavingTests(ITestOutputHelper output)
{
    private const double TimeRate = 10;
    private const string UploadPath = "MapRecord/AddMapInterruptRecord";

    [SmallDiskFact]
    public async Task A_ride_whose_save_meets_a_full_disk_is_saved_once_there_is_room_and_comes_back_whole_after_a_kill()
    {
        using var disk = SmallDisk.Mount(megabytes: 32);
        await using var run = await Run.Start(Path.Combine(disk.Folder, "data"));
        var line = SaveOntoAFullDisk(disk, run);
        Assert.True(line.Contains("the disk is full", StringComparison.Ordinal), $"The result says \"{line}\". The program said:\n{run.Window.Program.Output}");
        run.Window.Program.WaitUntil(() => run.RecordFolders(withRecord: true) == 1, "the record, once there is room", TimeSpan.FromSeconds(10));
        run.Window.KillAndRestart();
        run.UntilUploaded(1);
        run.AssertWhole(1);
    }

    [SmallDiskFact]
    public async Task A_second_ride_after_a_save_that_met_a_full_disk_leaves_both_rides_whole_after_a_kill()
    {
        using var disk = SmallDisk.Mount(megabytes: 32);
        await using var run = await Run.Start(Path.Combine(disk.Folder, "data"));
        Assert.Contains("Not saved yet", SaveOntoAFullDisk(disk, run));
        run.Leave();
        run.Ride();
        Assert.DoesNotContain("Not saved yet", run.Result(2));
        run.Window.KillAndRestart();
        run.UntilUploaded(2);
        run.AssertWhole(2);
    }

    /// <summary>A waiting ride's record or samples spoilt by hand, or an interrupted ride's snapshot: told once, and all that reads kept.</summary>
    [Theory]
    [InlineData("record")]
    [InlineData("samples")]
    [InlineData("snapshot")]
    public async Task A_ride_whose_file_is_cut_keeps_what_reads_and_is_told_once(string cut)
    {
        var folder = Directory.CreateTempSubdirectory("kestrane-").FullName;
        await using var run = await Run.Start(folder, resume: true);
        string file;
        using (run.Sandbox.Faults.Refuse(UploadPath, "Not now"))
        {
            run.Ride();
            if (cut == "snapshot")
            {
                run.Window.Program.WaitUntil(() => run.Second >= 125, "the second snapshot");
                file = Assert.Single(Directory.GetFiles(Path.Combine(folder, "MapWorkoutTempRecords")));
            }
            else
            {
                run.Result(1);
                var record = Assert.Single(Directory.GetDirectories(Path.Combine(folder, "MapWorkoutRecords")));
                file = cut == "record"
                    ? Path.Combine(record, RecorderDataModel.RecordFile)
                    : Directory.GetFiles(record, "*.txt").Single(each => Path.GetFileName(each) != RecorderDataModel.RecordFile);
            }

            run.Window.Kill();
        }

        var whole = await File.ReadAllBytesAsync(file);
        await File.WriteAllBytesAsync(file, whole[..(whole.Length / 2)]);
        run.Window.Restart();
        run.UntilUploaded(1);
        var ride = Assert.Single(run.Rides);
        var ticks = run.Sandbox.SamplesOf(ride).Select(sample => sample.Ticks).ToList();
        Assert.Equal(Enumerable.Range(1, ticks.Count), ticks);
        Assert.Equal(ticks[^1], ride.Ticks);
        Assert.DoesNotContain(run.Sandbox.SamplesOf(ride), sample => sample.Latitude == 0 || sample.Longitude == 0);
        Assert.True(ticks.Count >= (cut == "samples" ? 60 : 140), $"Only {ticks.Count} seconds were kept.");

        // Told once, though the program starts again.
        run.Window.KillAndRestart();
        run.Window.Program.WaitUntil(() => run.Log.Contains("damaged", StringComparison.Ordinal), "the notice");
        Thread.Sleep(TimeSpan.FromSeconds(3));
        Assert.Single(run.Log.Split("\r\n"), line => line.Contains("was damaged", StringComparison.Ordinal));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(folder, DamagedRides.FolderName), "*", SearchOption.AllDirectories));
    }

    [SmallDiskFact]
    public void A_data_folder_that_was_used_and_is_now_read_only_is_told_as_read_only()
    {
        using var disk = SmallDisk.Mount(megabytes: 1);
        var folder = Directory.CreateDirectory(Path.Combine(disk.Folder, "data")).FullName;
        File.WriteAllText(Path.Combine(folder, "running.lock"), "");
        disk.Remount("ro");
        using var program = RealProcess.Kestrane(["--data", folder]);
        Assert.NotEqual(0, program.WaitForExit());
        Assert.Contains("is read-only", program.Output);
        Assert.DoesNotContain("Another Kestrane", program.Output);
    }

    /// <summary>
    /// Kills at moments drawn from fixed seeds, while the program rides, finishes, saves and uploads on and on. Six in an
    /// ordinary run; <c>KESTRANE_KILLS=30</c> asks for more.
    /// </summary>
    [Fact]
    public async Task Kills_at_random_moments_leave_every_finished_ride_on_the_back_end_once_and_whole()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("KESTRANE_KILLS"), out var asked) ? asked : 6;
        var random = new Random(43);
        var folder = Directory.CreateTempSubdirectory("kestrane-").FullName;
        await using var run = await Run.Start(folder, resume: true, rideOn: true);
        using var slowUploads = run.Sandbox.Faults.Slow(UploadPath, TimeSpan.FromSeconds(0.5));
        for (var kill = 0; kill < kills; kill++)
        {
            Thread.Sleep(TimeSpan.FromSeconds(4 + (random.NextDouble() * 22)));
            run.Window.KillAndRestart();
        }

        run.Stop();
        run.Window.Program.WaitUntil(
            () => File.Exists(Path.Combine(run.Signals, RideKeeping.Stopped)), "the last ride and its upload", TimeSpan.FromMinutes(2));
        var finished = Directory.GetFiles(run.Signals, "result-*").Length;
        output.WriteLine($"{kills} kills: {finished} result panels, {run.Rides.Count} rides on the back end, "
            + $"{string.Join(", ", run.Rides.Select(ride => run.Sandbox.SamplesOf(ride).Count))} seconds each.");
        Assert.True(run.Rides.Count >= finished, $"{finished} rides were finished, and {run.Rides.Count} reached the back end.");
        Assert.True(finished > 0);
        run.AssertWhole(run.Rides.Count);
        Assert.Empty(Directory.GetFiles(Path.Combine(folder, "MapWorkoutTempRecords")));
        Assert.Empty(Directory.GetDirectories(Path.Combine(folder, "MapWorkoutRecords")));
    }

    /// <summary>A back end of its own, and the real program beside it.</summary>
    /// <summary>
    /// Rides Test Hill with the disk filled from second 70, so that its save at the finish fails, and frees the disk 5 s
    /// after. Answers the result panel's line on the save.
    /// </summary>
    private static string SaveOntoAFullDisk(SmallDisk disk, Run run)
    {
        run.Ride();
        run.Window.Program.WaitUntil(() => run.Second >= 70, "second 70");
        var filler = disk.Fill();
        var line = run.Result(1);
        Thread.Sleep(TimeSpan.FromSeconds(5));
        File.Delete(filler);
        return line;
    }

    private sealed class Run : IAsyncDisposable
    {
        private readonly string scratch;

        /// <summary>The sample world's rides, from before.</summary>
        private readonly HashSet<Guid> earlier;

        private Run(string scratch, SandboxHost sandbox, RealWindow window)
        {
            (this.scratch, Sandbox, Window) = (scratch, sandbox, window);
            earlier = [.. sandbox.Rides.Select(ride => ride.RecordId)];
        }

        public SandboxHost Sandbox { get; }

        public RealWindow Window { get; }

        public string Signals => Path.Combine(scratch, "signals");

        /// <summary>The ride's second, as the session server heard it.</summary>
        public int Second => Sandbox.PositionOf(Sandbox.Demo.Id)?.TotalTicks ?? 0;

        public List<Sandbox.Store.Ride> Rides =>
            [.. Sandbox.Rides.Where(ride => ride.UserId == Sandbox.Demo.Id && !earlier.Contains(ride.RecordId))];

        public string Log => Directory.GetFiles(Path.Combine(Window.Folder, "Logs")).Select(File.ReadAllText).FirstOrDefault() ?? "";

        public static async Task<Run> Start(string folder, bool resume = false, bool rideOn = false)
        {
            var scratch = Directory.CreateTempSubdirectory("kestrane-run-").FullName;
            var signals = Directory.CreateDirectory(Path.Combine(scratch, "signals")).FullName;
            var sandbox = await SandboxHost.StartAsync(
                new SandboxOptions { DataFolder = Path.Combine(scratch, "sandbox"), CacheFolder = TestFolders.SandboxCache, Log = _ => { } });
            try
            {
                var window = new RealWindow(
                    folder,
                    ["--sandbox-port", $"{sandbox.BaseAddress.Port}", "--sandbox-session-port", $"{sandbox.SessionEndPoint.Port}", "--time-rate", $"{TimeRate}"],
                    _ => { },
                    RideKeeping.Variables(signals, Journey.TestHill, resume, rideOn));
                return new Run(scratch, sandbox, window);
            }
            catch
            {
                await sandbox.DisposeAsync();
                throw;
            }
        }

        public void Ride() => File.WriteAllText(Path.Combine(Signals, RideKeeping.Ride), "");

        public void Leave() => File.WriteAllText(Path.Combine(Signals, RideKeeping.Leave), "");

        public void Stop() => File.WriteAllText(Path.Combine(Signals, RideKeeping.Stop), "");

        /// <summary>Waits for the result panel of the run's ride of that number, and answers its line on the save.</summary>
        public string Result(int ride)
        {
            Window.Program.WaitUntil(() => Failure() is null && Directory.EnumerateFiles(Signals, $"result-*-{ride}").Any(), $"the result of ride {ride}");
            return File.ReadAllText(Directory.EnumerateFiles(Signals, $"result-*-{ride}").First());
        }

        public int RecordFolders(bool withRecord) => Directory.Exists(Path.Combine(Window.Folder, "MapWorkoutRecords"))
            ? Directory.GetDirectories(Path.Combine(Window.Folder, "MapWorkoutRecords"))
                .Count(record => !withRecord || File.Exists(Path.Combine(record, RecorderDataModel.RecordFile)))
            : 0;

        public void UntilUploaded(int rides) => Window.Program.WaitUntil(
            () => Failure() is null && Rides.Count >= rides && RecordFolders(withRecord: false) == 0, $"{rides} rides on the back end");

        /// <summary>So many rides on the back end, each with every second from the first, the route ridden to its end.</summary>
        public void AssertWhole(int rides)
        {
            Assert.Equal(rides, Rides.Count);
            Assert.Equal(rides, Rides.Select(ride => ride.RecordId).Distinct().Count());
            Assert.All(Rides, ride =>
            {
                var ticks = Sandbox.SamplesOf(ride).Select(sample => sample.Ticks).ToList();
                Assert.True(ride.IsCompleted);
                Assert.Equal(Enumerable.Range(1, ride.Ticks), ticks);
            });
        }

        public async ValueTask DisposeAsync()
        {
            Window.Dispose();
            await Sandbox.DisposeAsync();
            TestFolders.Delete(scratch);
        }

        private string? Failure() => File.Exists(Path.Combine(Signals, "failed"))
            ? throw new JourneyException($"The program's driver failed: {File.ReadAllText(Path.Combine(Signals, "failed"))}")
            : null;
    }
}
