/*
 * Holds one place in the picker's choice, showing either a ride or the text for a free place. Fill
 * and Reset both go through Show, which sets the ride, the close button and the name together.
 */
using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Shadows;

/// <summary>One of the picker's slots, free or holding a chosen ride.</summary>
public sealed class SeletedPlayerScript : Component
{
    /// <summary>
    /// The slot's whole state: isUsed and RankingId are derived from it.
    /// </summary>
    public MapRouteRanking? Ride { get; private set; }

    public bool isUsed => Ride is not null;

    /// <summary>Empty while the slot is free.</summary>
    public string RankingId => $"{Ride?.Id}";

    public void Fill(MapRouteRanking ride)
    {
        Show(ride, ride.NickName, Theme.Text);
        Utils.DisplayHead(Node.Get<RawImage>(), ride.WxHeadImg);
    }

    public void Reset()
    {
        Show(null, App.GetLocalString("New Shadow"), Theme.Disabled);
        Utils.ReplaceImage(Node.Get<RawImage>(), null);
    }

    protected override void OnCreated() => Reset();

    private void Show(MapRouteRanking? ride, string? name, Color color)
    {
        // Must come first, since isUsed on the next line reads it.
        Ride = ride;
        Find("CloseButton").IsActive = isUsed;
        Node.SetText("Name", name);
        Find("Name").Tinted(color);
    }
}
