/*
 * Writes the name, time and figures shared by both kinds of ride card, found under the path that
 * HistoryTemplates gives them.
 */
using Kestrane.Core;
using Kestrane.Ui;

namespace Kestrane.Screens.Routes.History;

/// <summary>Fills in what the cards of uploaded and of local rides both show.</summary>
internal static class RecordFigures
{
    public const string Main = "BigLeft/Left/Main";

    public static void Show(Node card, string? route, DateTime when, string? ridingTime, double kilometres, string? equipment)
    {
        var main = card.Find(Main);
        main.SetText("Name", route);
        main.SetText("Time", when.ToLocalDateTime());
        main.SetText("Row1/Time", Labelled("Riding Time", ridingTime));
        main.SetText("Row1/Distance", Labelled("Mileage", $"{kilometres:#0.00}KM"));
        main.SetText("Row2/Device", Labelled("Cycling Equipment", equipment));
    }

    /// <summary>
    /// Only the value is escaped, as it may hold a rider's text. A distance of 0.5 arrives here as
    /// 0.50KM, or with the culture's own decimal sign.
    /// </summary>
    public static string Labelled(string label, string? value) =>
        $"<color=#848496>{App.GetLocalString(label)}:</color>{Markup.Escape(value)}";
}
