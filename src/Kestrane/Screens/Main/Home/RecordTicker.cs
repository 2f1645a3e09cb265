/*
 * Shows the holders of route records one at a time on a line that turns over. OnFrame counts down
 * two timers, one that reloads the list every 300 seconds and one that flips to the next holder
 * every 10. GetMaxRanking replaces the list and shows its first holder at once, while a failed
 * request leaves the old list running.
 */
using System.Numerics;
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Screens.Main.Feed;

namespace Kestrane.Screens.Main.Home;

/// <summary>Flips through the holders of route records.</summary>
public sealed class RecordTicker : Component
{
    private const float ReloadSeconds = 300;
    private const float FirstFlipSeconds = 3;
    private const float FlipEverySeconds = 10;
    private const float HalfFlipSeconds = 0.5f;

    private List<MapMaxRanking> maxList = [];
    /// <summary>
    /// Counts up without wrapping; ShowNext takes the remainder. With three holders the values 0,
    /// 1, 2, 3 show the first, second, third and first again.
    /// </summary>
    private int maxdataIndex;
    private float maxdataTime;
    /// <summary>
    /// Starts at zero, so the first frame already loads the list.
    /// </summary>
    private float maxt;

    /// <summary>
    /// Keeps the empty line invisible until the first list has arrived.
    /// </summary>
    protected override void OnCreated() => Node.Opacity = 0;

    protected override void OnFrame()
    {
        maxt -= Time.Delta;
        if (maxt <= 0)
        {
            // Set before the request starts, or each frame would start another while the first is
            // under way. A failed request also waits the full time.
            maxt = ReloadSeconds;
            Run(GetMaxRanking);
        }

        maxdataTime -= Time.Delta;
        if (maxdataTime < 0 && maxList.Count > 0)
        {
            maxdataTime = FlipEverySeconds;
            DORotateMaxData();
        }
    }

    private async Task GetMaxRanking()
    {
        if (await ConfigHelper.mapApi.GetMaxRanking().OrFailure() is { result: true, data: { } holders })
        {
            (maxList, maxdataIndex, maxdataTime) = (holders, 0, FirstFlipSeconds);
            Node.IsActive = holders.Count > 0;
            Node.Opacity = 1;
            ShowNext();
        }
    }

    /// <summary>
    /// The text changes when the line stands edge-on at 90 degrees and cannot be read, halfway
    /// through a turn of one second.
    /// </summary>
    private void DORotateMaxData() => new Sequence(Node)
        .Then(Node.RotateLocalTo(new Vector3(-90, 0, 0), HalfFlipSeconds))
        .Then(ShowNext)
        .Then(Node.RotateLocalTo(Vector3.Zero, HalfFlipSeconds));

    private void ShowNext()
    {
        // An empty list would make the remainder below divide by zero.
        if (maxList.Count > 0)
        {
            var holder = maxList[maxdataIndex++ % maxList.Count];
            Node.Get<HomeMessageController>().Show(holder.WxHeadImg, holder.NickName, holder.Message);
        }
    }
}
