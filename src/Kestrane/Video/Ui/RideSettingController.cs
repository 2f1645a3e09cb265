using Kestrane.Ride.Ui;
using Kestrane.Ui;

namespace Kestrane.Video.Ui;

/// <summary>The modal that holds the ride's settings.</summary>
public sealed class RideSettingController : KSUIPanel
{
    [Template(UIManager.PanelFolder + "RideSettingPanel")]
    private static Node Build() => Pieces.Modal("RideSettingPanel", RideSettingScript.Build()).With<RideSettingController>();
}
