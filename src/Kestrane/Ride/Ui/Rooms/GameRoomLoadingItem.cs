/*
 * Shows one member's name, flag, head and loading mark. GameRoomLoadingController calls Init right
 * after creating the item, and from then on ShowProgress polls the session link each second.
 */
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

    /// <summary>
    /// One label per look, all holding the same name; ShowProgress leaves one of them visible.
    /// </summary>
    private static readonly string[] NameTexts = ["nameLoading", "nameDone", "nameMyself"];

    public int UserId { get; private set; }

    public int RoomId { get; private set; }

    public string Name { get; private set; } = "";

    /// <summary>As the member's record gave it when the item was made; the marks follow the session link.</summary>
    public double Process { get; private set; }

    /// <summary>
    /// Call it once per item, as each call starts another repeating check. The ids are set first
    /// because ShowProgress looks the progress up by them.
    /// </summary>
    public void Init(RoomPlayerModel player, int roomId)
    {
        (UserId, RoomId, Name, Process) = (player.UserId, roomId, player.Name ?? "", player.Process);
        Array.ForEach(NameTexts, text => Node.SetText(text, Name));
        Find<RawImage>("countryImage").Texture = UIManager.Instance?.loginRegOptions.GetCountryImageByName(player.Country);
        Utils.DisplayHead(Find<RawImage>("headImage"), player.WxHeadImage);
        Find("loadingIcon").Spin(secondsPerTurn: 1);
        ShowProgress();
        Every(1, ShowProgress);
    }

    private void ShowProgress()
    {
        var isDone = MapUDPService.GetRoomProcess(UserId, RoomId) >= Loaded;
        (Find("loadingIcon").IsActive, Find("doneIcon").IsActive) = (!isDone, isDone);
        // The rider's own name keeps its look when loading is done; just the icons change.
        var shown = UserId == GameRooms.OwnId ? "nameMyself" : isDone ? "nameDone" : "nameLoading";
        Array.ForEach(NameTexts, text => Find(text).IsActive = text == shown);
    }
}
