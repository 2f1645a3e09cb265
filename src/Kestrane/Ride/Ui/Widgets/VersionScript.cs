/*
 * Writes the version once on the first frame, then compares App.delayTime with the last value
 * shown and rewrites the label only when it differs.
 */
using Kestrane.Core;

namespace Kestrane.Ride.Ui.Widgets;

/// <summary>Shows the program's version in its label, below the delay of the network once that is measured.</summary>
public sealed class VersionScript : Component
{
    private const long NoNetwork = -1;

    private long _delayTime;

    private Text appVersion => Node.Get<Text>();

    /// <summary>
    /// 50 is still green and 51 amber; zero, negative values and anything above 100 give red.
    /// </summary>
    public static string getColor(long ms) => ms switch
    {
        >= 1 and <= 50 => "#4FE944",
        > 50 and <= 100 => "#E9BF44",
        _ => "#EE2929",
    };

    protected override void OnFirstFrame() =>
        (appVersion.Align, appVersion.VerticalAlign, appVersion.Value) = (Align.End, Align.End, $"V{App.AppVersion}");

    protected override void OnFrame()
    {
        if (App.delayTime != _delayTime)
        {
            _delayTime = App.delayTime;
            // At -1 the delay and its line break are dropped, which leaves the version alone.
            var delay = _delayTime == NoNetwork ? "" : $"<color={getColor(_delayTime)}>{_delayTime:0}ms</color>\n";
            appVersion.Value = $"{delay}V{App.AppVersion}";
        }
    }
}
