using Kestrane.Core;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;

namespace Kestrane.Journeys.Driver;

public sealed partial class Journey
{
    private readonly List<string> toasts = [];
    private int toastsTaken;

    /// <summary>Every toast so far, as it was shown.</summary>
    public IReadOnlyList<string> Toasts => toasts;

    /// <summary>Whether the element is on screen now. It may be behind a dialog.</summary>
    public bool Sees(Target target) => target.Matches.Any(Reach.IsShown);

    public bool SeesText(string english) => Sees(Target.Text(english));

    public bool CanClick(Target target) => target.Matches.Any(node => Reach.Of(node, toClick: true).Obstacle is null);

    /// <summary>The first active match, by preference one that is on screen.</summary>
    public Node Find(Target target) => TryFind(target) ?? throw Failure($"{target} is missing or inactive.");

    public T Find<T>(Target target)
        where T : class => Find(target).Get<T>();

    public IReadOnlyList<Node> All(Target target) => [.. target.Matches];

    /// <summary>The controls on screen, outside the element, whose rectangles overlap its own: what it covers, or what covers it.</summary>
    public IReadOnlyList<Node> ControlsUnder(Target target)
    {
        var element = Find(target);
        var (min, max) = element.Rect.OnScreen;
        return
        [
            .. Scene.Root.InDescendants<Selectable>(includeInactive: false).Select(control => control.Node)
                .Where(node => !node.IsWithin(element) && Reach.IsShown(node) && node.Rect.OnScreen is var (from, to)
                    && from.X < max.X && min.X < to.X && from.Y < max.Y && min.Y < to.Y),
        ];
    }

    /// <summary>What a field holds, or the active labels in an element, joined by spaces.</summary>
    public string Text(Target target) => TextOf(Find(target));

    /// <summary>The text of each match: <c>Texts("Row/Name")</c>.</summary>
    public IReadOnlyList<string> Texts(Target target) => [.. target.Matches.Select(TextOf)];

    /// <summary>Waits for a toast that contains this English wording and came after the one last waited for.</summary>
    public Task UntilToast(string english, double within = UsualLimit) => Await(
        () =>
        {
            var index = toasts.FindIndex(toastsTaken, toast => toast.Contains(english) || toast.Contains(App.GetLocalString(english)));
            toastsTaken = Math.Max(toastsTaken, index + 1);
            return index >= 0 ? null : $"no toast has said \"{english}\"; the toasts were [{string.Join(" | ", toasts)}]";
        },
        within);

    internal static Node? TryFind(Target target) => target.Matches.FirstOrDefault(Reach.IsShown) ?? target.Matches.FirstOrDefault();

    internal static string TextOf(Node node) => node.TryGet<InputField>()?.Text ?? string.Join(
        ' ',
        node.InDescendants<Text>(includeInactive: false).Where(text => text.Enabled && text.Value != "").Select(text => text.Value));
}
