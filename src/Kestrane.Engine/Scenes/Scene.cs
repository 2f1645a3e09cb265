namespace Kestrane.Engine.Scenes;

/// <summary>Registers a static <c>IEnumerable&lt;Node&gt; Build()</c> as a scene. Its nodes wake in the order given.</summary>
public sealed class SceneAttribute(string name) : ResourceAttribute(name);

/// <summary>The one loaded scene.</summary>
public static class Scene
{
    private static string? requested;

    /// <summary>Raised with the new scene's name once its nodes are created, before their first frame; never at quit.</summary>
    public static event Action<string>? Changed;

    public static Node Root { get; private set; } = Node.NewRoot();

    public static string Name { get; private set; } = "";

    /// <summary>While a scene is being destroyed to make way for another, that one's name; otherwise, as at quit, null.</summary>
    public static string? Successor { get; private set; }

    public static bool IsLoadPending => requested is not null;

    /// <summary>Replaces the scene at the start of the next frame. Of several requests the last one counts.</summary>
    public static void Load(string name) =>
        requested = BuilderOf(name) is null ? throw new ArgumentException($"No scene \"{name}\".", nameof(name)) : name;

    /// <summary>Puts a node at the top of the scene.</summary>
    public static Node Add(Node node)
    {
        node.SetParent(Root);
        return node;
    }

    /// <summary>Puts a node at the top of the scene and keeps it over scene loads.</summary>
    public static Node Keep(Node node)
    {
        node.SurvivesSceneLoads = true;
        return Add(node);
    }

    /// <summary>The first live node with that name, anywhere.</summary>
    public static Node? Find(string name) => Root.Descendants(includeInactive: false).FirstOrDefault(node => node.Name == name);

    /// <summary>The first such component on a live node. This walks the tree: keep the answer.</summary>
    public static T? Find<T>()
        where T : class => Root.InDescendants<T>(includeInactive: false).FirstOrDefault();

    /// <summary>
    /// Hands a text to the components of the live node with that name, in the next frame. Any thread may call it.
    /// Without such a node the message is dropped.
    /// </summary>
    public static void SendMessage(string nodeName, string message, string text) => MainThread.Post(() =>
    {
        foreach (var component in Find(nodeName)?.Components.ToList() ?? [])
        {
            Log.Guard(() => component.OnMessage(message, text));
        }
    });

    internal static void Broadcast(Action<Component> hook)
    {
        foreach (var component in Root.InDescendants<Component>(includeInactive: false).ToList())
        {
            Log.Guard(() => hook(component));
        }
    }

    internal static void LoadRequested()
    {
        if (requested is not { } name)
        {
            return;
        }

        requested = null;
        Successor = name;
        foreach (var node in Root.Children.Where(node => !node.SurvivesSceneLoads).ToList())
        {
            node.Destroy();
        }

        Successor = null;
        Name = name;
        Log.Guard(() => Root.Adopt([.. BuilderOf(name)!()]));
        foreach (var listener in Delegate.EnumerateInvocationList(Changed))
        {
            Log.Guard(() => listener(name));
        }
    }

    internal static void Unload()
    {
        Changed = null;
        Root.Destroy();
        Root = Node.NewRoot();
        Name = "";
        requested = null;
    }

    private static Func<IEnumerable<Node>>? BuilderOf(string name) => Catalog.Find<SceneAttribute, Func<IEnumerable<Node>>>(name);
}
