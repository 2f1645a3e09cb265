using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Screens.Races.Rooms;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Rooms;

/// <summary>A member on a room's loading panel, marked as loading or done.</summary>
public sealed class GameRoomLoadingItem : Component
{
    /// <summary>Percent.</summary>
    public const float Loaded = 100;

    public int UserId { get; private set; }

    public int RoomId { get; private set; }

    public void Init(RoomPlayerModel player, int roomId)
    {
        (UserId, RoomId) = (player.UserId, roomId);
        Node.SetText("Name", player.Name);
        Find<RawImage>("Country").Texture = UIManager.Instance?.loginRegOptions.GetCountryImageByName(player.Country);
        Utils.DisplayHead(Find<RawImage>("Head"), player.WxHeadImage);
        Find("loadingIcon").Spin(secondsPerTurn: 1);
        ShowProgress();
        Every(1, ShowProgress);
    }

    private void ShowProgress()
    {
        var isDone = MapUDPService.GetRoomProcess(UserId, RoomId) >= Loaded;
        (Find("loadingIcon").IsActive, Find("doneIcon").IsActive) = (!isDone, isDone);
        Find("Name").Tinted(UserId == GameRooms.OwnId ? Theme.Accent : isDone ? Theme.Text : Theme.Secondary);
    }
}
