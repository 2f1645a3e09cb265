using Kestrane.Ui;

namespace Kestrane.Video.Ui;

/// <summary>Names the rider who is being watched.</summary>
public sealed class WatchPanelScript : Component
{
    protected override void OnFrame() => Node.SetText("name", Node.InAncestors<VideoGameManager>()?.CurrentPlayer?.userName);
}
