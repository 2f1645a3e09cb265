namespace Kestrane.Engine.Scenes;

/// <summary>Registers a static <c>Node Build()</c> as the template at a resource path.</summary>
public sealed class TemplateAttribute(string path) : ResourceAttribute(path);

public static class Templates
{
    /// <summary>A detached copy, named "&lt;name&gt;(Clone)". None of its components is created yet.</summary>
    public static Node Build(string path)
    {
        var build = Catalog.Find<TemplateAttribute, Func<Node>>(path)
            ?? throw new ArgumentException($"No template \"{path}\".", nameof(path));
        var copy = build();
        copy.Name += "(Clone)";
        copy.TemplatePath = path;
        return copy;
    }

    /// <summary>A copy below <paramref name="parent"/>, or at the top of the scene.</summary>
    public static Node Create(string path, Node? parent = null)
    {
        var copy = Build(path);
        copy.SetParent(parent ?? Scene.Root);
        return copy;
    }

    /// <summary>Makes a copy and answers its root's component.</summary>
    public static T Create<T>(string path, Node? parent = null)
        where T : class => Create(path, parent).Get<T>();
}
