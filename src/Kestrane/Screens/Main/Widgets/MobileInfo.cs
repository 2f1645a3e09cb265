using Kestrane.Engine.Hosting;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Widgets;

/// <summary>Keeps the clock and the battery level current. A computer without a battery shows none.</summary>
public sealed class MobileInfo : Component
{
    protected override void OnCreated()
    {
        Refresh();
        Every(1, Refresh);
    }

    private void Refresh()
    {
        var level = Host.Current.BatteryLevel;
        Find("BatteryText").IsActive = level >= 0;
        Node.SetText("BatteryText", $"{MathF.Round(level * 100):0}%");
        Node.SetText("TimeText", Clock.Now.ToClock());
    }
}
