using System.Diagnostics.CodeAnalysis;

namespace Kestrane.Engine.Scenes;

/// <summary>
/// A named element of the scene tree. A new node is detached and asleep; it wakes, and its components are created,
/// when it is active below <see cref="Scene.Root"/>. Children wake before their parent, in order, so that a
/// controller can use its widgets at once.
/// </summary>
public sealed partial class Node(string name)
{
    /// <summary>What a child that left puts in its place, until the list closes up before it is next read.</summary>
    private static readonly Node Departed = new("") { isActive = false };

    /// <summary>Lists for <see cref="RefreshLiveness"/>, one for each depth that it runs at, kept from one call to the next.</summary>
    [ThreadStatic]
    private static Stack<List<Component>>? spareAffected;

    /// <summary>Read by a node that has no children: most nodes are leaves, and a crowd's markers are thousands of them.</summary>
    private static readonly List<Node> NoChildren = [];

    /// <summary>
    /// In order, with gaps where children left since it was last read: read it through <see cref="Kids"/>. Made with
    /// the first child.
    /// </summary>
    private List<Node>? children;

    private bool isActive = true;
    private bool isRoot;

    /// <summary>How many children left <see cref="children"/> since it was last closed up.</summary>
    private int gaps;

    /// <summary>The index in the parent's <see cref="children"/>, gaps included, so that leaving takes no search.</summary>
    private int place;

    public string Name { get; set; } = name;

    public Node? Parent { get; private set; }

    /// <summary>The live list: copy it before destroying or moving children in a loop.</summary>
    public IReadOnlyList<Node> Children => Kids;

    public bool IsDestroyed { get; private set; }

    /// <summary>The node's own switch.</summary>
    public bool IsActive
    {
        get => isActive;
        set
        {
            if (isActive != value)
            {
                isActive = value;
                InvalidateLayout();
                RefreshLiveness();
            }
        }
    }

    /// <summary>In the scene, and active along with all its ancestors.</summary>
    public bool IsLive { get; private set; }

    /// <summary>The place among the siblings; later siblings are drawn on top. Values out of range are clamped.</summary>
    public int SiblingIndex
    {
        get
        {
            _ = Parent?.Kids;
            return Parent is null ? 0 : place;
        }

        set
        {
            if (Parent is { } parent && !IsDestroyed && value != SiblingIndex)
            {
                var kids = parent.Kids;
                kids.RemoveAt(place);
                kids.Insert(Math.Clamp(value, 0, kids.Count), this);
                parent.Renumber();
                InvalidateLayout(isPlacement: true);
            }
        }
    }

    /// <summary>The names from the top of the scene down to this node.</summary>
    public string Path => Parent is { isRoot: false } ? $"{Parent.Path}/{Name}" : Name;

    /// <summary>The resource path of the template that this node is the root of.</summary>
    internal string? TemplatePath { get; set; }

    internal bool SurvivesSceneLoads { get; set; }

    /// <summary>Appends children and returns this node, for templates. Nulls are skipped.</summary>
    public Node With(params IEnumerable<Node?> nodes)
    {
        foreach (var node in nodes)
        {
            node?.SetParent(this);
        }

        return this;
    }

    /// <summary>Moves the node to the end of <paramref name="parent"/>'s children.</summary>
    public void SetParent(Node parent, bool keepWorldPose = false)
    {
        if (IsDestroyed || parent == Parent)
        {
            return;
        }

        if (parent.IsDestroyed)
        {
            Destroy();
            return;
        }

        if (parent.IsWithin(this))
        {
            throw new InvalidOperationException($"\"{Path}\" cannot become a child of itself.");
        }

        var (position, rotation) = keepWorldPose ? (Position, Rotation) : default;
        Detach();
        Parent = parent;
        var siblings = parent.children ??= [];
        place = siblings.Count;
        siblings.Add(this);
        if (keepWorldPose)
        {
            (Position, Rotation) = (position, rotation);
        }

        InvalidateLayout();
        RefreshLiveness();
    }

    public void MoveToFront() => SiblingIndex = (Parent?.Kids.Count ?? 1) - 1;

    /// <summary>The descendant at a path of names such as "Bar/Close", active or not.</summary>
    public Node Find(string path) => TryFind(path) ?? throw new InvalidOperationException($"No child \"{path}\" in {Describe()}.");

