/*
 * Reads races and their rankings and signs the rider up for them or off again. A method builds its
 * path with Query, lets ApiBase send it, and returns an envelope whose result the caller must
 * check. The list methods and GetCompetitionDetail pass the answer through Plain, while GetById
 * returns it untouched.
 */
using Kestrane.Net.Models;
using static Kestrane.Net.Api.Wire;

namespace Kestrane.Net.Api;

/// <summary>Races. Members that return no task block, and raise on failure.</summary>
public sealed class MapCompetitionApi : ApiBase
{
    public JsonResult<MapCompetition> GetById(int id) => Get<JsonResult<MapCompetition>>(Query($"/MapCompetition/GetDetail?id={id}"));

    /// <summary>The whole ranking. Blocks, despite its name.</summary>
    public JsonResult<List<CompetitionRankingResultModel>> GetRankingListAsync(int id)
    {
        // One request for a page of 999 stands for the whole ranking; no second page is fetched.
        var page = Get<JsonResult<CompetitionRankingResultListModel>>(
            Query($"/MapRecord/GetCompetitionRanking?id={id}&pageIndex=0&pageSize=999"));
        // Lifts the list out of its page model into a new envelope. After a refusal without data,
        // data is null and errMsg still tells why.
        return new() { result = page.result, errMsg = page.errMsg, data = page.data?.list };
    }

    /// <summary>
    /// Takes no rider id, so whose races come back is settled by the session.
    /// </summary>
    public JsonResult<List<JoinedCompetitionModel>> GetMyCompetitionList() =>
        Plain(Get<JsonResult<List<JoinedCompetitionModel>>>("/MapCompetition/v0/GetMyList"));

    public JsonResult<List<MapCompetitionModel>> GetCompetitionList(string? name, int pageIndex, int pageSize, int status) =>
        Plain(Get<JsonResult<List<MapCompetitionModel>>>(
            Query($"/MapCompetition/v1/GetList?pageIndex={pageIndex}&pageSize={pageSize}&name={name}&status={status}")));

    /// <summary>
    /// Unlike GetCompetitionList this does not block, and its status is text rather than a number.
    /// </summary>
    public async Task<JsonResult<List<MapCompetition>>> GetCompetitionListV2(
        string? name, int pageIndex, int pageSize, string? status, int order, bool self, int activity)
    {
        var path = Query($"/MapCompetition/v2/GetList?pageIndex={pageIndex}&pageSize={pageSize}&name={name}&status={status}")
            + Query($"&order={order}&self={self}&activity={activity}");
        // The envelope has to be awaited before Plain can copy it.
        return Plain(await GetAsync<JsonResult<List<MapCompetition>>>(path).ConfigureAwait(false));
    }

    public JsonResult<MapCompetitionDetailModel> GetCompetitionDetail(int id) =>
        Plain(Get<JsonResult<MapCompetitionDetailModel>>(Query($"/MapRouteGlobalCycling/Get?id={id}")));

    /// <summary>
    /// The answer carries no data; result and errMsg are all there is to read.
    /// </summary>
    public JsonResult ApplyMapCompetition(int id) => Post<JsonResult>("/MapCompetition/ApplyMapCompetition", new { id });

    public JsonResult CancelMapCompetition(int id) => Post<JsonResult>("/MapCompetition/CancelMapCompetition", new { id });

    /// <summary>The answer without its code and field errors.</summary>
    private static JsonResult<T> Plain<T>(JsonResult<T> answer) =>
        new() { result = answer.result, errMsg = answer.errMsg, data = answer.data };
}
