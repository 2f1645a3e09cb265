/*
 * Serves what the client shows around its rides, from clock and notices to mail, adverts and
 * feedback. Map registers the handlers: the clock, the notice and the versions answer without a
 * session, the rest need one. Handlers read the shared back end, translate texts through the call
 * and turn picture paths into addresses. Those that change a mail or a user save it afterwards.
 */
using System.Globalization;
using Kestrane.Sandbox.Content;
using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.World;
using Microsoft.AspNetCore.Http;

namespace Kestrane.Sandbox.Api;

/// <summary>What stands around the rides: the clock, news, versions, mail, adverts, equipment and feedback.</summary>
internal sealed class HomeApi(Backend backend, Releases releases)
{
    /// <summary>A request that only a sandbox answers with <see cref="Identity"/> and its session port.</summary>
    public const string IdentityPath = "sandbox";

    public const string Identity = "Kestrane sandbox, session port ";

    public void Map(Endpoints api)
    {
        // Results.Text is already a result, so the time goes out as bare text without the
        // envelope.
        api.OpenGet("NoAuth/GetNow", _ => Results.Text(backend.Now.ToString("O", CultureInfo.InvariantCulture)));
        api.OpenGet("Home/GetNotify", call => releases.DescribeNotice(call.Language));
        api.OpenGet("Home/GetVersions", _ => releases.DescribeVersions());
        api.Get("Map/v1/Ping", _ => null);
        api.Get("Map/GetTipList", call => Texts.Tips.Select(tip => tip.In(call.Language)));
        api.Get("Recommand/GetList", call => call.Page(Recommendations(call)));
        // Without a "type" field, the item's own type is compared with itself, so the whole list
        // passes; type 0, when sent, does filter.
        api.Get("UserEquipment/GetList", call => Equipment.Items
            .Where(item => (call.OptionalInt("type") ?? item.Type) == item.Type)
            .Select(item => new { item.Id, item.Name, item.Remark, Url = backend.Url(item.PicturePath), item.Type, item.IsLock }));
        api.Post("feedback/add", AddFeedback);
        api.Get("Message/GetList", Mailbox);
        api.Post("Message/MarkRead", MarkRead);
        api.Post("Message/Delete", call => backend.Mails.Delete(OwnMail(call)));
        api.Get("MapRouteActivityRecord/GetCurrentActivityList", call => backend.Adverts.Select(advert => Describe(call, advert)));
        api.Post("MapRouteActivityRecord/Add", JoinActivity);
    }

    /// <summary>
    /// Card types are 0 for a route, 1 for an area, 2 for an advert and 3 for a race. Areas are the
    /// second and third, the advert is the first without a route, and the race is the last banner
    /// race still taking entries.
    /// </summary>
    private IEnumerable<object> Recommendations(Call call)
    {
        var now = backend.Now;
        List<Recommendation> cards =
        [
            .. backend.RoutesRecommendedTo(call.User).Select(route => new Recommendation(0, route.Name, route.CoverPath, RouteId: route.Id)),
            .. backend.World.Areas.Skip(1).Take(2).Select(area => new Recommendation(1, area.Name, area.CoverPath, AreaId: area.Id)),
            .. backend.Adverts.Where(advert => advert.RouteId == 0).Take(1)
                .Select(advert => new Recommendation(2, advert.Title, PicturePaths.Scenery(advert.Id), Advert: advert)),
            .. backend.Races.Where(race => race.IsBanner && race.TakesEntriesAt(now)).TakeLast(1)
                .Select(race => new Recommendation(3, race.Title, PicturePaths.Cover(race.RouteId), race.RouteId, RaceId: race.Id)),
        ];
        // Ids are numbered before the caller takes its page, so they run on across pages: with a
        // page size of 3, page 1 starts at Id 4.
        return cards.Select((card, index) => new
        {
            Id = index + 1,
            card.RouteId,
            card.AreaId,
            CompetitionId = card.RaceId,
            card.Type,
            Title = call.Say(card.Title),
            CoverImage = backend.Url(card.CoverPath),
            Url = card.Advert is null ? "" : backend.Url(Pages.InLanguage(card.Advert.PagePath, call.Language)),
            ActivityId = card.Advert?.Id,
            GlobeTitle = call.Say(card.Title),
        });
    }

    private void AddFeedback(Call call) => backend.Database.Atomically(() =>
    {
        var text = string.IsNullOrWhiteSpace(call.Text("content")) ? throw new Refusal(Texts.EmptyFeedback) : call.Text("content");
        // Saved before the attachments because their paths need its id: two files for feedback 12
        // become feedback/12/0 and feedback/12/1.
        var feedback = backend.Feedback.Save(new Feedback { UserId = call.User.Id, Text = text, SentAt = backend.Now });
        foreach (var (index, attachment) in call.Files.Values.Index())
        {
            backend.Database.WriteFile($"feedback/{feedback.Id}/{index}", attachment);
        }
    });

    /// <summary>
    /// Reversed before paging, so page 0 starts with the mail that the store yields last.
    /// </summary>
    private object Mailbox(Call call) =>
        call.Page(backend.Mails.Where(mail => mail.UserId == call.User.Id).Reverse()).Select(mail => new
        {
            mail.Id,
            Title = call.Say(mail.Title),
            Desc = call.Say(mail.Text),
            mail.IsRead,
            CreateTime = mail.SentAt,
            SendUserId = Accounts.OfficialId,
            SendNickName = backend.Users.Find(Accounts.OfficialId)?.Nickname,
        });

    private void MarkRead(Call call)
    {
        var mail = OwnMail(call);
        mail.IsRead = true;
        backend.Mails.Save(mail);
    }

    /// <summary>
    /// Another rider's mail is refused exactly like one that does not exist. Reading, marking and
    /// deleting by id must go through here to keep mail private to its owner.
    /// </summary>
    private Mail OwnMail(Call call) =>
        backend.Mails.Find(call.Int("id")) is { } mail && mail.UserId == call.User.Id ? mail : throw new Refusal(Texts.NotFound);

    /// <summary>
    /// RouteId 0 means that the advert has no route, which gives activity type 0; otherwise the
    /// type is 1.
    /// </summary>
    private object Describe(Call call, Advert advert) => new
    {
        advert.Id,
        Title = call.Say(advert.Title),
        DetailUrl = backend.Url(PicturePaths.Poster(advert.Id, call.Language, call.Say(advert.Title))),
        Url = backend.Url(Pages.InLanguage(advert.PagePath, call.Language)),
        ActivityType = advert.RouteId == 0 ? 0 : 1,
        advert.RouteId,
    };

    private void JoinActivity(Call call)
    {
        // Looked up first, so an unknown activity is refused before the user changes.
        var advert = backend.Adverts.Find(advert => advert.Id == call.Int("activityId")) ?? throw new Refusal(Texts.NotFound);
        call.User.JoinedActivities.Add(advert.Id);
        backend.Users.Save(call.User);
    }

    /// <summary>
    /// An id of 0 means that the card does not lead to that kind of thing. The advert is kept whole
    /// because its page address depends on the request's language.
    /// </summary>
    private sealed record Recommendation(
        int Type, string Title, string CoverPath, int RouteId = 0, int AreaId = 0, int RaceId = 0, Advert? Advert = null);
}
