/*
 * Builds the nodes of the pager: Pager carries the KSUIPageHelper, whose Build calls the other
 * methods for each button and gap it needs.
 */
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ui.Kit;

/// <summary>How the pager looks.</summary>
public static class PagerTemplates
{
    private const float ButtonSize = 22;

    /// <summary>An empty pager, which centres its buttons.</summary>
    public static Node Pager(string name) => Group(name).Row(4, 0).Justify(Align.Center).With<KSUIPageHelper>();

    internal static Node Previous() => IconButton("Previous", "chevron-left", ButtonSize, Theme.Card);

    internal static Node Next() => IconButton("Next", "chevron-right", ButtonSize, Theme.Card);

    internal static Node More() => Label("More", Font.Muted, "…").Centered().Size(ButtonSize);

    /// <summary>
    /// KSUIPageButton finds its children by the names "Light" and "Text", so a rename here must be
    /// made there too.
    /// </summary>
    internal static Node Page() => Box("Page", Theme.Card, Theme.Round).Size(ButtonSize).Clickable()
        .With(Box("Light", Theme.Accent, Theme.Round), Label("Text", Font.Strong).Centered()).With<KSUIPageButton>();
}
