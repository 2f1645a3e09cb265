using Kestrane.Core;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;

namespace Kestrane.Journeys.Driver;

/// <summary>
/// Names an element: a node, a component, a text on screen, or a path such as "HomePanel/Ride" or "List/Row[2]/Name".
/// Each step of a path may skip levels and leave out "(Clone)". It is looked up anew at each use.
/// </summary>
public sealed class Target(string description, Func<IEnumerable<Node>> search)
{
    /// <summary>The matching nodes that are active, in the order of the tree.</summary>
    public IEnumerable<Node> Matches => search().Where(node => node.IsLive);

    public static implicit operator Target(string path) => new($"\"{path}\"", () => Follow([Scene.Root], path));

    public static implicit operator Target(Node node) => new($"\"{node.Path}\"", () => [node]);

    public static implicit operator Target(Component component) => component.Node;

    /// <summary>A label by its English wording, in whatever language it is shown.</summary>
    public static Target Text(string english, Target? inside = null) => new(
        $"the text \"{english}\"" + (inside is null ? "" : $" in {inside}"),
        () => (inside?.Matches ?? [Scene.Root])
            .SelectMany(node => node.InDescendants<Text>(includeInactive: false))
            .Where(text => text.Value == english || text.Value == App.GetLocalString(english))
            .Select(text => text.Node));

    /// <summary>Narrows down to the matches that show a text: <c>Target.Having("Card", "Test Hill").Then("Ride")</c>.</summary>
    public static Target Having(Target target, string english) =>
        new($"{target} showing \"{english}\"", () => target.Matches.Where(node => Text(english, node).Matches.Any()));

    public Target Then(string path) => new($"\"{path}\" in {this}", () => Follow(Matches, path));

    public override string ToString() => description;

    private static IEnumerable<Node> Follow(IEnumerable<Node> from, string path) => path.Split('/').Aggregate(from, (parents, step) =>
    {
        var parts = step.TrimEnd(']').Split('[');
        var found = parents.SelectMany(parent => Named(parent, parts[0])).Distinct();
        return parts is [_, var index] ? found.Skip(int.Parse(index)).Take(1) : found;
    });

    /// <summary>Children of that name hide deeper nodes of it, so an exact path always means what it says.</summary>
    private static IEnumerable<Node> Named(Node parent, string name)
    {
        var clone = name + "(Clone)";
        bool Fits(Node node) => node != parent && node.IsLive && (node.Name == name || node.Name == clone);
        return parent != Scene.Root && parent.Children.Any(child => child.Name == name || child.Name == clone)
            ? parent.Children.Where(Fits)
            : parent.Descendants(includeInactive: false).Where(Fits);
    }
}
