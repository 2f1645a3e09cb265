/*
 * Builds the node trees for the feed: the rider's line, the notice, the ticker with its items, and
 * the slot registered under FeedSlot.Template. Moving text sits in a masked Window, and the
 * scripts reach it by paths made of the names given here.
 */
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Main.Feed;

public static class FeedTemplates
{
    /// <summary>
    /// Clears the avatar, which ends at 5 + 24 = 29.
    /// </summary>
    private const float TextLeft = 35;

    /// <summary>A rider's picture and name, with one line about them.</summary>
    public static Node MessageLine(string name, Color ground) =>
        Box(name, ground, Theme.Round).Size(TextLeft + HomeMessageController.maxWidth + 12, 34).With(
            Avatar("Avatar", 24).At(Anchor.Left, 5),
            Label("Nickname", Font.Strong with { Size = 9 }).Ellipsis().AlongTop(12, TextLeft, 12, top: 5),
            MovingText(Font.Small with { Color = Theme.Text })
                .Size(HomeMessageController.maxWidth, 13).At(Anchor.BottomLeft, TextLeft, 4))
        .With<HomeMessageController>();

    /// <summary>
    /// The 62 beyond the text window are 32 on the left for the icon and 30 on the right for the
    /// close button.
    /// </summary>
    public static Node NoticeLine() => Box("LongMessage", Theme.Card, Theme.Round).Size(LongMessageScript.maxWidth + 62, 26).With(
        Icon("Icon", "megaphone", 12, Theme.Accent).At(Anchor.Left, 12),
        MovingText(Font.Body).Size(LongMessageScript.maxWidth, 16).At(Anchor.Left, 32),
        IconButton("BtnClose", "x", 20, color: Theme.Secondary).At(Anchor.Right, 4)).With<LongMessageScript>();

    public static Node Ticker() => Box("Ticker", Theme.Card, Theme.Round).Height(26).With(
        Group("Scroll View", Window("Viewport", Group("Content").Row(28, 0))).Fill((12, 0))).With<MessageScript>();

    /// <summary>
    /// The picture has a group of its own so that MessageScript can hide it for a message without
    /// an avatar.
    /// </summary>
    internal static Node TickerItem() => Group("Item").Row(6, 0,
        Group("bg", Avatar("Avatar", 18)).Size(18),
        Label("Message", Font.Body).Rich());

    /// <summary>
    /// The node carries both scripts, as FeedSlot.SetMessage gets HomeMessageController from its
    /// own node.
    /// </summary>
    [Template(FeedSlot.Template)]
    private static Node Slot() => MessageLine("FeedMessage", Theme.Glass).Clickable().At(Anchor.TopRight).With<FeedSlot>();

    private static Node MovingText(TextStyle style) => Window("TextContainer", Label("Content", style).Rich());

    /// <summary>Shows a part of its content, whose x is 0 when its start is at the left edge.</summary>
    private static Node Window(string name, Node content) => Group(name, content.At(Anchor.Left)).PivotAt(Anchor.Left).With<Mask>();
}
