/*
 * Renders HTML pages for routes, rides, races, activities and shared invitations. Map registers
 * them as open endpoints, so none needs the session cookie; a lookup that fails ends in the 404
 * page from Missing. Handlers settle the language first and pass it down to the page builders,
 * which gather facts from the back end and hand them to Page. Page encodes the title and text but
 * inserts the html argument as it is, so whatever builds that markup must encode its own values.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Kestrane.Sandbox.Content;
using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.World;
using Microsoft.AspNetCore.Http;
using static System.FormattableString;

namespace Kestrane.Sandbox.Api;

/// <summary>The web front end: plain pages for routes, rides, races and activities.</summary>
internal sealed class Pages(Backend backend)
{
    /// <summary>
    /// Inserted as a value and not run through string.Format, so its braces stay single, unlike
    /// those of BridgeScript.
    /// </summary>
    private const string Style = """
        :root { color-scheme: dark }
        body { margin: 0 auto; padding: 24px; max-width: 720px; background: #23232d; color: #fff; font: 16px/1.5 Inter, sans-serif }
        img { width: 100%; height: 30vh; object-fit: cover; border-radius: 10px } h1 { margin: 12px 0 4px } p { color: #9e9ead }
        table { width: 100%; border-collapse: collapse } td { padding: 8px; border-top: 1px solid #474759 }
        button { margin: 0 8px 8px 0; padding: 10px 20px; border: 0; border-radius: 22px; background: #414251; color: #fff;
                 font: inherit; cursor: pointer }
        button:hover { filter: brightness(1.2) } #StartRide { background: #f93086 }
        """;

    /// <summary>The field of a page's address that names the rider's language, which a web view does not send otherwise.</summary>
    private const string LanguageField = "language";

    /// <summary>
    /// The application's web view provides <c>kestraneBridge</c>, which takes a path with its query. {0} is what the page
    /// says when opened elsewhere, as a JSON string.
    /// </summary>
    private const string BridgeScript = """
        <p id="note"></p>
        <script>
        const note = document.getElementById("note");
        for (const button of document.querySelectorAll("button")) {{
          button.onclick = () => window.kestraneBridge
            ? window.kestraneBridge(button.id + button.dataset.query)
            : note.textContent = {0};
        }}
        addEventListener("message", event => note.textContent = String(event.data).replace("webview;", ""));
        </script>
        """;

    /// <summary>
    /// In paths ending in "{id}" the last segment fills the "id" field, replacing one from the
    /// query; Mine/MatchPreview has no such segment and reads "id" from the query.
    /// Activity/Campaign/Share is matched by its full path.
    /// </summary>
    public void Map(Endpoints api)
    {
        api.OpenGet("Routes/{id}", call => backend.FindRoute(call.Int("id")) is { } route
            ? RoutePage(route, LanguageOf(call))
            : Missing(LanguageOf(call)));
        api.OpenGet("RoutesRecords/{id}", call => RidePage(backend.Logbook.OutingOf(call.Int("id")), isOwn: false, LanguageOf(call)));
        api.OpenGet("Mine/Detail/{id}", OwnRidePage);
        api.OpenGet("Mine/MatchPreview", call => backend.Races.Find(call.Int("id")) is { } race
            ? RacePage(race, LanguageOf(call))
            : Missing(LanguageOf(call)));
        api.OpenGet("Activity/{id}", call => AdvertIn(call) is { } advert ? ActivityPage(advert, LanguageOf(call)) : Missing(LanguageOf(call)));
        api.OpenGet("Activity/Campaign/Share", call => backend.Users.Find(call.Int("userId")) is { } user
            ? Page(string.Format(CultureInfo.InvariantCulture, Texts.RideWith.In(LanguageOf(call)), user.Nickname),
                Texts.JoinChallenge.In(LanguageOf(call)), PicturePaths.Scenery(user.Id), language: LanguageOf(call))
            : Missing(LanguageOf(call)));
    }

    /// <summary>A page's path that asks for it in the request's language; English needs no field.</summary>
    public static string InLanguage(string path, string language) =>
        Phrase.Code(language) is var code && code == Phrase.Code(null)
            ? path
            : $"{path}{(path.Contains('?', StringComparison.Ordinal) ? '&' : '?')}{LanguageField}={Uri.EscapeDataString(code)}";

    /// <summary>
    /// The page's own field, else the header that the application's requests carry, else the browser's own languages:
    /// the application opens its ride and route pages in the rider's browser, by addresses that it makes itself.
    /// </summary>
    private static string LanguageOf(Call call) => call.PageLanguage(LanguageField);

    /// <summary>
    /// An id that is not a number reads as 0; null tells the caller to show the missing page.
    /// </summary>
    private Advert? AdvertIn(Call call) => backend.Adverts.Find(advert => advert.Id == call.Int("id"));

    private IResult RoutePage(WorldRoute route, string language) =>
        Page(ContentTexts.In(route.Name, language), string.Format(CultureInfo.InvariantCulture, Texts.RouteFacts.In(language),
                Invariant($"{route.Distance:0.0}"), Invariant($"{route.TotalClimb:0}"), ContentTexts.In(route.Description, language)),
            route.CoverPath, Leaderboard(backend.Logbook.Ranking(ride => ride.RouteId == route.Id), language), language: language);

    /// <summary>
    /// The rider is identified by the "Token" field of the address, not by the cookie. An unknown
    /// outing, another rider's outing and a token that finds nobody all give the same missing page.
    /// </summary>
    private IResult OwnRidePage(Call call) =>
        backend.Logbook.OutingOf(call.Int("id")) is { } outing && outing.Rider == backend.Accounts.FindByToken(call.Text("Token"))
            ? RidePage(outing, isOwn: true, LanguageOf(call))
            : Missing(LanguageOf(call));

    /// <summary>
    /// Accepts null so that callers can pass a lookup straight in. The totals belong to the whole
    /// outing, while the route, heart rate and end time come from its last ride.
    /// </summary>
    private IResult RidePage(Outing? outing, bool isOwn, string language)
    {
        if (outing is null || backend.World.Find(outing.Last.RouteId) is not { } route)
        {
            return Missing(language);
        }

        List<string[]> rows =
        [
            [Texts.Time.In(language), outing.TimeText],
            [Texts.Distance.In(language), Invariant($"{outing.Distance:0.00} km")],
            [Texts.Climb.In(language), Invariant($"{outing.Climb:0} m")],
            [Texts.AveragePower.In(language), Invariant($"{outing.AveragePower:0} W")],
            [Texts.Work.In(language), Invariant($"{outing.Kilojoules:0} kJ")],
        ];
        // Heart rate is shown only to the rider, and only when there is a reading above 0.
        if (isOwn && outing.Last.AverageHeartRate > 0)
        {
            rows.Add([Texts.AverageHeartRate.In(language), Invariant($"{outing.Last.AverageHeartRate:0} bpm")]);
        }

        var riddenBy = string.Format(CultureInfo.InvariantCulture, Texts.RiddenBy.In(language),
            outing.Rider.Nickname, Invariant($"{outing.Last.EndedAt:yyyy-MM-dd HH:mm}"));
        return Page(ContentTexts.In(route.Name, language), riddenBy, route.CoverPath, Table(rows), language: language);
    }

    private IResult RacePage(Race race, string language)
    {
        var ranking = backend.Logbook.Ranking(ride => ride.RaceId == race.Id);
        // Entrants whose user is no longer found are dropped by OfType.
        var entrants = race.Entrants.Select(backend.Users.Find).OfType<User>().Select(user => new[] { user.Nickname, user.Country });
        var status = RaceApi.StatusText(race, backend.Now).In(language);
        var text = string.Format(CultureInfo.InvariantCulture, Texts.RaceStartsAt.In(language),
            status, Invariant($"{race.StartTime:yyyy-MM-dd HH:mm}"), ContentTexts.In(race.Description, language));
        // Until the race has a ranked outing, the table lists who has entered, by name and
        // country.
        return Page(race.Title, text, PicturePaths.Cover(race.RouteId), ranking.Count > 0 ? Leaderboard(ranking, language) : Table(entrants),
            language: language);
    }

    private IResult ActivityPage(Advert advert, string language)
    {
        // An advert without a findable route borrows the first one, so the cover and the buttons
        // have a target; the world must hold at least one route.
        var route = backend.FindRoute(advert.RouteId) ?? backend.World.Routes[0];
        // Counts riders, so joining twice adds nothing.
        var joined = backend.Users.Count(user => user.JoinedActivities.Contains(advert.Id));
        var text = string.Format(CultureInfo.InvariantCulture, Texts.TakePartBy.In(language), ContentTexts.In(route.Name, language), joined);
        string Say(Phrase phrase) => WebUtility.HtmlEncode(phrase.In(language));
        // The script joins a button's id and query into the bridge's path, so "StartRide" with
        // "?id=5" becomes "StartRide?id=5"; renaming an id changes that command. The address for
        // OpenUrl is escaped to stay a single query value. Serialising the note as JSON makes it a
        // valid script string, and string.Format turns the script's doubled braces into single
        // ones.
        return Page(ContentTexts.In(advert.Title, language), text, route.CoverPath, $"""
            <button id="StartRide" data-query="?id={route.Id}">{Say(Texts.RideNow)}</button>
            <button id="Share" data-query="?type=2&amp;id={advert.Id}">{Say(Texts.CopyLink)}</button>
            <button id="OpenUrl" data-query="?url={Uri.EscapeDataString(backend.Url($"Routes/{route.Id}"))}">{Say(Texts.Leaderboard)}</button>
            <button id="Close" data-query="">{Say(Texts.Close)}</button>
            {string.Format(CultureInfo.InvariantCulture, BridgeScript, JsonSerializer.Serialize(Texts.OpenInApp.In(language)))}
            """, language: language);
    }

    /// <summary>
    /// The number is the position in the ranking as received; an unfinished outing keeps its number
    /// but shows a text instead of a time.
    /// </summary>
    private static string Leaderboard(List<Outing> ranking, string language) => Table(ranking.Select((outing, index) => new[]
    {
        $"{index + 1}", outing.Rider.Nickname, outing.IsCompleted ? outing.TimeText : Texts.DidNotFinish.In(language),
        Invariant($"{outing.AveragePower:0} W"),
    }));

    /// <summary>
    /// Cells are encoded here, so callers pass plain text. Closing row and cell tags are left out,
    /// as HTML allows: "1" and "Ann" give &lt;tr&gt;&lt;td&gt;1&lt;td&gt;Ann.
    /// </summary>
    private static string Table(IEnumerable<string[]> rows) =>
        $"<table>{string.Concat(rows.Select(row => "<tr><td>" + string.Join("<td>", row.Select(WebUtility.HtmlEncode))))}</table>";

    /// <summary>
    /// Sends status 404 along with a readable page in the visitor's language.
    /// </summary>
    private static IResult Missing(string language) =>
        Page(Texts.PageMissing.In(language), Texts.PageMissingText.In(language), PicturePaths.Scenery(0), status: 404, language: language);

    /// <summary>
    /// A null status leaves the default of 200. The language must be a code as Phrase.Code gives
    /// it: "portuguese" is turned into the tag "pt", and other codes are written unchanged. The
    /// no-referrer rule keeps the page's address, which can carry a rider's token, out of the
    /// requests that the page makes.
    /// </summary>
    private static IResult Page(
        string title, string text, string picturePath, string html = "", int? status = null, string language = "en") =>
        Results.Text($"""
            <!doctype html>
            <html lang="{(language == "portuguese" ? "pt" : language)}"><meta charset="utf-8"><meta name="viewport" content="width=device-width">
            <meta name="referrer" content="no-referrer"><title>{WebUtility.HtmlEncode(title)}</title><style>{Style}</style>
            <img src="/{picturePath}" alt=""><h1>{WebUtility.HtmlEncode(title)}</h1><p>{WebUtility.HtmlEncode(text)}</p>
            {html}
            """, "text/html; charset=utf-8", statusCode: status);
}
