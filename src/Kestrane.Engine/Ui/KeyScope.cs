using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Ui;

/// <summary>
/// A dialog, or a screen laid over others. While it is the frontmost one shown, the keys are its own: Tab cycles
/// through its controls alone, Escape and Enter press only its buttons, and no key reaches what lies behind it.
/// </summary>
public sealed class KeyScope : Component
{
    /// <summary>Fainter than this, a dialog is on its way out, or not yet in.</summary>
    private const float FaintestOpacity = 0.05f;

    private static readonly List<KeyScope> Running = [];

    /// <summary>
    /// The path, below the scope, of the answer that the focus starts on, which the first Tab shows; without one, the
    /// first Tab goes to its first control.
    /// </summary>
    public string? First { get; set; }

    /// <summary>
    /// A choice that cannot be put off, such as the ride's modes: it has no button for Escape, which then does nothing to
    /// the dialog or to what it covers.
    /// </summary>
    public bool WaitsForAnAnswer { get; set; }

    /// <summary>Where the focus was when another scope came over this one, to give it back when that one goes.</summary>
    internal (Node Node, bool ByKeyboard)? Kept { get; set; }

    internal Node? Start => First is null ? null : Node.TryFind(First);

    /// <summary>Shown when the focus last followed the dialogs: one that was not, and is now, has just opened.</summary>
    private bool WasSeen { get; set; }

    /// <summary>
    /// The dialogs that have opened since the focus last followed them. One that closed forgets where its focus was, so
    /// that it starts on its named answer again at its next opening, not on the Cancel or × that closed it.
    /// </summary>
    internal static List<KeyScope> TakeOpened()
    {
        List<KeyScope> opened = [];
        foreach (var scope in Running)
        {
            var isSeen = scope.IsRunning && IsSeen(scope.Node);
            if (isSeen && !scope.WasSeen)
            {
                opened.Add(scope);
            }
            else if (!isSeen)
            {
                scope.Kept = null;
            }

            scope.WasSeen = isSeen;
        }

        return opened;
    }

    /// <summary>The dialog whose keys they are now, if one is shown.</summary>
    public static KeyScope? InFront => Frontmost();

    /// <summary>The one in front, in the order of painting: by canvas, then by the tree.</summary>
    internal static KeyScope? Frontmost()
    {
        var shown = Running.Where(scope => scope.IsRunning && IsSeen(scope.Node)).ToList();
        if (shown.Count < 2)
        {
            return shown.FirstOrDefault();
        }

        var canvases = Canvas.BackToFront;
        return shown.OrderBy(scope => canvases.IndexOf(scope.Node.InAncestors<Canvas>()!), Comparer<int>.Default)
            .ThenBy(scope => PlaceInTree(scope.Node), PlaceComparer.Instance).Last();
    }

    protected override void OnEnabled() => Running.Add(this);

    protected override void OnDisabled()
    {
        Running.Remove(this);
        (Kept, WasSeen) = (null, false);
    }

    private static bool IsSeen(Node node) =>
        node.SelfAndAncestors().Aggregate(1f, (opacity, each) => opacity * each.Opacity) > FaintestOpacity;

    private static List<int> PlaceInTree(Node node) => [.. node.SelfAndAncestors().Select(each => each.SiblingIndex).Reverse()];

    [ResetAtStart]
    private static void Reset() => Running.Clear();

    private sealed class PlaceComparer : IComparer<List<int>>
    {
        public static readonly PlaceComparer Instance = new();

        public int Compare(List<int>? x, List<int>? y)
        {
            for (var level = 0; level < Math.Min(x!.Count, y!.Count); level++)
            {
                if (x[level] != y[level])
                {
                    return x[level].CompareTo(y[level]);
                }
            }

            return x.Count.CompareTo(y.Count);
        }
    }
}
