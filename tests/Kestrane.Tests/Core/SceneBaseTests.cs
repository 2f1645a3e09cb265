/*
 * Checks the services that run alongside a scene: the error log, the network delay, the server's
 * clock, the rider link, work queued for the main thread, and the calls to the operating system.
 * Tests that need a running scene call AddRoot first, since its BaseScene component also records
 * the messages that come back from the platform. Time moves only through the stepped clock, so
 * limits per second and per day are checked without waiting; StepUntil covers answers that come
 * from real threads and sockets. The log tests read back the file of the day in question.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Kestrane.Core;
using Kestrane.Engine;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Scenes;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Platform;
using Kestrane.Platform.Bridges;
using Kestrane.Ui;

namespace Kestrane.Tests.Core;

public sealed class SceneBaseTests : AppTest
{
    [Fact]
    public void Errors_of_any_thread_go_once_to_the_file_of_their_day()
    {
        // A second scene must not attach the log again, or each entry would be written and
        // reported twice.
        AddRoot();
        AddRoot();
        // One second before local midnight: the step of two seconds below puts the second entry at
        // 12:00:01 AM, in the next day's file.
        Time.SetUtcNow(new DateTime(2024, 5, 3, 23, 59, 59, DateTimeKind.Local).ToUniversalTime());
        Log.Warning("not worth keeping");
        var worker = new Thread(() => Log.Error("first"));
        worker.Start();
        // Waiting for the thread makes sure that its entry is stamped before the clock moves on.
        worker.Join();
        Step(2);
        // Guard catches the exception and logs it under its type name, so it does not end the test
        // here.
        Log.Guard(() => throw new InvalidOperationException("second"));

        var (first, second) = (LogOf("2024-05-03"), LogOf("2024-05-04"));
        Assert.StartsWith("[Error] first\r\ntime:5/3/2024 11:59:59 PM\r\nstack trace:", first);
        Assert.StartsWith("[Exception] InvalidOperationException: second\r\ntime:5/4/2024 12:00:01 AM\r\nstack trace:", second);
        Assert.Equal([first, second], Machine.Reports);
        Assert.Equal(2, TakeErrors().Length);
    }

    [Fact]
    public void A_repeated_error_is_kept_a_few_times_a_second_and_the_rest_counted()
    {
        AddRoot();
        Time.SetUtcNow(new DateTime(2024, 5, 3, 12, 0, 0, DateTimeKind.Local).ToUniversalTime());
        // A hundred frames of 0.05 seconds make five seconds. They log 200 errors, of which 199
        // are "the same", since the first frame puts "another" in between.
        for (var frame = 0; frame < 100; frame++)
        {
            Log.Error("the same");
            Log.Error(frame == 0 ? "another" : "the same");
            Time.Advance(TimeSpan.FromSeconds(0.05));
        }

        Time.Advance(TimeSpan.FromSeconds(1));
        Log.Error("later");
        TakeErrors();
        var entries = LogOf("2024-05-03").Split("[Error] ", StringSplitOptions.RemoveEmptyEntries).Select(entry => entry.Split("\r\n")[0]);
        // Each second ends with a line that begins with the number left out. Splitting at the
        // words after that number gives six pieces around five such lines: the first five end in a
        // number and the last holds only "later".
        var runs = string.Join('|', entries).Split(" more of this were left out: the same");
        Assert.Equal(["the same", "another", "the same", "the same"], entries.Take(4));
        Assert.Equal(6, runs.Length);
        Assert.All(runs[1..^1], run => Assert.Matches(@"^\|the same\|the same\|the same\|\d+$", run));
        Assert.EndsWith("|later", runs[^1]);
        // The number stands after the last bar of each piece. Three entries are kept in each of
        // five seconds, so 199 - 15 = 184 must have been counted as left out.
        var dropped = runs[..^1].Sum(run => int.Parse(run[(run.LastIndexOf('|') + 1)..], CultureInfo.InvariantCulture));
        Assert.Equal(199, dropped + (ErrorLog.MostPerWindow * 5));
    }

    [Fact]
    public void The_limit_holds_among_any_number_of_other_messages_and_its_count_comes_without_a_later_entry()
    {
        AddRoot();
        Time.SetUtcNow(new DateTime(2024, 5, 3, 12, 0, 0, DateTimeKind.Local).ToUniversalTime());
        // Three times as many distinct messages as the log tracks pass by while the clock stands
        // still. The repeated one must keep its count through all of them, and no distinct one may
        // be lost.
        for (var other = 0; other < ErrorLog.MostMessagesTracked * 3; other++)
        {
            Log.Error($"distinct {other}");
            if (other % 100 == 0)
            {
                Log.Error("the same");
            }
        }

        // Notice writes a warning to the file, unlike Warning, whose text is not kept.
        Log.Notice("a promised warning");
        // No entry and no frame follows, so the passing time alone must bring out the line with
        // the count.
        Time.Advance(TimeSpan.FromSeconds(1.5));
        TakeErrors();
        var heads = LogOf("2024-05-03").Split("\r\n").Where(line => line.StartsWith('[')).ToList();
        // "the same" was logged 31 times, once for every hundred others: 3 are kept and 28
        // counted.
        Assert.Equal(3, heads.Count(line => line == "[Error] the same"));
        Assert.Contains("[Error] 28 more of this were left out: the same", heads);
        Assert.Equal(ErrorLog.MostMessagesTracked * 3, heads.Count(line => line.StartsWith("[Error] distinct ", StringComparison.Ordinal)));
        Assert.Equal("[Warning] a promised warning", heads[^2]);
    }

    /// <summary>Before, distinct refused pictures wrote 4.3 MB in a minute, and would have gone on all day.</summary>
    [Fact]
    public void A_day_of_the_log_keeps_its_bound_and_says_once_that_the_rest_is_left_out()
    {
        AddRoot();
        Time.SetUtcNow(new DateTime(2024, 5, 3, 12, 0, 0, DateTimeKind.Local).ToUniversalTime());
        Directory.CreateDirectory(KSConstants.LogFolder);
        // An earlier run of the day wrote a thousand short entries.
        File.WriteAllText(
            KSConstants.LogFolder + "2024-05-03.txt",
            string.Concat(Enumerable.Range(0, 1000).Select(entry => $"[Error] earlier {entry}\r\ntime:5/3/2024 8:00:00 AM\r\nstack trace:\r\n")));
        // Either wave alone would fill the day. The second comes after a pause and must add
        // nothing, not even another closing line.
        for (var wave = 0; wave < 2; wave++)
        {
            for (var other = 0; other < ErrorLog.MostEntriesPerDay; other++)
            {
                Log.Notice($"A picture was refused, as it declares too many pixels: https://pictures.test/face/{wave}/{other}.png");
            }

            Time.Advance(TimeSpan.FromSeconds(2));
        }

        var log = LogOf("2024-05-03");
        var heads = log.Split("\r\n").Where(line => line.StartsWith('[')).ToList();
        // The bound covers the whole file: the thousand earlier entries, the new ones and the
        // closing line, which takes the last place.
        Assert.Equal(ErrorLog.MostEntriesPerDay, heads.Count);
        Assert.Single(heads, line => line.Contains("every later entry of the day is left out", StringComparison.Ordinal));
        Assert.EndsWith("stack trace:\r\n", log);
        var reports = Machine.Reports.Count;

        // A new day starts a new file with its own allowance, and its first entry is reported
        // again.
        Time.Advance(TimeSpan.FromDays(1));
        Log.Error("the next day");
        Assert.StartsWith("[Error] the next day", LogOf("2024-05-04"));
        Assert.Equal(reports + 1, Machine.Reports.Count);
        TakeErrors();
    }

    [Fact]
    public void A_log_that_cannot_be_written_stops_nothing()
    {
        AddRoot();
        // A file with the folder's name keeps the log folder from being made. The error must still
        // reach the report and the listeners, and the failed write must not log an error of its
        // own.
        File.WriteAllText(Path.Combine(KSConstants.DeviceCacheFolder, "Logs"), "in the folder's way");
        Log.Error("lost");
        Assert.Single(Machine.Reports);
        Assert.Equal(["lost"], TakeErrors());
    }

    [Fact]
    public void The_delay_follows_the_probes_and_the_network()
    {
        Machine.RoundTrip = 23;
        AddRoot();
        Step();
        Assert.Equal(23, App.delayTime);

        // Losing the network shows in the next frame, without waiting for a probe.
        Machine.IsOnline = false;
        Step();
        Assert.Equal(-1, App.delayTime);

        (Machine.IsOnline, Machine.RoundTrip) = (true, 40);
        // Once online again, the delay stays at -1 until the next probe, which falls between 4.9
        // and 5.1 seconds later.
        Play(4.9);
        Assert.Equal(-1, App.delayTime);
        Play(0.2);
        Assert.Equal(40, App.delayTime);
    }

    [Fact]
    public void Coming_back_from_the_background_asks_the_server_for_the_time()
    {
        AddRoot();
        BackEnd.Answer("2030-01-01T00:00:00Z");
        FrameLoop.SetPaused(false);
        // These frames take no time, so the single step of 90 seconds puts the clock at exactly
        // 00:01:30.
        StepUntil(() => UIManager.Now is not null);
        Step(90);
        Assert.Equal(new DateTime(2030, 1, 1, 0, 1, 30), UIManager.Now!.GetDateTime().ToUniversalTime());

        var known = UIManager.Now;
        BackEnd.Answer("down", status: 500);
        FrameLoop.SetPaused(false);
        StepUntil(() => Logged().Contains("[Warning] The server's clock", StringComparison.Ordinal));
        // A failed request leaves the known clock in place, as the very same object.
        Assert.Same(known, UIManager.Now);

        // An expected failure of the network: one plain line, no exception and no stack.
        Assert.Matches(@"^\[Warning\] The server's clock could not be read: [^\r\n]+\r\ntime:[^\r\n]+\r\nstack trace:\r\n$", Logged());
        Assert.Empty(TakeErrors());

        static string Logged() => string.Concat(Directory.GetFiles(KSConstants.LogFolder).Select(File.ReadAllText));
    }

    [Fact]
    public void The_link_starts_again_for_the_next_account_and_announces_each_rider_once()
    {
        // Port 0 lets the system choose a free port, which LocalEndpoint then tells.
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        App.TcpAddress = (IPEndPoint)server.LocalEndpoint;
        foreach (var rider in new[] { 42, 43 })
        {
            App.CurrentUser = new UserResultModel { Id = rider };
            Loom.Initialize();
            // The second call must not announce the rider again. The next round, for another
            // account, shows that the link can start anew after Dispose.
            Loom.Initialize();
            using var peer = server.AcceptTcpClient();
            // Two messages must have gone out before the link closes, so that a repeated
            // announcement would have had its chance to appear.
            StepUntil(() => MapUDPService.Traffic is { MessagesSent: >= 2 });
            MapUDPService.Dispose();

            // ReadToEnd returns only when the other side closes. The limit of a minute makes a
            // link that stays open fail the test instead of hanging it.
            peer.ReceiveTimeout = 60_000;
            var heard = new StreamReader(peer.GetStream()).ReadToEnd();
            Assert.Equal(1, heard.AsSpan().Count($"\"MemberId\":{rider},\"Point\":[-1.0,-1.0]"));
        }
    }

    [Fact]
    public void Queued_work_keeps_its_order_and_survives_a_failure()
    {
        // The first frame runs "now" despite the failure before it, and leaves "next", queued from
        // within, for the following frame. The step of three seconds makes both delayed items due
        // at once; they then run in the order they were queued, not by their delay.
        List<string> done = [];
        Loom.QueueOnMainThread(() => done.Add("late"), 2);
        Loom.QueueOnMainThread(() => done.Add("less late"), 1);
        Loom.QueueOnMainThread(() => throw new InvalidOperationException());
        Loom.QueueOnMainThread(() =>
        {
            done.Add("now");
            Loom.QueueOnMainThread(() => done.Add("next"));
        });

        Step();
        Assert.Equal(["now"], done);
        Step(3);
        Assert.Equal(["now", "next", "late", "less late"], done);
        Assert.Single(TakeErrors());
    }

    /// <summary>
    /// Web addresses and the application's own scheme pass unchanged, with escapes and capitals
    /// intact. The others are dropped without an exception or a logged error, which would fail the
    /// test at its end.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/ride?Token=a%20b", true)]
    [InlineData("kestrane://app/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/reboot", false)]
    [InlineData(@"\\host\share\run.exe", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_reach_the_opener(string? url, bool opens)
    {
        OpenUrlHelper.OpenURL(url);
        Assert.Equal(opens ? [url!] : [], Machine.Opened);
    }

    [Fact]
    public void Sign_ins_and_the_picker_answer_in_a_later_frame()
    {
        var root = AddRoot();
        // The comma in the file name must come through whole, although a comma also separates the
        // parts of the message.
        Machine.FileToPick = "/pictures/a,b.png";
        App.weChatController.WxLogin("snsapi_userinfo", "");
        App.imageSelectorController.Select("Root");
        FacebookClient.ShareLink("https://example.org/r?id=1&x=2", "Hill", "By Demo", null);
        // Nothing may arrive during the calls themselves; the answers are delivered by the next
        // frame.
        Assert.Empty(root.Messages);

        Step();
        Assert.Equal(
            ["OnMobileWxLoginResp false;WeChat is not installed", "OnMobileImageSelect true,/pictures/a,b.png"],
            root.Messages);
        // The shared link is escaped as a whole, so its own question mark and ampersand stay
        // inside the one parameter.
        Assert.EndsWith("?u=https%3A%2F%2Fexample.org%2Fr%3Fid%3D1%26x%3D2", Assert.Single(Machine.Opened));
    }

    [Fact]
    public void A_machine_without_opener_or_file_dialog_says_so()
    {
        var canvas = OpenCanvas();
        // Without a shell both requests must end in a notice on the canvas and one logged error
        // each, not in an exception.
        PlatformServices.Shell = null;
        OpenUrlHelper.OpenURL("https://example.org/");
        Assert.Contains("can show the page", TextOf(canvas, "ModalPanel/ToastContainer/Text"));
        App.imageSelectorController.Select("Root");
        Assert.Contains("no file dialog", TextOf(canvas, "ModalPanel/ToastContainer/Text"));
        Assert.Collection(
            TakeErrors(),
            error => Assert.StartsWith("The system did not show the page", error),
            error => Assert.StartsWith("No desktop shell here", error));
    }

    /// <summary>
    /// The folder constant must end with a separator, as the file name is put directly after it.
    /// </summary>
    private static string LogOf(string day) => File.ReadAllText($"{KSConstants.LogFolder}{day}.txt");

    private static Root AddRoot() => Scene.Add(new Node("Root")).Add<Root>();

    private sealed class Root : BaseScene
    {
        public List<string> Messages { get; } = [];

        /// <summary>
        /// Keeps the name and text of each message in order of arrival, joined by a space.
        /// </summary>
        protected override void OnMessage(string message, string text) => Messages.Add($"{message} {text}");
    }
}
