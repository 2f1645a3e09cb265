using Kestrane.Core;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;
using Kestrane.Journeys.Races;
using Kestrane.Net.Session;
using Kestrane.Ride.Riders;
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Journeys.Rides;

public sealed class CrowdJourneys
{
    private const int Crowd = 1000;

    /// <summary>What the atlas of the rider's own marker may hold: a strip of a few rows.</summary>
    private const long AtlasLeft = 1 << 20;

    /// <summary>Bytes a second that the main thread may allocate for each rider among a crowd that stays (some 550 now).</summary>
    private const int MostAllocatedPerRider = 900;

    private const int SecondsWeighed = 5;

    private static readonly string[] Sheets = ["ArrowList", "GraphChart/Heads", "MiniMap/MiniMap"];

    [Fact]
    public async Task A_thousand_riders_come_and_go_and_leave_nothing_behind()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(watts: 200));
        await rider.StartSolo(Journey.TestHill);
        await rider.RideUntil(3);
        Screen.Capture().Dispose();
        var nodes = CountNodes(rider);
        List<WeakReference<Node>> markers = [];

        // Twice, as a crowd comes again.
        for (var visit = 0; visit < 2; visit++)
        {
            List<Bot> crowd =
            [
                .. Enumerable.Range(0, Crowd).Select(index => rider.Server.AddBot(
                    new BotScript($"Rider {visit}-{index}", Journey.TestHill) { StartDistance = 0.2 + index * 0.0004, Speed = 20 })),
            ];
            await rider.Until(() => rider.MapRide.Riders.OfType<OnlinePlayerController>().Count() == Crowd, within: 10);
            await rider.Wait(2);

            await PaintFrames(rider);

            // Among them, the main thread allocates little for each, in bytes a second: the mode's list of the riders of
            // the second, and nothing at each frame. Before, the size of each face asked twice a second, a row of the
            // nearby list made for every rider and a delegate at each rider's step took it to some 1,700.
            long allocated = 0;
            for (var frame = 0; frame < SecondsWeighed * 50; frame++)
            {
                await rider.Frame();
                allocated += rider.LastStepAllocated;
            }

            Assert.InRange(allocated / Crowd / SecondsWeighed, 0, MostAllocatedPerRider);

            // Every rider has its three markers, and those on the screen are drawn as stamps, a few straight through.
            Assert.Equal((Crowd, Crowd, Crowd), (rider.All("ReviewArrow").Count, rider.All("OnlineHeadPanel").Count, rider.All("MiniArrow").Count));
            foreach (var sheet in Sheets)
            {
                var stamps = rider.MapRide.GetUIPanel().Find<Stamps>(sheet);
                Assert.True(stamps.Stamped > Crowd / 10, $"{sheet}: {stamps.Stamped}");
            }

            markers.AddRange(rider.All("ReviewArrow").Concat(rider.All("OnlineHeadPanel")).Concat(rider.All("MiniArrow"))
                .Concat(rider.MapRide.Riders.OfType<OnlinePlayerController>().Select(online => online.Node))
                .Select(node => new WeakReference<Node>(node)));
            crowd.ForEach(bot => bot.Leave());
            await rider.Until(() => !rider.MapRide.Riders.OfType<OnlinePlayerController>().Any(), within: 10);
            await rider.Wait(2);
            await PaintFrames(rider);

            Assert.Empty(rider.All("OnlineHeadPanel"));
            Assert.Empty(rider.All("MiniArrow"));
            Assert.Empty(rider.All("ReviewArrow"));
            Assert.Equal(nodes, CountNodes(rider));
            Assert.All(Sheets, sheet => Assert.True(rider.MapRide.GetUIPanel().Find<Stamps>(sheet).Cells <= 1, sheet));
            Assert.All(Sheets, sheet => Assert.InRange(rider.MapRide.GetUIPanel().Find<Stamps>(sheet).AtlasBytes, 0, AtlasLeft));
            Assert.Equal(1, MapUDPService.GetAllOnlineUserCount());
            Assert.InRange(App.userList.Count, Crowd, MapUDPService.OnlineUserHelper.MostRidersKnown);
        }

        // Nothing holds on to the riders' nodes and markers: not the sheets of stamps, not the tweens, not the timers.
        Collect();
        Assert.Equal(8 * Crowd, markers.Count);
        Assert.DoesNotContain(markers, marker => marker.TryGetTarget(out _));
    }

    [Fact]
    public async Task A_crowd_that_comes_and_goes_a_minute_before_a_race_alert_is_told_of_once_and_the_alert_comes_at_its_time()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(watts: 200));
        var race = rider.AddRace(startsInSeconds: 7 * 60, registered: true);
        var due = race.StartTime - TimeSpan.FromMinutes(5);
        await rider.RefreshJoinedRaces();

        // One rider on the road before us, so that those who come after are told of.
        rider.Server.AddBot(new BotScript("Early", Journey.TestHill) { StartDistance = 0.1, Speed = 20 });
        await rider.StartSolo(Journey.TestHill);
        await rider.Until(() => rider.MapRide.Riders.OfType<OnlinePlayerController>().Any());
        await rider.Until(() => rider.Server.Now >= due - TimeSpan.FromMinutes(1), within: 120);

        // Every notice shown while the crowd comes and goes, and until the alert.
        List<string> notices = [];
        Task Until(Func<bool> condition) => rider.Until(
            () =>
            {
                var notice = $"{rider.Text("MessagePanel/Name")} {rider.Text("MessagePanel/Text")}";
                if (notices.LastOrDefault() != notice && rider.MapRide.GetUIPanel().Find("MessagePanel").Opacity > 0)
                {
                    notices.Add(notice);
                }

                return condition();
            },
            within: 90);

        List<Bot> crowd =
        [
            .. Enumerable.Range(0, Crowd).Select(index => rider.Server.AddBot(
                new BotScript($"Rider {index}", Journey.TestHill) { StartDistance = 0.2 + index * 0.0004, Speed = 20 })),
        ];
        await Until(() => rider.MapRide.Riders.OfType<OnlinePlayerController>().Count() == Crowd + 1);
        var arrived = rider.Server.Now;
        await Until(() => rider.Server.Now >= arrived + TimeSpan.FromSeconds(10));
        crowd.ForEach(bot => bot.Leave());
        await Until(() => rider.MapRide.Riders.OfType<OnlinePlayerController>().Count() == 1);
        await Until(() => rider.All("RaceAlertPanel").Count > 0);

        Assert.InRange(rider.Server.Now, due, due + TimeSpan.FromSeconds(2));
        Assert.Equal([$"{Crowd} riders have joined the ride"], notices);
    }

    [Fact]
    public async Task In_a_race_the_chart_shows_the_rider_s_head_alone_also_among_entrants_who_come_after_the_start()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(watts: 200));
        var race = rider.AddRace(startsInSeconds: 5, registered: true);
        await rider.OpenLobby(race);
        await rider.LeaveLobby("RideNow");
        await rider.Until(() => rider.MapRide.isStart, within: 30);
        await rider.Wait(2);
        Screen.Capture().Dispose();

        Enumerable.Range(0, 5).ToList().ForEach(index => rider.AddRacer(race, $"Late {index}", speed: 30, from: 0.01 * index));
        await rider.Until(() => rider.MapRide.Riders.OfType<OnlinePlayerController>().Count() == 5);
        for (var frame = 0; frame < 60; frame++)
        {
            await rider.Frame(1 / 30.0);
            Screen.Capture().Dispose();
        }

        Assert.Equal(5, rider.All("OnlineHeadPanel").Count);
        Assert.All(rider.All("OnlineHeadPanel"), head => Assert.Equal(0, head.Opacity));
        Assert.Equal(1, rider.MapRide.GetUIPanel().Find<Stamps>("GraphChart/Heads").Stamped);

        // A head that is never drawn never asks for its face.
        await rider.Wait(3);
        Assert.All(rider.All("OnlineHeadPanel"), head => Assert.Null(head.Find<RawImage>("Head").Texture));
    }

    /// <summary>
    /// The chart's heads ask for their riders' faces as they are drawn, and show them, each its own; heads piled on one
    /// place, of which the last covers the others, ask for the last one's alone.
    /// </summary>
    [Fact]
    public async Task A_crowd_s_heads_on_the_chart_show_their_riders_faces_but_for_those_under_a_pile()
    {
        const int Some = 40, Pile = 10;
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(watts: 200));
        await rider.StartSolo(Journey.TestHill);
        await rider.RideUntil(3);
        for (var index = 0; index < Some; index++)
        {
            rider.Server.AddBot(new BotScript($"Face {index}", Journey.TestHill) { StartDistance = 0.1 + index * 0.01, Speed = 20 });
        }

        // Far ahead, out of the nearby list's and the arrows' reach, all on one place.
        for (var index = 0; index < Pile; index++)
        {
            rider.Server.AddBot(new BotScript($"Pile {index}", Journey.TestHill) { StartDistance = 2.5, Speed = 20 });
        }

        await rider.Until(() => rider.MapRide.Riders.OfType<OnlinePlayerController>().Count() == Some + Pile, within: 10);
        List<RawImage> Faces() => [.. rider.All("OnlineHeadPanel").Select(head => head.Find<RawImage>("Head"))];
        int Shown() => Faces().Count(face => face.Texture is not null);
        await rider.Until(
            () =>
            {
                Screen.Capture().Dispose();
                return Shown() == Some + 1;
            },
            within: 30);
        for (var frame = 0; frame < 60; frame++)
        {
            await rider.Frame(1 / 30.0);
            Screen.Capture().Dispose();
        }

        Assert.Equal(Some + 1, Shown());
        var urls = rider.MapRide.Riders.OfType<OnlinePlayerController>().Select(online => online.headUrl).ToHashSet();
        Assert.All(Faces().Where(face => face.Texture is not null), face => Assert.Contains(face.Texture!.Name, urls));
        Assert.Equal(Some + 1, Faces().Where(face => face.Texture is not null).Select(face => face.Texture!.Name).Distinct().Count());
    }

    /// <summary>
    /// Five thousand riders, listed together and then gone together from one session frame, are made and taken away over
    /// a few frames, none of which takes much longer than those of the ride among them. A step is weighed in the
    /// processor time that the main thread gave it, which the other programs of a loaded machine do not stretch.
    /// </summary>
    [Fact]
    public async Task Five_thousand_riders_who_come_and_go_in_one_frame_stall_no_frame()
    {
        const int Many = 5000;
        await using var rider = await Journey.SignedIn(new() { Size = (1280, 592) });
        await rider.Connect(Simulated.Trainer(watts: 200));
        await rider.StartSolo(Journey.TestHill);
        await rider.RideUntil(3);
        var alone = await TimedFrames(rider, 90);

        List<Bot> crowd =
        [
            .. Enumerable.Range(0, Many).Select(index => rider.Server.AddBot(
                new BotScript($"Rider {index}", Journey.TestHill) { StartDistance = 0.2 + index * 0.0001, Speed = 20 })),
        ];
        var coming = await TimedFrames(rider, 0, until: Many);
        var among = await TimedFrames(rider, 90);
        crowd.ForEach(bot => bot.Leave());
        var going = await TimedFrames(rider, 30, until: 0);

        var figures = $"alone {alone}, coming {coming}, among them {among}, going {going}";
        Assert.True(coming.MostChanged <= 100 && going.MostChanged <= 100, figures);
        Assert.True(going.Step <= 2 * among.Step, figures);
    }

    /// <summary>
    /// The longest of the painted frames (ms), of their steps in the main thread's processor time, and the most riders who came or went in one of them, until
    /// the number of other riders is that, and then over so many more.
    /// </summary>
    private static async Task<Longest> TimedFrames(Journey rider, int count, int? until = null)
    {
        var longest = new Longest(0, 0, 0);
        int Riders() => rider.MapRide.Riders.OfType<OnlinePlayerController>().Count();
        async Task Time()
        {
            var before = Riders();
            var frame = (await rider.TimeFrames(1, 1 / 30.0))[0];
            longest = longest.With(frame, rider.LastStepWork.TotalMilliseconds, Math.Abs(Riders() - before));
        }

        for (var frames = 0; until is { } riders && Riders() != riders; frames++)
        {
            Assert.True(frames < 30 * 20, $"{Riders()} riders, not {riders}.");
            await Time();
        }

        for (var frame = 0; frame < count; frame++)
        {
            await Time();
        }

        return longest;
    }

    /// <summary>Paints as the window does, at every frame: a paint takes so many new stamps, and moves those left in a sparse atlas.</summary>
    private static async Task PaintFrames(Journey rider)
    {
        for (var frame = 0; frame < 30; frame++)
        {
            await rider.Frame();
            Screen.Capture().Dispose();
        }
    }

    private static int CountNodes(Journey rider) => rider.MapRide.Node.Descendants().Count() + rider.MapRide.GetUIPanel().Descendants().Count();

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private sealed record Longest(double Frame, double Step, int MostChanged)
    {
        public Longest With(double frame, double step, int changed) =>
            new(Math.Max(Frame, frame), Math.Max(Step, step), Math.Max(MostChanged, changed));

        public override string ToString() =>
            FormattableString.Invariant($"{Frame:F0} ms ({Step:F0} ms of processor time in a step, at most {MostChanged} riders changed)");
    }
}
