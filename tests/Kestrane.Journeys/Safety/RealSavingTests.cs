using System.Diagnostics;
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

        // Told once, though the program starts again: judged once it is past where a second notice would come.
        run.Window.KillAndRestart();
        run.UntilArrived();
        Assert.Single(run.Log.Split("\r\n"), line => line.Contains("was damaged", StringComparison.Ordinal));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(folder, DamagedRides.FolderName), "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// A waiting ride whose folder cannot be changed: its samples cut, on a read-only or a full folder of records, or whole
    /// on one that turns read-only before the upload. Five starts: one upload, of the lines that read, and each thing told
    /// once.
    /// </summary>
    [SmallDiskTheory]
    [InlineData(true, "ro")]
    [InlineData(true, "full")]
    [InlineData(false, "ro")]
    public async Task A_ride_whose_folder_cannot_be_changed_goes_up_once_as_it_was_read_and_is_told_once(bool isCut, string records)
    {
        const string Records = "data/MapWorkoutRecords";
        using var disk = SmallDisk.Mount(megabytes: 32);
        if (records == "full")
        {
            disk.MountSmall(Records, megabytes: 2);
        }

        await using var run = await Run.Start(Path.Combine(disk.Folder, "data"));
        using (run.Sandbox.Faults.Refuse(UploadPath, "Not now"))
        {
            run.Ride();
            run.Result(1);
            run.Window.Kill();
        }

        var folder = Assert.Single(Directory.GetDirectories(Path.Combine(run.Window.Folder, "MapWorkoutRecords")));
        var samples = Directory.GetFiles(folder, "*.txt").Single(each => Path.GetFileName(each) != RecorderDataModel.RecordFile);
        if (isCut)
        {
            // Cut inside a line, as a crash in the middle of a write leaves it.
            var whole = await File.ReadAllBytesAsync(samples);
            await File.WriteAllBytesAsync(samples, whole[..((whole.Length / 2) + 7)]);
        }

        if (records == "full")
        {
            disk.Fill("data/MapWorkoutRecords");
        }
        else
        {
            disk.Remount("ro", Records);
        }

        for (var start = 1; start <= 5; start++)
        {
            run.Window.Restart();
            run.UntilArrived();
            if (start == 1)
            {
                run.Window.Program.WaitUntil(() => run.Rides.Count > 0, "the upload");
            }

            if (start < 5)
            {
                run.Window.Kill();
            }
        }

        var ride = Assert.Single(run.Rides);
        var ticks = run.Sandbox.SamplesOf(ride).Select(sample => sample.Ticks).ToList();
        Assert.Equal(Enumerable.Range(1, ride.Ticks), ticks);
        Assert.DoesNotContain(run.Sandbox.SamplesOf(ride), sample => sample.Latitude == 0 || sample.Longitude == 0);
        Assert.Equal(!isCut, ride.IsCompleted);
        var log = run.Log.Split("\r\n");
        Assert.Equal(isCut ? 1 : 0, log.Count(line => line.Contains("was damaged", StringComparison.Ordinal)));
        Assert.Equal(records == "ro" ? 1 : 0, log.Count(line => line.Contains("could not be deleted from this computer", StringComparison.Ordinal)));
        Assert.DoesNotContain(log, line => line.Contains("cannot be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// A waiting ride whose samples were cut, on a data disk that is full, so that neither the mend nor the ledger of what
    /// was told can be written there: five starts, the back end refusing the first four, tell the damage once, and the
    /// ride goes up once as its whole lines. The ledger is kept beside the settings.
    /// </summary>
    [SmallDiskFact]
    public async Task A_damaged_ride_on_a_full_data_disk_is_told_once_over_five_starts()
    {
        using var disk = SmallDisk.Mount(megabytes: 32);
        await using var run = await Run.Start(Path.Combine(disk.Folder, "data"));
        var refused = run.Sandbox.Faults.Refuse(UploadPath, "Not now");
        run.Ride();
        run.Result(1);
        run.Window.Kill();
        var folder = Assert.Single(Directory.GetDirectories(Path.Combine(run.Window.Folder, "MapWorkoutRecords")));
        var samples = Directory.GetFiles(folder, "*.txt").Single(each => Path.GetFileName(each) != RecorderDataModel.RecordFile);
        var whole = await File.ReadAllBytesAsync(samples);
        await File.WriteAllBytesAsync(samples, whole[..((whole.Length / 2) + 7)]);
        disk.Fill();

        // The day's log has no room on this disk: what each start said is read from its output.
        var said = new List<string>();
        for (var start = 1; start <= 5; start++)
        {
            if (start == 5)
            {
                refused.Dispose();
            }

            run.Window.Restart();
            run.UntilArrived();
            if (start == 5)
            {
                run.Window.Program.WaitUntil(() => run.Rides.Count > 0, "the upload");
            }

            said.Add(run.Window.Program.Output);
            run.Window.Kill();
        }

        var told = said.Select(output => output.Split('\n').Count(line => line.Contains("was damaged", StringComparison.Ordinal))).ToList();
        output.WriteLine($"Told of the damage at the five starts: {string.Join(", ", told)}");
        Assert.Equal(1, told.Sum());
        Assert.Single(Directory.GetFiles(Path.Combine(run.Window.SettingsHome, "Kestrane"), "ride-ledger-*.txt"));
        var ride = Assert.Single(run.Rides);
        Assert.Equal(Enumerable.Range(1, ride.Ticks), run.Sandbox.SamplesOf(ride).Select(sample => sample.Ticks));
        Assert.DoesNotContain(run.Sandbox.SamplesOf(ride), sample => sample.Latitude == 0 || sample.Longitude == 0);
        Assert.False(ride.IsCompleted);
        run.Window.Restart();
    }

    /// <summary>
    /// The history, opened twice over two starts while a ride waits on this computer, with every opening and listing of
    /// the ride's files taking 4 s: the page opens at once, the window keeps answering, the ride's card comes once its
    /// files are read, and the main thread never touches them.
    /// </summary>
    [DiskFaultFact]
    public async Task The_history_opens_at_once_and_reads_the_rides_off_the_main_thread_on_a_slow_disk()
    {
        var folder = Directory.CreateTempSubdirectory("kestrane-").FullName;
        await using var run = await Run.Start(folder);
        using var refused = run.Sandbox.Faults.Refuse(UploadPath, "Not now");
        run.Ride();
        run.Result(1);
        run.Window.Kill();
        var records = Path.Combine(folder, "MapWorkoutRecords");
        var record = Assert.Single(Directory.GetDirectories(records));
        string[] slowed = [records, record, .. Directory.GetFiles(record)];
        for (var start = 1; start <= 2; start++)
        {
            run.Window.Restart();
            run.UntilArrived();
            using (var reads = SlowReads.Attach(run.Window.Program.Id, slowed, Path.Combine(run.Signals, "..", $"reads-{start}.txt")))
            {
                File.Delete(Path.Combine(run.Signals, RideKeeping.LongestWait));
                File.WriteAllText(Path.Combine(run.Signals, RideKeeping.History), "");
                var answer = Path.Combine(run.Signals, $"{RideKeeping.History}-{run.Window.Program.Id}-1");
                try
                {
                    run.Window.Program.WaitUntil(() => File.Exists(answer), "the history and its card", TimeSpan.FromMinutes(2));
                }
                catch (JourneyException)
                {
                    output.WriteLine(string.Join("\n", reads.Detach()));
                    output.WriteLine(run.Log);
                    throw;
                }

                var figures = File.ReadAllText(answer).Split(' ').Select(long.Parse).ToList();
                var lines = reads.Detach();
                output.WriteLine($"Start {start}: opened in {figures[0]} ms, its card after {figures[1]} ms; "
                    + $"{lines.Count(line => line.Contains("DELAYED", StringComparison.Ordinal))} slowed reads; the window's longest wait {run.LongestWait} ms");

                // The disk was slow where it was meant to be: the card waited for reads that took 4 s each.
                Assert.Contains(lines, line => line.Contains("DELAYED", StringComparison.Ordinal));
                Assert.True(figures[1] >= 4000, $"The card came after {figures[1]} ms, before any slowed read could end.");
                Assert.True(figures[0] <= 500, $"The history took {figures[0]} ms to open.");
                Assert.DoesNotContain(lines, line => line.StartsWith($"{run.Window.Program.Id} ", StringComparison.Ordinal));
                Assert.True(run.LongestWait <= 500, $"The window stood still for {run.LongestWait} ms.");
            }

            if (start == 1)
            {
                run.Window.Kill();
            }
        }

        Assert.DoesNotContain("reached on the main thread", run.Log);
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
            // At a moment of the ride, drawn at random: a second of it, its finish or an upload, not after a delay of the
            // wall's clock, which a loaded machine stretches.
            var (finishes, uploads) = (Directory.GetFiles(run.Signals, "finished-*").Length, run.Rides.Count);
            switch (random.Next(3))
            {
                case 0:
                    var second = 1 + random.Next(141);
                    run.Window.Program.WaitUntil(() => run.Second >= second, $"second {second}", TimeSpan.FromMinutes(3));
                    break;
                case 1:
                    run.Window.Program.WaitUntil(() => Directory.GetFiles(run.Signals, "finished-*").Length > finishes, "a finish", TimeSpan.FromMinutes(3));
                    break;
                default:
                    run.Window.Program.WaitUntil(() => run.Rides.Count > uploads, "an upload", TimeSpan.FromMinutes(3));
                    break;
            }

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

    public enum Exit
    {
        Closed,
        Terminated,
        Killed,
    }

    public enum Trouble
    {
        Healthy,

        /// <summary>Full from second 64, after the first minute's snapshot.</summary>
        Full,

        /// <summary>Turned read-only at second 64.</summary>
        ReadOnly,

        /// <summary>Every fsync takes 4 s from second 64.</summary>
        Slow,

        /// <summary>Every fsync answers EIO from second 64.</summary>
        Failing,
    }

    public enum Moment
    {
        BeforeFirstSnapshot,
        MidRide,

        /// <summary>At the finish; on a slow disk, while the save's write is on its way.</summary>
        AtFinish,

        /// <summary>
        /// The finish met a full or read-only disk; it is made whole again with every fsync slowed, and the program ends in
        /// the retry's write.
        /// </summary>
        DuringRetry,
    }

    /// <summary>
    /// Every way out of the real program, on a disk in every kind of trouble, at every stage of a ride, as a covering of
    /// every pair of the three that can happen (trouble begins at second 64, so a ride stopped before it is on a healthy
    /// disk; a retry follows a finish that the disk refused): a finished ride reaches the back end once and whole, or is
    /// still held by a program that asked the rider, or was said to be lost where nobody could be asked and no disk took
    /// it; an unfinished one is offered from within 2 s of where it stopped on a healthy disk, and from its last minute
    /// that the disk took otherwise; the window never stands still for more than 0.5 s, and a quit ends in bounded time.
    /// </summary>
    [DiskFaultTheory]
    [InlineData(Exit.Closed, Trouble.Healthy, Moment.BeforeFirstSnapshot)]
    [InlineData(Exit.Terminated, Trouble.Healthy, Moment.BeforeFirstSnapshot)]
    [InlineData(Exit.Killed, Trouble.Healthy, Moment.BeforeFirstSnapshot)]
    [InlineData(Exit.Closed, Trouble.Healthy, Moment.MidRide)]
    [InlineData(Exit.Terminated, Trouble.Healthy, Moment.MidRide)]
    [InlineData(Exit.Killed, Trouble.Healthy, Moment.MidRide)]
    [InlineData(Exit.Killed, Trouble.Healthy, Moment.AtFinish)]
    [InlineData(Exit.Closed, Trouble.Full, Moment.MidRide)]
    [InlineData(Exit.Closed, Trouble.Full, Moment.AtFinish)]
    [InlineData(Exit.Terminated, Trouble.Full, Moment.AtFinish)]
    [InlineData(Exit.Killed, Trouble.Full, Moment.DuringRetry)]
    [InlineData(Exit.Closed, Trouble.Full, Moment.DuringRetry)]
    [InlineData(Exit.Killed, Trouble.ReadOnly, Moment.MidRide)]
    [InlineData(Exit.Closed, Trouble.ReadOnly, Moment.AtFinish)]
    [InlineData(Exit.Terminated, Trouble.ReadOnly, Moment.DuringRetry)]
    [InlineData(Exit.Terminated, Trouble.Slow, Moment.MidRide)]
    [InlineData(Exit.Closed, Trouble.Slow, Moment.AtFinish)]
    [InlineData(Exit.Killed, Trouble.Slow, Moment.AtFinish)]
    [InlineData(Exit.Terminated, Trouble.Failing, Moment.MidRide)]
    [InlineData(Exit.Closed, Trouble.Failing, Moment.AtFinish)]
    [InlineData(Exit.Killed, Trouble.Failing, Moment.AtFinish)]
    public async Task Every_way_out_keeps_the_ride(Exit exit, Trouble trouble, Moment moment)
    {
        using var disk = trouble is Trouble.Full or Trouble.ReadOnly ? SmallDisk.Mount(megabytes: 32) : null;
        var folder = disk is null ? Directory.CreateTempSubdirectory("kestrane-").FullName : Path.Combine(disk.Folder, "data");
        await using var run = await Run.Start(folder, resume: false);
        using var faults = new Faults(run, disk);
        run.Ride();
        if (moment == Moment.BeforeFirstSnapshot)
        {
            run.Window.Program.WaitUntil(() => run.Second >= 30, "second 30");
        }
        else
        {
            run.Window.Program.WaitUntil(() => run.Second >= 64, "second 64");
            faults.Begin(trouble);
        }

        if (moment == Moment.MidRide)
        {
            run.Window.Program.WaitUntil(() => run.Second >= 100, "second 100");
        }

        string? line = null;
        if (moment == Moment.AtFinish && trouble == Trouble.Slow)
        {
            // In the save's own write: the finished snapshot is on the disk, and the folder after it is being written.
            run.Window.Program.WaitUntil(() => Directory.EnumerateFiles(run.Signals, "finished-*").Any(), "the finish");
            run.Window.Program.WaitUntil(() => run.RecordFiles > 0, "the record folder begun", TimeSpan.FromMinutes(1));
            line = "";
        }
        else if (moment is Moment.AtFinish or Moment.DuringRetry)
        {
            line = run.Result(1);
        }

        if (moment == Moment.DuringRetry)
        {
            Assert.Contains("Not saved yet", line);
            faults.Begin(Trouble.Slow);
            faults.End(trouble);

            // The retry comes within 2 s and writes the finished snapshot first, then the folder: ended in the folder's write.
            run.Window.Program.WaitUntil(() => run.RecordFiles > 0, "the retry's write", TimeSpan.FromMinutes(1));
        }

        var stoppedAt = run.Second;
        var isFinished = line is not null;
        var isHeld = false;
        var ending = Stopwatch.StartNew();
        switch (exit)
        {
            case Exit.Closed:
                run.Window.Close();
                var asked = Path.Combine(run.Signals, RideKeeping.AskedToQuit);
                if (isFinished && trouble != Trouble.Healthy)
                {
                    // The ride's files may lie in place before their write has ended, so what the program does is the
                    // answer: it ends with the ride on the disk, or it asks, stays, and goes on trying.
                    run.Window.Program.WaitUntil(() => run.Window.Program.HasExited || File.Exists(asked), "the end, or the question before quitting");
                }

                if (isFinished && trouble != Trouble.Healthy && !run.Window.Program.HasExited)
                {
                    isHeld = true;
                    faults.End();
                    run.Window.Program.WaitUntil(() => run.IsOnDisk(1), "the ride on the disk once it takes it", TimeSpan.FromMinutes(2));
                    ending.Restart();
                    run.Window.Close();
                }

                Assert.Equal(0, run.Window.Program.WaitForExit(TimeSpan.FromSeconds(30)));
                Assert.True(isHeld || !isFinished || run.IsOnDisk(1), "The program ended without asking, the finished ride not on the disk.");
                break;
            case Exit.Terminated:
                run.Window.Program.Stop();
                break;
            default:
                run.Window.Kill();
                break;
        }

        var ended = ending.Elapsed;
        var longestWait = run.LongestWait;
        output.WriteLine($"{exit} at second {stoppedAt}, {(isHeld ? "held and asked" : "not asked")}, ended in {ended.TotalSeconds:F1} s; the window's longest wait: {longestWait} ms");

        // The program's own bounds: 3 s for an unfinished ride's last snapshot, 5 s for a finished ride's write at a signal.
        Assert.True(ended < TimeSpan.FromSeconds(20), $"The program took {ended.TotalSeconds:F1} s to end.");
        var snapshots = run.Snapshots();
        var isKept = run.IsOnDisk(1) || snapshots.Any(snapshot => snapshot.Record is not null);
        if (isFinished && !isKept)
        {
            // Nobody could be asked, and no disk took it: what was not kept is said, where the full disk left no room for
            // the day's log, and the ride stands as its last minute that the disk took.
            Assert.NotEqual(Exit.Closed, exit);
            Assert.True(
                exit == Exit.Killed ? line!.Contains("Not saved yet", StringComparison.Ordinal) : run.Window.Program.Output.Contains("the program ended", StringComparison.Ordinal),
                $"The result said \"{line}\". The program said:\n{run.Window.Program.Output}");
            Assert.Equal(60, run.SnapshotTicks());
        }

        var snapshot = run.SnapshotTicks();
        faults.End();
        run.Window.Restart();
        if (isFinished && isKept)
        {
            run.UntilUploaded(1);
            run.AssertWhole(1);
            Assert.DoesNotContain(RideKeeping.Declined, Directory.GetFiles(run.Signals).Select(Path.GetFileName));
        }
        else if (!isFinished)
        {
            var lastMinute = moment == Moment.BeforeFirstSnapshot ? 0 : 60;
            if (trouble == Trouble.Healthy && exit != Exit.Killed)
            {
                Assert.True(snapshot >= stoppedAt - 2, $"Stopped at second {stoppedAt}, and kept up to {snapshot}.");
            }
            else
            {
                // A kill keeps the last minute's snapshot; a disk in trouble keeps the last that it took, whole: a slow one
                // may take the last one in the time that the program waits for it.
                Assert.InRange(snapshot, lastMinute, trouble == Trouble.Slow ? stoppedAt + 2 : lastMinute);
            }

            run.UntilArrived();
            Assert.Equal(snapshot > 0, File.Exists(Path.Combine(run.Signals, RideKeeping.Declined)));
        }

        Assert.All(run.Rides, ride => Assert.DoesNotContain(run.Sandbox.SamplesOf(ride), sample => sample.Latitude == 0 && sample.Longitude == 0));
        Assert.DoesNotContain("reached on the main thread", run.Log);
        if (trouble is Trouble.Slow or Trouble.Failing || moment == Moment.DuringRetry)
        {
            // While strace stops every thread at each of its calls, the window's pace is strace's; what matters is that the
            // main thread never waits on the disk.
            Assert.Empty(faults.OnTheMainThread);
        }
        else
        {
            Assert.True(longestWait <= 500, $"The window stood still for {longestWait} ms.");
        }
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

        /// <summary>The day's log; empty while nothing was logged.</summary>
        public string Log => Directory.Exists(Path.Combine(Window.Folder, "Logs"))
            ? Directory.GetFiles(Path.Combine(Window.Folder, "Logs")).Select(File.ReadAllText).FirstOrDefault() ?? ""
            : "";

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

        /// <summary>The longest the window took to take up work, in milliseconds, as the program measured it.</summary>
        public long LongestWait => File.Exists(Path.Combine(Signals, RideKeeping.LongestWait))
            ? long.Parse(File.ReadAllText(Path.Combine(Signals, RideKeeping.LongestWait)), System.Globalization.CultureInfo.InvariantCulture)
            : 0;

        /// <summary>The files and drafts in the record folders.</summary>
        public int RecordFiles => Directory.Exists(Path.Combine(Window.Folder, "MapWorkoutRecords"))
            ? Directory.EnumerateFiles(Path.Combine(Window.Folder, "MapWorkoutRecords"), "*", SearchOption.AllDirectories).Count()
            : 0;

        /// <summary>Whether the ride's record folder is whole, or the back end has it.</summary>
        public bool IsOnDisk(int rides) => RecordFolders(withRecord: true) >= rides || Rides.Count >= rides;

        /// <summary>The last second in the one snapshot, or 0 without one.</summary>
        public int SnapshotTicks() => Snapshots().SingleOrDefault()?.RiderDatas[^1].Ticks ?? 0;

        /// <summary>The snapshots as they lie, each of which must read whole.</summary>
        public List<TempRecordData> Snapshots()
        {
            var snapshots = Path.Combine(Window.Folder, "MapWorkoutTempRecords");
            return Directory.Exists(snapshots)
                ? [.. Directory.GetFiles(snapshots).Select(file => Newtonsoft.Json.JsonConvert.DeserializeObject<TempRecordData>(File.ReadAllText(file))!)]
                : [];
        }

        public int RecordFolders(bool withRecord) => Directory.Exists(Path.Combine(Window.Folder, "MapWorkoutRecords"))
            ? Directory.GetDirectories(Path.Combine(Window.Folder, "MapWorkoutRecords"))
                .Count(record => !withRecord || File.Exists(Path.Combine(record, RecorderDataModel.RecordFile)))
            : 0;

        /// <summary>Waits until the program now running has arrived at home and been through the history once.</summary>
        public void UntilArrived() => Window.Program.WaitUntil(
            () => Failure() is null && Directory.EnumerateFiles(Signals, $"{RideKeeping.Arrived}-{Window.Program.Id}-*").Any(), "the arrival at home");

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

    /// <summary>
    /// strace attached to a running program, every opening and listing of the given paths taking 4 s, and every other
    /// call let through.
    /// </summary>
    private sealed class SlowReads : IDisposable
    {
        private readonly Process tracer;
        private readonly string traced;
        private bool isDetached;

        private SlowReads(Process tracer, string traced) => (this.tracer, this.traced) = (tracer, traced);

        public static SlowReads Attach(int program, string[] paths, string traced)
        {
            string[] options =
            [
                "-f", "-qq", "-o", traced, "-e", "trace=openat,getdents64",
                "-e", "inject=openat:delay_enter=4000000", "-e", "inject=getdents64:delay_enter=4000000",
                .. paths.SelectMany(path => new[] { "-P", path }), "-p", $"{program}",
            ];
            var tracer = Process.Start(new ProcessStartInfo("strace", options) { RedirectStandardError = true })!;
            Thread.Sleep(TimeSpan.FromSeconds(1));
            return tracer.HasExited ? throw new JourneyException($"strace could not attach: {tracer.StandardError.ReadToEnd()}") : new SlowReads(tracer, traced);
        }

        /// <summary>Lets go of the program, and answers what strace saw, each line led by the thread's id.</summary>
        public List<string> Detach()
        {
            if (!isDetached)
            {
                isDetached = true;
                using (var signal = Process.Start("kill", ["-INT", $"{tracer.Id}"]))
                {
                    signal.WaitForExit();
                }

                if (!tracer.WaitForExit(TimeSpan.FromSeconds(10)))
                {
                    tracer.Kill();
                    tracer.WaitForExit();
                }
            }

            return File.Exists(traced) ? [.. File.ReadLines(traced)] : [];
        }

        public void Dispose()
        {
            Detach();
            tracer.Dispose();
        }
    }

    /// <summary>The trouble of a disk, begun and ended while the program runs: a filler, a read-only mount, or strace's fault injection.</summary>
    private sealed class Faults(Run run, SmallDisk? disk) : IDisposable
    {
        private static readonly string[] RideFolders = ["data/MapWorkoutRecords", "data/MapWorkoutTempRecords"];

        private string Traced => Path.Combine(run.Signals, "..", "fsyncs.txt");

        /// <summary>
        /// The flushes that the program's main thread made while strace watched, as strace wrote them. A thread is
        /// named by its id; the main thread's is the program's.
        /// </summary>
        public List<string> OnTheMainThread { get; } = [];

        private string? filler;
        private bool isReadOnly;
        private Process? tracer;
        private int traced;

        public void Begin(Trouble trouble)
        {
            switch (trouble)
            {
                case Trouble.Full:
                    filler = disk!.Fill();
                    break;
                case Trouble.ReadOnly:
                    // The folders of the rides, as the program holds files open in the data folder itself.
                    Array.ForEach(RideFolders, folder => disk!.Remount("ro", folder));
                    isReadOnly = true;
                    break;
                case Trouble.Slow or Trouble.Failing:
                    var fault = trouble == Trouble.Slow ? "delay_enter=4000000" : "error=EIO";
                    traced = run.Window.Program.Id;
                    tracer = Process.Start(new ProcessStartInfo(
                        "strace", ["-f", "-qq", "-o", Traced, "-e", "trace=fsync", "-e", $"inject=fsync:{fault}", "-p", $"{traced}"])
                    {
                        RedirectStandardError = true,
                    })!;

                    // strace says nothing once it is attached; a moment lets it reach every thread.
                    Thread.Sleep(TimeSpan.FromSeconds(1));
                    if (tracer.HasExited)
                    {
                        throw new JourneyException($"strace could not attach: {tracer.StandardError.ReadToEnd()}");
                    }

                    // Attaching stops every thread for a moment, which is the tool's and not the program's.
                    File.Delete(Path.Combine(run.Signals, RideKeeping.LongestWait));
                    break;
            }
        }

        /// <summary>Ends every trouble, or only the one given.</summary>
        public void End(Trouble? only = null)
        {
            if (filler is not null && only is null or Trouble.Full)
            {
                File.Delete(filler);
                filler = null;
            }

            if (isReadOnly && only is null or Trouble.ReadOnly)
            {
                Array.ForEach(RideFolders, folder => disk!.Remount("rw", folder));
                isReadOnly = false;
            }

            if (tracer is { } attached && only is null or Trouble.Slow or Trouble.Failing)
            {
                // SIGINT has strace let go of the program, which goes on as it was.
                using (var signal = Process.Start("kill", ["-INT", $"{attached.Id}"]))
                {
                    signal.WaitForExit();
                }

                if (!attached.WaitForExit(TimeSpan.FromSeconds(10)))
                {
                    // The kernel lets go of the program when its tracer dies.
                    attached.Kill();
                    attached.WaitForExit();
                }

                attached.Dispose();
                tracer = null;
                OnTheMainThread.AddRange(File.ReadLines(Traced).Where(line => line.StartsWith($"{traced} fsync(", StringComparison.Ordinal)));
            }
        }

        public void Dispose() => End();
    }
}
