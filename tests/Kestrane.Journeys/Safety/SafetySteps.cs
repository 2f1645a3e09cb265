using Kestrane.Core;
using Kestrane.Journeys.Routes;
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Journeys.Safety;

/// <summary>What the journeys about keeping a ride share.</summary>
internal static class SafetySteps
{
    public const string ResumeQuestion = "Did you want to reconnect the trip that was interrupted abnormally?";

    /// <summary>The seconds that Test Hill takes at 300 W.</summary>
    public const int WholeRide = 113;

    public static string[] Snapshots => Directory.GetFiles(KSConstants.MapWorkoutRecordTempFolder);

    public static string[] Records => Directory.GetDirectories(KSConstants.MapWorkoutRecordFolder);

    /// <summary>Connects a trainer at 300 W and starts Test Hill.</summary>
    public static async Task StartTestHill(this Journey rider)
    {
        await rider.Connect(Simulated.Trainer(watts: 300));
        await rider.StartSolo(Journey.TestHill);
    }

    /// <summary>Takes the offer of the interrupted ride, up to "GO!".</summary>
    public static async Task Resume(this Journey rider)
    {
        await rider.Until(Target.Text(ResumeQuestion), within: 5).IsShown();
        await rider.ClickText("Yes");
        await rider.PassLoadingScreen();
        await rider.Until(() => rider.MapRide.isStart, within: 60);
    }

    /// <summary>Goes home and opens the history, which uploads whatever is waiting.</summary>
    public static async Task VisitHistory(this Journey rider)
    {
        App.MainSceneParam["Name"] = "";
        await rider.Load(Journey.MainScene);
        Assert.False(rider.SeesText(ResumeQuestion));
        await rider.OpenHistory();
        await rider.Wait(1);
    }

    /// <summary>The back end has the ride once, with every second in order, and nothing of it is left on the disk.</summary>
    public static void AssertUploadedOnce(this Journey rider)
    {
        Assert.Single(rider.Server.Rides, ride => ride.UserId == rider.Server.Demo.Id);
        var lines = rider.Server.LastUpload.SampleText.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Enumerable.Range(1, WholeRide), lines.Select(line => int.Parse(line.Split(',')[0])));
        Assert.Empty(Snapshots.Concat(Records));
    }
}
