/*
 * Builds the clock and battery block, the notice modal and the countdown, and attaches the
 * component that drives each. MobileInfo is called directly by code that places it in a screen,
 * while the other two are registered under panel paths.
 */
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Main.Widgets;

public static class WidgetTemplates
{
    /// <summary>The clock and the battery, above the side bar.</summary>
    public static Node MobileInfo() => Group("MobileInfo").Size(Theme.SideBarRoom, Theme.HeaderHeight).At(Anchor.TopRight)
        .Column(0, 0, Label("TimeText", Font.Strong).Centered(), Label("BatteryText", Font.Small).Centered())
        .Justify(Align.Center).With<MobileInfo>();

    /// <summary>
    /// NewsController finds the scroll view as Main/Inner and writes to Content inside it, so long
    /// notices wrap and scroll.
    /// </summary>
    [Template(UIManager.PanelFolder + "NewsModal")]
    private static Node News() => Modal("NewsModal", Sheet("Main", "Notice", 400, 240).With(
        Scroll("Inner", padding: (0, 4, 8, 4)).Holding(Label("Content", Font.Body with { Size = 11 }).Wrapped())
            .Fill(SheetInsets with { Right = 12 }))).With<NewsController>();

    [Template(UIManager.PanelFolder + "CountDown")]
    private static Node CountDown() => Modal("CountDown", Label("Text", Font.Figure(48)).Centered()).With<CountDownAnimation>();
}
