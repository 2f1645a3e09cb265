using Kestrane.Engine.Ui;

namespace Kestrane.Engine.Scenes;

public sealed partial class Node
{
    /// <summary>
    /// Just as long as it needs to be, and replaced whole when a component comes or goes: a node has one to three, which
    /// come as it is built, and a list would cost each of a crowd's thousands of nodes an object more.
    /// </summary>
    private Component[] components = [];

    public IReadOnlyList<Component> Components => components;

    /// <summary>The components as they are now, for the painter's loops, which read them without an interface.</summary>
    internal ReadOnlySpan<Component> ComponentsNow => components;

    /// <summary>
    /// The first canvas and the first control among the components, as <see cref="TryGet{T}"/> would find them: the
    /// layout and the painter ask every node of a crowd for them at every pass, and most have neither.
    /// </summary>
    internal Canvas? OwnCanvas { get; private set; }

    /// <inheritdoc cref="OwnCanvas"/>
    internal Selectable? OwnControl { get; private set; }

    /// <summary>Attaches a component. On a live node its creation step has run when this returns.</summary>
    public T Add<T>(T component)
        where T : Component
    {
        component.AttachTo(this);
        components = [.. components, component];
        OwnCanvas ??= component as Canvas;
        OwnControl ??= component as Selectable;
        if (component is UiComponent)
        {
            _ = Rect;
        }

        InvalidateLayout();
        component.Refresh();
        return component;
    }

    public T Add<T>()
        where T : Component, new() => Add(new T());

    /// <summary>Attaches a component and returns the node, for templates.</summary>
    public Node With(Component component) => Add(component).Node;

    /// <inheritdoc cref="With(Component)"/>
    public Node With<T>()
        where T : Component, new() => Add<T>().Node;

    public T? TryGet<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    public T Get<T>()
        where T : class => TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on {Describe()}.");

    public T GetOrAdd<T>()
        where T : Component, new() => TryGet<T>() ?? Add<T>();

    /// <summary>The component of the descendant at <paramref name="path"/>.</summary>
    public T Find<T>(string path)
        where T : class => Find(path).Get<T>();

    /// <summary>The nearest such component on this node or above it.</summary>
    public T? InAncestors<T>()
        where T : class => TryGet<T>() ?? Parent?.InAncestors<T>();

    /// <summary>Every such component on this node and below it.</summary>
    public IEnumerable<T> InDescendants<T>(bool includeInactive = true)
        where T : class => Descendants(includeInactive).Prepend(this).SelectMany(node => node.components).OfType<T>();

    internal void Remove(Component component)
    {
        if (Array.IndexOf(components, component) is var index and >= 0)
        {
            components = [.. components.AsSpan(0, index), .. components.AsSpan(index + 1)];
            (OwnCanvas, OwnControl) = (TryGet<Canvas>(), TryGet<Selectable>());
        }

        InvalidateLayout();
    }
}
