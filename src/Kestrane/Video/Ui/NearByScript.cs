/*
 * Refreshes a panel of riders once a second from the session's user list and slides it in and out
 * on a click. The rows are a pool matched to riders by index, so a row may stand for another rider
 * after a refresh; UpdateItem therefore rewrites its content and its Id. OnCreated must have run
 * first, because it finds the manager that the rest relies on.
 */
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Ride.Modes;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Video.Ui;

/// <summary>Everyone on the route, the leader first, with their gap to the current rider. It slides out to the right.</summary>
public sealed class NearByScript : Component
{
    private const float SlideSeconds = 0.5f;

    private readonly List<ListItem> rows = [];
    private VideoGameManager manager = null!;
    private bool isAnimating;

    public bool isHide { get; private set; }

    /// <summary>
    /// Outside a game room the room id is 0. Watchers are dropped, and the order is the one the
    /// service returns; nothing here sorts.
    /// </summary>
    public List<OnlineUser> GetRiderList() =>
        MapUDPService.GetOnlineUsers(App.RouteIdParam, (manager.cyclingController as GameModel)?.GameRoom.RoomId ?? 0)
            .FindAll(rider => !rider.IsWatcher);

    /// <summary>Ignored during a slide.</summary>
    public void Slide(bool hide)
    {
        if (!isAnimating)
        {
            isAnimating = true;
            // The panel hangs from the right edge, so its own width pushes it just out of view and
            // minus Edge brings it back. isHide changes only once the slide is over.
            Node.MoveAnchoredTo(Node.Rect.AnchoredPosition with { X = hide ? Node.Rect.Width : -VideoHudTemplate.Edge }, SlideSeconds)
                .OnComplete(() => (isAnimating, isHide) = (false, hide));
        }
    }

    public void UpdateRiderPanel()
    {
        var riders = GetRiderList();
        // Rows are added but not destroyed; those beyond the number of riders are switched off
        // below and used again later.
        while (rows.Count < riders.Count)
        {
            rows.Add(Templates.Create<ListItem>(ListItem.TemplatePath, Find("List/Viewport/Content")));
        }

        var current = riders.Find(rider => rider.Id == manager.CurrentPlayer?.UserId);
        foreach (var (index, row) in rows.Index())
        {
            row.Node.IsActive = index < riders.Count;
            if (riders.ElementAtOrDefault(index) is { } rider)
            {
                // The subtraction binds tighter than the ??, so without a current rider each gap
                // is 0. Distances are in kilometres: 12.35 against 12.30 shows 50M.
                row.UpdateItem(rider, (rider.EndDistance - current?.EndDistance ?? 0) * 1000, rider == current);
            }
        }

        Node.SetText("Head/RideNum/Number", $"{riders.Count}");
    }

    protected override void OnCreated()
    {
        manager = Node.InAncestors<VideoGameManager>()!;
        Find("All").OnClick(() => Slide(!isHide));
        Every(1, UpdateRiderPanel);
    }
}

/// <summary>A row of the list of riders. While watching, a click on it watches that rider.</summary>
public sealed class ListItem : Component
{
    public const string TemplatePath = "UI/Prefab/AR/VideoPlayerInfo";

    public int Id { get; private set; }

    private VideoGameManager manager => field ??= Node.InAncestors<VideoGameManager>()!;

    /// <param name="gap">Metres ahead of the current rider.</param>
    public void UpdateItem(OnlineUser rider, double gap, bool isCurrent)
    {
        Id = rider.Id;
        Node.SetText("Name", rider.Name);
        Node.SetText("Id", $"{rider.Id}");
        Node.SetText("Gap", $"{Wire.Text(Math.Round(gap))}M");
        Find("Master").IsActive = isCurrent;
        Node.Get<Button>().Enabled = manager._aRMode == VideoGameManager.ARMode.INSPECT;
    }

    /// <summary>
    /// Subscribed once per row and reads Id at the click, so it follows whichever rider the row
    /// shows by then.
    /// </summary>
    protected override void OnCreated() => Node.Get<Button>().Clicked += () => manager.ChangePlayer(Id);

    [Template(TemplatePath)]
    private static Node Build() => Group("VideoPlayerInfo").Height(24).Clickable().With(
        Box("Master", Theme.Accent.WithAlpha(0.3f), 6),
        Label("Name", Font.Body with { Size = 9 }).Ellipsis().AlongTop(12, 8, 48, top: 2),
        Label("Id", Font.Small with { Size = 6.5f }).AlongBottom(8, 8, 48, bottom: 2),
        Label("Gap", Font.Strong).Aligned(Align.End).AlongRight(42, right: 8)).With<ListItem>();
}
