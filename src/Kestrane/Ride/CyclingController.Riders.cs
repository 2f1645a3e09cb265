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

    private readonly Dictionary<int, OnlinePlayerController> onlinePlayers = [];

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
            else
            {
                CreateOnlinePlayer(rider);
            }
        }

        messageIndex += listed.Count > 0 ? 1 : 0;
        RemoveOfflineUsers(listed);
        HandleWatcherView(listed);
        ShowNearPlayerInfo();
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

        if (messageIndex >= 1)
        {
            AnnounceJoining(rider);
        }
    }

    private void RemoveOfflineUsers(List<BaseRider> listed)
    {
        foreach (var userId in onlinePlayers.Keys.Except(listed.Select(rider => rider.UserId)).ToList())
        {
            onlinePlayers.Remove(userId, out var gone);
            gone!.RemoveSelf();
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
