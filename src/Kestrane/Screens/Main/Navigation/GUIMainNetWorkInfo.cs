using Kestrane.Core;

namespace Kestrane.Screens.Main.Navigation;

/// <summary>Shows the round trip to the session server as signal bars and in milliseconds.</summary>
public sealed class GUIMainNetWorkInfo : Component
{
    private const long NoNetwork = -1;

    private long? _delayTime;

    /// <summary>A computer is taken to be on a local network; the mobile bars stand only for having none.</summary>
    public static string IconOf(long delay) => delay switch
    {
        NoNetwork => "Images/delay/Mobile_1",
        < 1 or > 200 => "Images/delay/wifi-1",
        > 100 => "Images/delay/wifi-2",
        > 50 => "Images/delay/wifi-3",
        > 30 => "Images/delay/wifi-4",
        _ => "Images/delay/wifi-5",
    };

    public static Color ColorOf(long delay) => Color.Hex(delay switch
    {
        < 1 or > 100 => "#EE2929",
        > 50 => "#E9BF44",
        _ => "#4FE944",
    });

    protected override void OnFrame()
    {
        var delay = App.delayTime;
        if (delay == _delayTime)
        {
            return;
        }

        _delayTime = delay;
        Find<Image>("NetImage").Sprite = Sprites.Load(IconOf(delay));
        var label = Find<Text>("Text");
        label.Value = delay == NoNetwork ? App.GetLocalString("No Net") : $"{delay:0}ms";
        label.Color = ColorOf(delay);
    }
}
