/*
 * Keeps the riders shown in the film in step with the session roster. CreateOnlineUser takes each
 * new roster, drops riders who have left it, settles who is current, then updates the known riders
 * and creates figures for those close enough. visibleRiders and rideObjs hold the same riders, and
 * Create and RemoveOnlinePlayers change both together. The local rider is never removed here, even
 * when the roster is empty.
 */
using Kestrane.Core;
using Kestrane.Ride.Figures;
using Kestrane.Ride.Modes;
using Kestrane.Video.Riders;

namespace Kestrane.Video;

// The riders in the film. All of them, the local one too, come from the session roster.
public sealed partial class VideoGameManager
{
    /// <summary>Metres from the current rider within which another gets a figure. It keeps it however far it goes.</summary>
    public const double MaxVisibleDistance = 200;

    private const int Male = 1;

    private readonly List<AbstractVideoPlayer> visibleRiders = [];

    /// <summary>Whose figures the HUD shows: the local rider, or the one being watched. Null while the roster lacks them.</summary>
    public AbstractVideoPlayer? CurrentPlayer { get; private set; }

    /// <summary>0 until a rider is chosen.</summary>
    public int CurrentUserId { get; private set; }

    /// <summary>The local rider. Once made, it stays whatever becomes of the roster.</summary>
    public VideoPlayer? videoPlayer { get; private set; }

    public Dictionary<IRider, PlayerRenderer> rideObjs { get; } = [];

    /// <summary>
    /// Takes effect with the next roster, when UpdateRiders looks for this id.
    /// </summary>
    public void ChangePlayer(int userId) => CurrentUserId = userId;

    public void ComputePlayerRuntimeData() => visibleRiders.ForEach(rider => rider.StartAction());

    public void CreateOnlineUser(List<BaseRider> list)
    {
        // Watchers get no figure. The local rider sorts first, so that DefaultCurrentPlayer falls
        // to them when nobody has been chosen.
        var riders = list.OfType<OnlineRiderModel>().Where(rider => !rider.IsWatcher)
            .OrderByDescending(rider => rider.IsSelf).ToList();
        if (riders.Count == 0)
        {
            ClearRiders();
            return;
        }

        RemoveOnlinePlayers(riders);
        UpdateRiders(riders, DefaultCurrentPlayer(riders));
    }

    public void ClearRiders()
    {
        RemoveOnlinePlayers([]);
        CurrentPlayer = null;
    }

    public void RemoveOnlinePlayers(List<OnlineRiderModel> list)
    {
        var listed = list.Select(entry => entry.UserId).ToHashSet();
        // FindAll returns a list of its own, which lets the loop remove from visibleRiders.
        foreach (var gone in visibleRiders.FindAll(rider => rider is OnlineVideoPlayer && !listed.Contains(rider.UserId)))
        {
            rideObjs.Remove(gone);
            visibleRiders.Remove(gone);
            gone.Node.Destroy();
            CurrentPlayer = CurrentPlayer == gone ? null : CurrentPlayer;
        }
    }

    public OnlineRiderModel? DefaultCurrentPlayer(List<OnlineRiderModel> list)
    {
        CurrentUserId = CurrentUserId == 0 ? list[0].UserId : CurrentUserId;
        // Null when the chosen rider is not in the roster; UpdateRiders then leaves everything as
        // it is.
        return list.Find(rider => rider.UserId == CurrentUserId);
    }

    public void UpdateRiders(List<OnlineRiderModel> list, OnlineRiderModel? current)
    {
        if (current is null)
        {
            return;
        }

        var length = mapData!.TotalDistance;
        foreach (var entry in list)
        {
            var rider = visibleRiders.Find(known => known.UserId == entry.UserId);
            // Distances are in kilometres and laps drop out: on a 10 km route, riders at 10.05 and
            // 0.15 are 100 m apart. A rider who already has a figure skips the test.
            if (rider is null && Math.Abs(entry.EndDistance % length - current.EndDistance % length) * 1000 <= MaxVisibleDistance)
            {
                rider = entry.IsSelf ? CreateVideoPlayer(entry) : CreateOnlinePlayer(entry);
            }

            rider?.SetPlayer(entry);
            // Compared with the field rather than with the current entry, since creating the local
            // rider changes CurrentUserId within this loop.
            CurrentPlayer = rider?.UserId == CurrentUserId ? rider : CurrentPlayer;
        }
    }

    private VideoPlayer CreateVideoPlayer(OnlineRiderModel entry)
    {
        videoPlayer = Create<VideoPlayer>(App.CurrentUser?.Sex == Male ? RiderTemplates.Player : RiderTemplates.Player_NV, entry);
        videoPlayer.SetEndDistance(entry.EndDistance);
        // Create has already entered the rider in rideObjs, so the lookup finds its renderer.
        rideObjs[videoPlayer].IsMain = true;
        // Making the local rider also turns the HUD to them, whoever was chosen before.
        CurrentUserId = entry.UserId;
        return videoPlayer;
    }

    private OnlineVideoPlayer CreateOnlinePlayer(OnlineRiderModel entry)
    {
        _trainingController.AddRider(entry);
        return Create<OnlineVideoPlayer>(entry.Sex == Male ? RiderTemplates.OnlinePlayer : RiderTemplates.OnlinePlayer_NV, entry);
    }

    private TRider Create<TRider>(string template, OnlineRiderModel entry)
        where TRider : AbstractVideoPlayer
    {
        var rider = Templates.Create<TRider>(template, Node);
        var renderer = rider.Node.Get<PlayerRenderer>();
        // Must come before the renderer's distances are set below, as they are read back from
        // StartDistance.
        rider.SetStartDistance(entry.EndDistance);
        rider.Node.Get<Cyclist>().Jersey = entry.IsSelf ? Cyclist.OwnJersey : Cyclist.JerseyOf(entry.UserId);
        renderer.RouteDistance = renderer.Distance = (float)rider.StartDistance;
        renderer.UserId = rider.UserId = entry.UserId;
        rideObjs[rider] = renderer;
        visibleRiders.Add(rider);
        return rider;
    }
}
