/*
 * Shows one recorded ride as a row of the picker and keeps the ride with it. SelectPlayerFactory
 * calls Show once the row is created, reads Ride when the row is clicked, and sets isSelected
 * whenever the choice changes.
 */
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Shadows;

/// <summary>A recorded ride in the picker's list.</summary>
public sealed class SelectPlayerItemScript : Component
{
    /// <summary>
    /// Null until Show has run, so Show must come before anything that compares rides.
    /// </summary>
    public MapRouteRanking Ride { get; private set; } = null!;

    /// <summary>
    /// The check mark's visibility is itself the state; there is no separate field to keep in step.
    /// </summary>
    public bool isSelected
    {
        get => Find("Check").IsActive;
        set => Find("Check").IsActive = value;
    }

    public void Show(MapRouteRanking ride)
    {
        Ride = ride;
        SetName(ride.NickName);
        SetTimer(ride.TotalTime);
        SetWeightKg(Wire.Text(ride.WeightKg));
        SetHeadImage(ride.WxHeadImg);
    }

    public void SetName(string? name) => Node.SetText("Name", name);

    public void SetTimer(string? time) => Node.SetText("Timer", time);

    public void SetWeightKg(string ratio) => Node.SetText("WeightKg", $"{ratio}W/KG");

    public void SetHeadImage(string? url) => Utils.DisplayHead(Find<RawImage>("Head"), url);
}
