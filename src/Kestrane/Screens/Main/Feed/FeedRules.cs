/*
 * Turns the state of another rider into feed messages, each paired with a key by which a caller
 * can tell repeats. Arrival makes the message for a rider who has just come in, and OnRoute yields
 * none, one or several about the ride. Both take the text from a Wording in the asked language and
 * build the event through Message.
 */
using System.Globalization;
using Kestrane.Core.Events;
using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Feed;

/// <summary>What is worth telling about another rider. Each message has a key under which it is told only once.</summary>
public static class FeedRules
{
    /// <summary>
    /// Below 1, so a click on an arrival message offers no route: FeedSlot asks for one only when
    /// the id is above 0.
    /// </summary>
    private const int NoRoute = -1;
    private const double FastKmh = 50;
    private const double StrongWattsPerKg = 4;

    // {0} is the rider's name in the first wording and the route's in the others; {1} is the figure reached.
    private static readonly Wording Entered = new("entered Kestrane", "{0}进入了凯斯川", "{0} entrou no Kestrane");
    private static readonly Wording Started = new("started riding {0}!", "发起了对{0}的挑战！", "Começou a pedalar em {0}!");
    private static readonly Wording Completed = new("completed {0} ride!", "完成了{0}的挑战！", "Concluiu {0}!");

    private static readonly Wording Distance = new(
        "riding distance reaches {1} in {0}!", "在{0}中骑行里程达到{1}！", "Alcançou {1} ao pedalar em {0}!");

    private static readonly Wording Speed = new(
        "riding speed reaches {1} in {0}!", "在{0}中骑行速度达到{1}！", "Alcançou uma velocidade de {1} ao pedalar em {0}!");

    private static readonly Wording Strength = new(
        " riding PWR reaches {1} in {0}!",
        "在{0}中功体比达到{1}！",
        "Alcançou uma relação potência-peso de {1} ao pedalar em {0}!");

    /// <summary>The first presence of a program that has just started carries the point (-1, -1).</summary>
    public static bool IsArriving(OnlineUser rider) => rider.Point is [-1, ..];

    /// <summary>
    /// LastActiveTime is part of the key, so the same rider arriving with another time counts as a
    /// new message. The name is escaped because the content is shown as markup.
    /// </summary>
    public static (string Key, LinkedMessageEvent Message) Arrival(OnlineUser rider, string language) => (
        FormattableString.Invariant($"{rider.Id}{rider.LastActiveTime}"),
        Message(rider, NoRoute, Entered.In(language, Markup.Escape(rider.Name ?? ""))));

    public static IEnumerable<(string Key, LinkedMessageEvent Message)> OnRoute(OnlineUser rider, string language)
    {
        if (string.IsNullOrEmpty(rider.RouteName))
        {
            yield break;
        }

        var route = $"<color=#f93086>{Markup.Escape(rider.RouteName)}</color>";
        // The "or" joins the two patterns, not the whole condition, so RouteId must be at least 1
        // for a start as well as for a completion.
        if (rider.RouteId >= 1 && rider is { IsCompleted: true } or { TotalTicks: 0, PreDistance: 0 })
        {
            yield return Tell("", rider.IsCompleted ? Completed : Started, "");
        }

        if (rider.EndDistance >= 50)
        {
            // Only the higher mark is told: a distance of 120 gives 100KM, 70 gives 50KM.
            var milestone = rider.EndDistance >= 100 ? "100KM" : "50KM";
            yield return Tell(milestone, Distance, milestone);
        }

        if (rider.Speed >= FastKmh)
        {
            // The key holds the fixed limit and the text the rounded speed, so 52.3 and later 55
            // on the same route share one key.
            yield return Tell("50KM/H", Speed, $"{Utils.Rounded(rider.Speed, 2)}KM/H");
        }

        if (rider.WeightKg >= StrongWattsPerKg)
        {
            // WeightKg is the ratio of power to weight, as its limit and the unit in the text
            // show.
            yield return Tell("4WeightKg", Strength, $"{Utils.Rounded(rider.WeightKg, 2)}w/kg");
        }

        (string, LinkedMessageEvent) Tell(string kind, Wording wording, string figure) => (
            FormattableString.Invariant($"{rider.RouteId}{rider.Name}{kind}"),
            Message(rider, rider.RouteId, wording.In(language, route, $"<color=#e3d427>{figure}</color>")));
    }

    /// <summary>
    /// The name goes in unescaped, unlike the content; MessageScript escapes it when it builds its
    /// own markup.
    /// </summary>
    private static LinkedMessageEvent Message(OnlineUser rider, int routeId, string content) =>
        new(routeId, content, rider.HeadImage ?? "", rider.Name ?? "", rider.RouteName ?? "");

    private sealed record Wording(string English, string Chinese, string Portuguese)
    {
        /// <summary>
        /// A language without a case gets English. Values that a wording has no place for are
        /// ignored, such as the empty figure given to Started.
        /// </summary>
        public string In(string language, params object[] values) => string.Format(
            CultureInfo.InvariantCulture, language switch { "zh" => Chinese, "portuguese" => Portuguese, _ => English }, values);
    }
}
