using System.Diagnostics;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Ride.Modes;
using Kestrane.Ride.Riders;

namespace Kestrane.Ride;

// The other riders: one node for each that the mode lists, the shadows, and whom a spectator follows.
public sealed partial class CyclingController
{
    private const double InfoRange = 0.25; // km
    private const int WatchersShown = 5;

    /// <summary>
    /// A crowd that comes or goes at once is made or taken away so many riders a frame at most, and for no longer than
    /// <see cref="ChangeTime"/> once <see cref="FewestChangesPerFrame"/> were made, so that no frame pays for all of them:
    /// a thousand come or go within a third of a second where the machine is quick enough, and over more frames where it
    /// is not. A rider made costs about as much again at its first frame, when its markers are built.
    /// </summary>
    private const int ChangesPerFrame = 100, FewestChangesPerFrame = 10;

    private static readonly TimeSpan ChangeTime = TimeSpan.FromMilliseconds(3);

    /// <summary>
    /// A crowd's riders live on, so the collector moves each of them to its older generations; left to its own pace it
    /// moved a thousand or more at once, in pauses of up to 48 ms among waves of 5,000 riders. The young generations are
    /// collected after every so many riders made, while they are few: the pauses are then up to 24 ms.
    /// </summary>
    private const int RidersBetweenCollections = 500;

    private readonly Dictionary<int, OnlinePlayerController> onlinePlayers = [];

    /// <summary>Riders listed but not yet made, by their ids, in the order they came.</summary>
    private readonly Lineup<OnlineRiderModel> arriving = new();

    /// <summary>Riders no longer listed but still on the road, by their ids; the last to go is taken away first.</summary>
    private readonly Lineup<OnlinePlayerController> leaving = new();

    private int changedThisFrame, madeSinceCollection;
    private long arrivalFrame;

    /// <summary>The time that the changes of this frame took so far.</summary>
    private TimeSpan changeTimeThisFrame;

    /// <summary>The steps in which anybody was listed. Those of the first such step were there before us, and are not announced.</summary>
    private int messageIndex;

    /// <summary>A spectator's view was moved to another rider, because nobody was followed or that rider left.</summary>
    public event Action? WatchedRiderReplaced;

    /// <summary>Every rider on the map: the local one unless hidden, live riders and shadows.</summary>
    public IEnumerable<AbstractPlayer> Riders =>
        Node.Children.Where(child => child.IsActive).Select(child => child.TryGet<AbstractPlayer>()).OfType<AbstractPlayer>();

    public List<OnlineUser> GetWatcherList() => MapUDPService.GetCompetitionWatchers(competitionId, WatchersShown);

    /// <summary>Puts a stored ride on the map and the mini map as a shadow. Destroying its node removes it from both.</summary>
    public OtherPlayerController AddShadow(MapRecordRanking ride, IShadowRow row)
    {
        var shadow = Templates.Create<OtherPlayerController>(RiderTemplates.ReviewPlayer, Node);
        shadow.record = ride.record ?? [];
        shadow.Weight = ride.Weight;
        shadow.BikeWeight = ride.BikeWeight;
        shadow.headUrl = ride.WxHeadImg;
        shadow.SetController(row);
        AddMiniMapMarker(shadow);
        return shadow;
    }

    /// <summary>Has the view follow that rider, who is then the only one with a figure.</summary>
    public void ChangeCurrentPlayer(int userId)
    {
        if (Riders.FirstOrDefault(rider => rider.UserId == userId) is { } followed)
        {
            foreach (var other in onlinePlayers.Values.Where(rider => rider != followed))
            {
                other.HideFigure();
            }

            currentPlayer = followed;
            (followed as OnlinePlayerController)?.ShowFigure();
            followed.Node.LocalScale = RiderScale;
            followed.FaceTheRoad();
        }

        chartDataSourceScript.InitHorizontalScrolling(currentPlayer.CurrentIndex);
    }

