/*
 * Refreshes the room's ranking once a second from the session link's list of riders. InitData
 * matches riders to existing rows by id, creates the missing rows, updates and reorders them, and
 * destroys those left over. GameRoomUIManager opens the panel by its Template path.
 */
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Session;
using Kestrane.Ride.Ui.Races;
using Kestrane.Screens.Races.Rooms;
using Kestrane.Ui;
using static Kestrane.Ride.Ui.RidePanelTemplate;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui.Rooms;

/// <summary>The riders of a room, the leader first, with their gaps to the viewed rider.</summary>
public sealed class GameRoomPlayerList : Component
{
    public const string Template = RaceResultTemplates.Folder + "GameRoomRankingPanel";

    private CyclingController manager => field ??= Node.InAncestors<CyclingController>()!;

    private Node parent => Find("List");

    public void InitData()
    {
        // The order of this list decides the rank: nothing is sorted here.
        var riders = MapUDPService.GetOnlineUsers(App.RouteIdParam, manager.roomId);
        var viewed = manager.currentPlayer;
        // Taken from the same list as the others' distances where possible, so that the gaps
        // compare like with like. The rider's own total stands in when the list lacks the viewed
        // rider.
        var here = riders.Find(rider => rider.Id == viewed.UserId)?.EndDistance ?? viewed.totalDistance;
        Node.SetText("Head/OnlineUserNum", $"{riders.Count}");

        // Rows are kept, so that the heads do not blink while they load anew.
        var rows = parent.InDescendants<CompetitionRankingItem>().ToDictionary(row => row.UserId);
        foreach (var (position, rider) in riders.Index())
        {
            // Remove also takes the row out of the dictionary, so what remains after the loop
            // belongs to riders no longer listed.
            var row = rows.Remove(rider.Id, out var known) ? known
                : Templates.Create<CompetitionRankingItem>(
                    rider.IsSelf ? RaceHudTemplates.OwnRoomRow : RaceHudTemplates.RoomRow, parent);
            row.ShowRider(rider.Id, rider.Name, rider.HeadImage, rider.Country);
            row.SetRank(position + 1);
            row.setRatio($"{rider.WeightKg:f2}W/KG");
            row.setSpeed($"{Wire.Text(rider.Speed)}KM/H");
            // Kilometres to metres: a rider at 10.025 with the viewed one at 10.000 is 25 ahead,
            // and one behind gets a negative gap.
            row.setDistance(GameRooms.Rounded((rider.EndDistance - here) * 1000, 0, "M"));
            row.Node.SiblingIndex = position;
        }

        rows.Values.ToList().ForEach(gone => gone.Node.Destroy());
    }

    /// <summary>
    /// The zero delay fills the list without waiting out the first second.
    /// </summary>
    protected override void OnCreated() => Every(1, InitData, firstAfter: 0);

    [Template(Template)]
    private static Node Build() => Glass("CompetitionRankingPanel").Width(176)
        .At(Anchor.TopRight, Edge, RightTop - MapRoom).Column(0, (4, 1, 4, 4),
        Group("Head").Height(19).Row(3, (8, 0),
            Label("Title", Font.Caption, "Game Room").Grow(),
            Icon("Icon", "users", 9, Theme.Secondary),
            Label("OnlineUserNum", Font.Figure(9))),
        Group("List").Column(1.5f, 0)).With<GameRoomPlayerList>();
}
