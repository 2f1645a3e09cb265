/*
 * Fills the nearby card from MapUDPService. The base class calls CreateList every second and after
 * a page turn; it reads the number online, corrects the page bounds, fetches one page and brings
 * the rows in line with it. Rows are kept by rider between refreshes, and the card's height is set
 * last because it depends on how many rows are left.
 */
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Lists;

/// <summary>The riders who are online, nearest first. The card is as high as its rows, as far as there is room.</summary>
public sealed class NearByFactory : BaseListFactory
{
    /// <summary>
    /// Keyed by rider id. An entry and its node must come and go together, as the count also sets
    /// the card's height.
    /// </summary>
    private readonly Dictionary<int, NearByItemScript> rows = [];

    protected override Node parent => Find("NearByScrollView/Viewport/Content");

    public override void CreateList()
    {
        var room = cyclingController.cyclingController?.recorderData.RoomId ?? 0;
        var online = MapUDPService.GetNearRiderCount(room);
        Node.SetText("NearByView/OnlineUserNum", $" {online}");
        totalPages = (online + pageSize - 1) / pageSize;
        // Riders may leave between refreshes. At 7 a page, 15 riders make 3 pages; if 7 remain,
        // page 3 becomes page 1. With nobody online the page stays 1.
        pageIndex = Math.Clamp(pageIndex, 1, Math.Max(totalPages, 1));

        var (latitude, longitude) = cyclingController.playerController.currentlatlong;
        // When no page comes back, the rows already shown stay.
        if (MapUDPService.GetNearRiderData(pageIndex, pageSize, [latitude, longitude], room) is { } page)
        {
            Show(page);
        }

        Node.Height(NearByTemplates.PanelHeight(rows.Count, Node.Parent!.Rect.Height));
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        pageSize = 7;
    }

    private void Show(List<NearRiderModel> page)
    {
        foreach (var gone in rows.Keys.Except(page.Select(rider => rider.Id)).ToList())
        {
            rows.Remove(gone, out var row);
            row!.Node.Destroy();
        }

        var followed = cyclingController.currentPlayer.UserId;
        // False sorts before true, so the followed rider comes first; the sort is stable and
        // leaves the others in the order received.
        foreach (var (place, rider) in page.OrderBy(rider => rider.Id != followed).Index())
        {
            if (!rows.TryGetValue(rider.Id, out var row))
            {
                var template = rider.IsSelf ? NearByTemplates.OwnRow : NearByTemplates.Row;
                rows[rider.Id] = row = Templates.Create<NearByItemScript>(template, parent);
            }

            row.Show(rider);
            row.Node.SiblingIndex = place;
            if (rider.Id == followed)
            {
                row.setHead(rider.Headimage);
            }
        }
    }
}