    private void ShowOnlineUsers(List<BaseRider> listed)
    {
        foreach (var rider in listed.OfType<OnlineRiderModel>().Where(rider => !rider.IsSelf))
        {
            if (onlinePlayers.TryGetValue(rider.UserId, out var known))
            {
                known.SetDataSource(rider);
            }
            else if (leaving.Remove(rider.UserId, out var back))
            {
                // Listed again before its turn to go came.
                onlinePlayers[rider.UserId] = back;
                back.SetDataSource(rider);
            }
            else if (!arriving.TryAdd(rider.UserId, rider))
            {
                // The latest report of one still waiting to be made.
                arriving.Set(rider.UserId, rider);
            }
            else if (messageIndex >= 1)
            {
                // Told of as they are listed, so that a crowd listed together is told of in one notice.
                AnnounceJoining(rider);
            }
        }

        messageIndex += listed.Count > 0 ? 1 : 0;
        RemoveOfflineUsers(listed);
        MakeArrivals();
        HandleWatcherView(listed);
        ShowNearPlayerInfo();
    }

    /// <summary>Takes away the riders who went, and then makes those who came, as many in all as a frame takes.</summary>
    private void MakeArrivals()
    {
        if (arrivalFrame != Time.FrameCount)
        {
            (arrivalFrame, changedThisFrame, changeTimeThisFrame) = (Time.FrameCount, 0, TimeSpan.Zero);
        }

        var started = Stopwatch.GetTimestamp();
        bool MayChange() => changedThisFrame < ChangesPerFrame
            && (changedThisFrame < FewestChangesPerFrame || changeTimeThisFrame + Stopwatch.GetElapsedTime(started) < ChangeTime);

        for (; leaving.Count > 0 && MayChange() && leaving.TakeLast(out var gone); changedThisFrame++)
        {
            gone.RemoveSelf();
        }

        for (; arriving.Count > 0 && MayChange() && arriving.TakeFirst(out var rider); changedThisFrame++)
        {
            CreateOnlinePlayer(rider);
            if (++madeSinceCollection >= RidersBetweenCollections)
            {
                madeSinceCollection = 0;
                GC.Collect(1, GCCollectionMode.Forced, blocking: true);
            }
        }

        changeTimeThisFrame += Stopwatch.GetElapsedTime(started);
    }

    private void CreateOnlinePlayer(OnlineRiderModel rider)
    {
        var online = Templates.Create<OnlinePlayerController>(RiderTemplates.EmptyOnlinePlayer, Node);
        onlinePlayers[rider.UserId] = online;
        online.UserId = rider.UserId;
        online.headUrl = rider.WxHeadImg;
        online.StandAt(rider.PreDistance);
        online.SetDataSource(rider);
        if (competitionId == 0)
        {
            AddMiniMapMarker(online);
        }
    }

    private void RemoveOfflineUsers(List<BaseRider> listed)
    {
        var listedIds = listed.Select(rider => rider.UserId).ToHashSet();
        foreach (var userId in onlinePlayers.Keys.Where(userId => !listedIds.Contains(userId)).ToList())
        {
            onlinePlayers.Remove(userId, out var gone);
            if (gone == currentPlayer)
            {
                // A spectator's view goes on to another rider at once.
                gone!.RemoveSelf();
            }
            else
            {
                leaving.Set(userId, gone!);
            }
        }

        foreach (var userId in arriving.Ids.Where(userId => !listedIds.Contains(userId)).ToList())
        {
            arriving.Remove(userId, out _);
        }
    }

    private void HandleWatcherView(List<BaseRider> listed)
    {
        if (isWatch && (currentPlayer == playerController || currentPlayer.IsDestroyed) && listed is [var first, ..])
        {
            ChangeCurrentPlayer(first.UserId);
            WatchedRiderReplaced?.Invoke();
        }
    }

    /// <summary>Only the nearest rider ahead and the nearest behind show their info panels.</summary>
    private void ShowNearPlayerInfo()
    {
        var riders = Riders.ToList();
        var near = riders.FindAll(rider => rider.UserId != currentPlayer.UserId && Math.Abs(Gap(rider)) < InfoRange);
        var ahead = near.Where(rider => Gap(rider) >= 0).MinBy(Gap);
        var behind = near.Where(rider => Gap(rider) < 0).MaxBy(Gap);
        riders.ForEach(rider => rider.IsShowInfo = rider == ahead || rider == behind);

        double Gap(AbstractPlayer rider) => rider.totalDistance - currentPlayer.totalDistance;
    }
}