    public Node? TryFind(string path) => TryFind(path.AsSpan());

    /// <summary>All nodes below this one, parents before their children.</summary>
    public IEnumerable<Node> Descendants(bool includeInactive = true)
    {
        var pending = new Stack<Node>(Enumerable.Reverse(Kids));
        while (pending.TryPop(out var node))
        {
            if (includeInactive || node.isActive)
            {
                yield return node;
                var kids = node.Kids;
                for (var i = kids.Count - 1; i >= 0; i--)
                {
                    pending.Push(kids[i]);
                }
            }
        }
    }

    /// <summary>This node, its parent, and so on upwards.</summary>
    public IEnumerable<Node> SelfAndAncestors()
    {
        for (var node = this; node is not null; node = node.Parent)
        {
            yield return node;
        }
    }

    public bool IsWithin(Node ancestor) => this == ancestor || Parent?.IsWithin(ancestor) == true;

    /// <summary>Takes the node out of the tree at once. It and its children stay readable.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        List<Node> doomed = [this, .. Descendants()];
        var ending = new List<Component>();
        foreach (var node in doomed)
        {
            node.IsDestroyed = true;
            ending.AddRange(node.components);
        }

        RefreshLiveness();
        foreach (var component in ending)
        {
            component.End();
        }

        Detach();
    }

    public void DestroyChildren()
    {
        foreach (var child in Kids.ToArray())
        {
            child.Destroy();
        }
    }

    public override string ToString() => Path;

    /// <summary>True for a node that is neither null nor destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] Node? node) => node is { IsDestroyed: false };

    internal static Node NewRoot() => new("") { isRoot = true, IsLive = true };

    /// <summary>Attaches detached nodes together, so that each one's creation step can find the others.</summary>
    internal void Adopt(IReadOnlyList<Node> nodes)
    {
        var affected = new List<Component>();
        var kids = children ??= [];
        foreach (var node in nodes)
        {
            node.Parent = this;
            node.place = kids.Count;
            kids.Add(node);
            node.MarkLiveness(affected);
        }

        InvalidateLayout();
        affected.ForEach(component => component.Refresh());
    }

    private Node? TryFind(ReadOnlySpan<char> path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var child in Kids)
        {
            if (first.SequenceEqual(child.Name) && (slash < 0 ? child : child.TryFind(path[(slash + 1)..])) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private string Describe() =>
        SelfAndAncestors().FirstOrDefault(node => node.TemplatePath is not null) is { } root
            ? $"\"{Path}\" (template \"{root.TemplatePath}\")"
            : $"\"{Path}\"";

    /// <summary>The children, closed up first where any left.</summary>
    private List<Node> Kids
    {
        get
        {
            if (children is null)
            {
                return NoChildren;
            }

            if (gaps > 0)
            {
                children.RemoveAll(child => child == Departed);
                Renumber();
            }

            return children;
        }
    }

    private void Renumber()
    {
        gaps = 0;
        var kids = children ?? NoChildren;
        for (var i = 0; i < kids.Count; i++)
        {
            kids[i].place = i;
        }
    }

    /// <summary>In constant time: a crowd's thousands of markers leave one list together, which closes up once after.</summary>
    private void Detach()
    {
        if (Parent is { } parent)
        {
            parent.children![place] = Departed;
            parent.gaps++;
            parent.InvalidateLayout();
            Parent = null;
        }
    }

    private void RefreshLiveness()
    {
        // The whole subtree changes state before any hook runs, because hooks switch and move nodes themselves. They may
        // do that within this, so each depth has a list of its own, kept for the next time.
        var spare = spareAffected ??= new();
        var affected = spare.Count > 0 ? spare.Pop() : [];
        try
        {
            MarkLiveness(affected);
            foreach (var component in affected)
            {
                component.Refresh();
            }
        }
        finally
        {
            affected.Clear();
            spare.Push(affected);
        }
    }

    private void MarkLiveness(List<Component> affected)
    {
        var live = isActive && !IsDestroyed && (isRoot || Parent is { IsLive: true });
        if (live != IsLive)
        {
            IsLive = live;
            var kids = Kids;
            for (var i = 0; i < kids.Count; i++)
            {
                kids[i].MarkLiveness(affected);
            }

            affected.AddRange(components);
        }
    }
}
