using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui.Races;

/// <summary>A row of small avatars. Cells are kept from one filling to the next, so that their pictures do not flicker.</summary>
internal static class AvatarRow
{
    public const float CellSize = 22;

    private const string Watcher = RaceResultTemplates.Folder + "Watcher";
    private const string MoreHead = RaceResultTemplates.Folder + "MoreHead";

    /// <summary>A node with the row in its "List/Viewport/Content".</summary>
    public static Node Build(string name) => Group(name).Row(0, 0, Wrap("List", Wrap("Viewport", Group("Content").Row(3, 0))));

    /// <param name="hasMore">Ends the row with a cell that stands for further riders.</param>
    public static void Show(Node row, IReadOnlyList<string?> heads, bool hasMore = false)
    {
        row.Children.Where((cell, i) => i >= heads.Count || cell.TryGet<RawImage>() is null).ToList().ForEach(cell => cell.Destroy());
        foreach (var (i, head) in heads.Index())
        {
            var cell = row.Children.ElementAtOrDefault(i) ?? Templates.Create(Watcher, row);
            Utils.DisplayHead(cell.Get<RawImage>(), head);
        }

        if (hasMore)
        {
            Templates.Create(MoreHead, row);
        }
    }

    private static Node Wrap(string name, Node content) => Group(name).Row(0, 0, content);

    [Template(Watcher)]
    private static Node Cell() => Avatar("Watcher", CellSize);

    [Template(MoreHead)]
    private static Node More() => Box("MoreHead", Theme.Line, Theme.Round).Size(CellSize).With(Icon("Icon", "ellipsis", 12));
}
