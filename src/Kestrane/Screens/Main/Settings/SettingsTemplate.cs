/*
 * Builds the settings sheet as a column of named rows and attaches SettingContoller to it. Pair
 * makes a two-button row and hands it to Setting, which the slider rows call directly, so both
 * kinds share one height, gap and caption style.
 */
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Main.Settings;

internal static class SettingsTemplate
{
    /// <summary>
    /// A slider is 2 * 92 + 6 = 190 wide, the width of two buttons and the gap between them, so the
    /// controls line up from row to row.
    /// </summary>
    private const float ButtonWidth = 92;
    private const float Gap = 6;

    [Template(UIManager.PanelFolder + "SettingModal")]
    private static Node Build() => Modal("SettingModal", Sheet("Main", "Settings", 380, 312).With(
        Group("Inner").Fill(SheetInsets).Column(8, 0,
            Pair("Language", "Language", Pill("BtnChinese", "中文"), Pill("BtnEnglish", "English")),
            Pair("Unit", "Units", Pill("BtnMetric", "Metric"), Pill("BtnImperial", "Imperial")),
            Pair("WMode", "Display", Pill("BtnWindow", "Window"), Pill("BtnFull", "Full screen")),
            Pair("IMode", "Interface", Pill("BtnSimple", "Simple"), Pill("BtnFull", "Full")),
            Pair("AutoPause", "Auto pause", Pill("BtnOpen", "On"), Pill("BtnClose", "Off")),
            Setting("Sensitivity", "Sensitivity", Track("Slider").Width(2 * ButtonWidth + Gap)),
            Setting("Volume", "Volume", Track("Slider").Width(2 * ButtonWidth + Gap))))).With<SettingContoller>();

    private static Node Pair(string name, string caption, Node first, Node second) =>
        Setting(name, caption, first.Width(ButtonWidth), second.Width(ButtonWidth));

    /// <summary>
    /// The growing caption takes the spare width, which pushes the controls to the far end of the
    /// row.
    /// </summary>
    private static Node Setting(string name, string caption, params Node[] controls) =>
        Group(name).Height(Theme.ControlHeight).Row(Gap, 0, [Label("Caption", Font.Body, caption).Grow(), .. controls]);
}
