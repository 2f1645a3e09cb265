using Kestrane.Core;
using Kestrane.Engine;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;

namespace Kestrane.Tests.Ui;

/// <summary>What every dialog and every row of buttons owes the keys and the reader.</summary>
public sealed class DialogTemplateTests : AppTest
{
    /// <summary>
    /// Every dialog that a template makes, found from the templates themselves: each node of theirs that holds the keys
    /// while it is in front (<see cref="KeyScope"/>), whole panels and the dialogs within a screen alike. A panel that is
    /// only made one when it is laid over everything says so in its template too.
    /// </summary>
    private static IEnumerable<(string Template, Node Dialog)> Dialogs() =>
        from path in Catalog.PathsOf<TemplateAttribute>()
        from scope in ScopesOf(Templates.Build(path))
        select (path, scope);

    /// <summary>
    /// Escape presses one button of each dialog, its close, Cancel or No. A wait, which has no control at all, and a
    /// choice that cannot be put off have none, and keep the key from what they cover. Before, the dialogs were a list kept by hand, and a new one went unseen.
    /// </summary>
    [Fact]
    public void Every_dialog_answers_escape()
    {
        List<string> found = [], faults = [];
        foreach (var (template, dialog) in Dialogs())
        {
            found.Add(dialog.Path.Replace("(Clone)", "", StringComparison.Ordinal));
            var own = dialog.Descendants().Prepend(dialog)
                .Where(node => !node.SelfAndAncestors().TakeWhile(each => each != dialog).Any(each => each.TryGet<KeyScope>() is not null))
                .ToList();
            var marks = own.SelectMany(node => node.Components.OfType<DialogKey>()).Where(mark => mark.Key == Key.Escape)
                .Select(mark => mark.Node.Name).Distinct().ToList();
            var hasControls = own.Exists(node => node.TryGet<Selectable>() is not null) && !dialog.Get<KeyScope>().WaitsForAnAnswer;
            if (hasControls ? marks.Count != 1 : marks.Count != 0)
            {
                faults.Add($"{template} {dialog.Path}: Escape presses [{string.Join(", ", marks)}]");
            }
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
        Assert.Superset(
            new HashSet<string> { "Confirm", "RaceAlertBandPanel", "ActivityPanel", "LoadingPanel", "GameRoomDetailPanel/Slots/Row/Slot5/kickModal" },
            found.ToHashSet());
    }

    private static List<Node> ScopesOf(Node template) =>
        [.. template.Descendants().Prepend(template).Where(node => node.TryGet<KeyScope>() is not null)];

    /// <summary>Before, the race's Join and Enter both read "Entrar" in Portuguese.</summary>
    [Fact]
    public void Buttons_side_by_side_never_read_alike()
    {
        var faults =
            from path in Catalog.PathsOf<TemplateAttribute>()
            from row in Templates.Build(path).Descendants()
            let keys = row.Children.Where(child => child.TryGet<Button>() is not null)
                .Select(button => button.InDescendants<Text>(includeInactive: true).FirstOrDefault()?.Value)
                .OfType<string>().Where(key => key.Any(char.IsLetter)).Distinct().ToList()
            from code in new[] { Languages.Chinese, Languages.Portuguese }
            from same in keys.GroupBy(key => App.dic[code].GetValueOrDefault(key, key)).Where(alike => alike.Count() > 1)
            select $"{path} {row.Name}: {string.Join(" and ", same)} both read \"{same.Key}\" in {code}";
        var report = string.Join('\n', faults.Distinct());
        Assert.True(report is "", report);
    }
}
