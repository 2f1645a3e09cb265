using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Shadows;

/// <summary>A recorded ride in the picker's list.</summary>
public sealed class SelectPlayerItemScript : Component
{
    public MapRouteRanking Ride { get; private set; } = null!;

    public bool isSelected
    {
        get => Find("Check").IsActive;
        set => Find("Check").IsActive = value;
    }

    public void Show(MapRouteRanking ride)
    {
        Ride = ride;
        Node.SetText("Name", ride.NickName);
        Node.SetText("Timer", ride.TotalTime);
        Node.SetText("WeightKg", $"{Wire.Text(ride.WeightKg)}W/KG");
        Utils.DisplayHead(Find<RawImage>("Head"), ride.WxHeadImg);
    }
}
