using Kestrane.Core;
using Kestrane.Ride.Modes;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Races;

/// <summary>The race's clock: the time to the start, to the end or to the closing of the gate, and the time since the start.</summary>
public sealed class CountDownFactory : Component
{
    private CyclingController cyclingController => field ??= Node.InAncestors<CyclingController>()!;

    /// <summary>A negative count leaves the time as it is.</summary>
    public void ShowCountDown(int count, string text)
    {
        Node.SetText("ConpetitionTimerTitle", text);
        if (count >= 0)
        {
            Node.SetText("ConpetitionTimer", Helper.FormatTicks(count));
        }
    }

    protected override void OnFrame()
    {
        if (cyclingController.cyclingController is not CompetitionModel race)
        {
            return;
        }

        var isSaved = race.recorderData.IsEnded;
        if (race.StartCountdown is >= 0 and var untilStart && !isSaved)
        {
            Show(untilStart, App.GetLocalString("Get Ready!"), Theme.Accent);
            return;
        }

        var (left, elapsed, closing) = race.EndCountDown;
        var isAboutToBeSaved = left <= 0 && !isSaved && !cyclingController.isWatch;
        if (closing && !isAboutToBeSaved)
        {
            Show(left, App.GetLocalString("Close Gate"), Theme.Yellow);
        }
        else if (left >= 0)
        {
            Show(left, App.GetLocalString("Remaining"), Theme.Text);
        }

        Node.SetText("Timer", Helper.FormatTicks(Math.Max(elapsed, 0)));
    }

    private void Show(int count, string text, Color color)
    {
        ShowCountDown(count, text);
        Find("ConpetitionTimer").Tinted(color);
    }
}
