using System.Numerics;
using Kestrane.Core;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Scenes;
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.Films;
using Kestrane.Sandbox.World;
using Kestrane.Video;
using Kestrane.Video.Placement;

namespace Kestrane.Journeys.Video;

/// <summary>The verbs of a video ride.</summary>
internal static class VideoRide
{
    public const int TestFilm = SampleWorld.TestFilmId;

    public static VideoGameManager Root => Scene.Find<VideoGameManager>()!;

    /// <summary>The figure that the film follows.</summary>
    public static ARLaneSceneObject Figure => Root._trainingController.mainRiderObject!;

    public static async Task OpenFilm(this Journey rider, int routeId = TestFilm)
    {
        // Made beforehand, so that no request times out while the sandbox shoots it.
        await rider.Server.World.Objects.ReadAsync(rider.Server.World.Find(routeId)!.Film!.VideoPath);
        App.RouteIdParam = routeId;
        await rider.Load(VideoScene.Name);
        await rider.Until(() => rider.Sees("Download") || rider.Sees("CancelDownload") || rider.CanClick("RideNow"));
    }

    /// <summary>Goes to the loading screen, and downloads what is missing.</summary>
    public static async Task LoadFilm(this Journey rider, int routeId = TestFilm)
    {
        await rider.OpenFilm(routeId);
        if (rider.Sees("Download"))
        {
            await rider.Click("Download");
        }

        await rider.UntilInRealTime(() => rider.CanClick("RideNow"));
    }

    public static async Task RideFilm(this Journey rider, int routeId = TestFilm)
    {
        await rider.LoadFilm(routeId);
        await rider.Click("RideNow");
        await rider.Until(() => Figure is not null);
    }

    public static Task RideTo(this Journey rider, double metres) => rider.Until(() => Figure.Distance >= metres);

    /// <summary>Presses the exit button, and answers the question with Yes.</summary>
    public static async Task QuitRide(this Journey rider, string question)
    {
        await rider.Click("ExitButton");
        await rider.Until("Confirm").Contains(question);
        await rider.ClickText("Yes");
    }

    public static Bot AddBot(this Journey rider, string name, double metres, double speed, int routeId = TestFilm) =>
        rider.Server.AddBot(new BotScript(name, routeId) { StartDistance = metres / 1000, Speed = speed });

    /// <summary>Where a pixel of the test film is in the window, which it fills; both count from the top left.</summary>
    public static Vector2 InWindow(Vector2 filmPixel)
    {
        var film = new Vector2(SampleFilms.Test.Width, SampleFilms.Test.Height);
        return (filmPixel - film / 2) * Math.Max(Screen.Width / film.X, Screen.Height / film.Y) + Screen.Size / 2;
    }
}
