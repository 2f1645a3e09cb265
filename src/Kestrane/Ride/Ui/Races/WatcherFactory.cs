/*
 * Refreshes the watchers' avatars every second from the ride's controller, which must be among the
 * node's ancestors.
 */
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Races;

/// <summary>The avatars of those who watch the race.</summary>
public sealed class WatcherFactory : Component
{
    private const int MAX_COUNT = 7;

    public void CreateList()
    {
        var watchers = Node.InAncestors<CyclingController>()!.GetWatcherList();
        // The total appears from exactly 7 watchers on; 10 watchers give 7 avatars and the number
        // 10.
        Find("Head").IsActive = watchers.Count >= MAX_COUNT;
        Node.SetText("Head/OnlineUserNum", $"{watchers.Count}");
        AvatarRow.Show(Find("List/Viewport/Content"), [.. watchers.Take(MAX_COUNT).Select(watcher => watcher.HeadImage)]);
    }

    protected override void OnCreated() => Every(1, CreateList, firstAfter: 0);
}
