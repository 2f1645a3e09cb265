/*
 * Turns requests about routes, rankings, areas and favourites into paths and bodies, and leaves
 * sending and parsing to ApiBase. Caller values in a path go through Query, which escapes what is
 * interpolated, so a separator that must stay plain is written as literal text or restored
 * afterwards. An envelope is normally handed on as it came, and the caller checks result before
 * using data. GetData, GetRecordFileFromServer and LookUp check the answer themselves: the first
 * two raise a Refusal, the last gives null. The class holds no fields; the rider's position is
 * read from App at the moment of the call.
 */
using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Ride.Geometry;
using Kestrane.Ride.Recording;
using static Kestrane.Net.Api.Wire;

namespace Kestrane.Net.Api;

/// <summary>Routes, their areas, rankings and shadow riders. Members that return no task block, and raise on failure.</summary>
public sealed class MapApi : ApiBase
{
    /// <summary>
    /// The filters travel together, and paging and sorting are left to the back end. The rider's
    /// position is sent only when sort is exactly "Near"; the comparison is case-sensitive, so
    /// "near" sends none.
    /// </summary>
    public Task<JsonResult<List<MapRoute>>> GetList(
        int pageIndex, int pageSize, string? name, string? distance, string? hands, bool is3D, string sort, string? sortDire,
        bool isFav = false, bool isMine = false, bool isRecent = false, bool isEnableAR = false, bool isEnableBattle = false)
    {
        // Longitude comes first: 121.5 and 31.2 give "121.5,31.2". The comma is literal text here,
        // so Query leaves it alone.
        var lngLat = sort == "Near" ? Query($"{App.longitude},{App.latitude}") : "";
        // lngLat is appended outside Query because it is already built; interpolating it would
        // escape it a second time and turn its comma into %2C. Without a position the parameter is
        // still sent, but empty.
        return GetAsync<JsonResult<List<MapRoute>>>(
            Query($"Map/GetRoute?pageIndex={pageIndex}&pageSize={pageSize}&name={name}&distance={distance}&hands={hands}")
            + Query($"&is3D={is3D}&sort={sort}&sortDire={sortDire}&isFav={isFav}&lngLat=") + lngLat
            + Query($"&isMine={isMine}&isRecent={isRecent}&isEnableAR={isEnableAR}&isEnableBattle={isEnableBattle}"));
    }

    /// <summary>
    /// Blocks until the answer is in. A refusal comes back as an envelope whose result is false,
    /// not as an exception, unlike in GetData.
    /// </summary>
    public JsonResult<MapRoute> GetById(int id) => Get<JsonResult<MapRoute>>(Query($"Map/GetMapRouteById?id={id}"));

    /// <summary>A route's points, which the back end thins by <paramref name="m"/>; 0 keeps them all.</summary>
    /// <exception cref="InvalidDataException">The back end refused, or sent no points.</exception>
    public MapDataModel GetData(int id, int m)
    {
        // Only a refusal comes in an envelope.
        var answer = Get(Query($"Map/GetData?routeId={id}&m={m}"));
        // The text is first read as the bare model. An envelope has no point list, so List stays
        // null, and that is the sign of a refusal.
        var profile = Read<MapDataModel>(answer);
        // Only on a null List is the same text read again, this time as an envelope, to get the
        // message. An empty list is not null and is returned as a valid profile.
        return profile.List != null ? profile : throw Refusal(Read<JsonResult>(answer));
    }

    /// <summary>Stored rides with their samples, to be replayed.</summary>
    /// <exception cref="InvalidDataException">The back end refused; the message is its own.</exception>
    public List<MapRecordRanking> GetRecordFileFromServer(List<string> id)
    {
        // The list of ids is itself the body, with no wrapping object around it.
        var answer = Post<JsonResult<List<MapRecordRanking>>>("Map/GetCyclingRecordsById", id);
        // Success without data becomes an empty list, so callers can loop over the return value
        // without a null check.
        return answer.result ? answer.data ?? [] : throw Refusal(answer);
    }

    /// <summary>The samples already ridden under a continuation mark.</summary>
    public Task<JsonResult<List<TargetData>>> GetHistoryRecordList(string? continueMark) =>
        GetAsync<JsonResult<List<TargetData>>>(Query($"MapRecord/GetHistoryRecords?continueMark={continueMark}"));

    /// <summary>
    /// The anonymous object's property takes the parameter's name, and that is the field name sent.
    /// Renaming the parameter therefore changes the request; the same holds for the other posts
    /// here.
    /// </summary>
    public Task<JsonResult<object>> DeleteRecord(string? id) => PostAsync<JsonResult<object>>("/MapRecord/Delete", new { id });

    /// <summary>
    /// Blocks, and returns one page. The type, name and time range narrow the ranking at the back
    /// end, while filterSelf is fixed text that callers cannot change.
    /// </summary>
    public JsonResult<MapRouteRankingList> GetRouteRanking(
        int id, string? type, int pageIndex, int pageSize, string? name = null, DateTime? startTime = null, DateTime? endTime = null) =>
        Get<JsonResult<MapRouteRankingList>>(
            Query($"Map/v1/GetRouteRanking?pageIndex={pageIndex}&pageSize={pageSize}&name={name}&id={id}&type={type}")
            + Query($"&filterSelf=False&startTime={startTime}&endTime={endTime}"));

    /// <summary>
    /// Shares its return type with GetRouteRanking, so the same code can show either list, but it
    /// takes no type or time range.
    /// </summary>
    public JsonResult<MapRouteRankingList> GetShadowList(int id, string? name, int pageIndex, int pageSize) =>
        Get<JsonResult<MapRouteRankingList>>(Query($"Map/GetShadowList?pageIndex={pageIndex}&pageSize={pageSize}&name={name}&id={id}"));

    /// <summary>
    /// The route goes out as routeId here and in GetData, but as id in GetById and GetRouteRanking;
    /// check the parameter name when copying a query.
    /// </summary>
    public JsonResult<MapRouteBestInfo> GetMapBestInfo(int id) =>
        Get<JsonResult<MapRouteBestInfo>>(Query($"Map/GetMapBestInfo?routeId={id}"));

    public Task<JsonResult<List<MapMaxRanking>>> GetMaxRanking() => GetAsync<JsonResult<List<MapMaxRanking>>>("Map/GetMaxRanking");

    /// <summary>The riders' profiles; null when the back end refuses.</summary>
    public JsonResult<List<OnlineUser>>? GetOnlineUserInfo(IEnumerable<int> ids) => LookUp<OnlineUser>("Map/GetUserInfoByIds", ids);

    /// <summary>The routes' descriptors; null when the back end refuses.</summary>
    public JsonResult<List<MapRoute>>? GetMapRouteInfo(IEnumerable<int> ids) => LookUp<MapRoute>("Map/GetMapRouteInfo", ids);

    /// <param name="bounds">Two opposite corners, as "longitude,latitude;longitude,latitude".</param>
    public Task<JsonResult<List<NearRouteModel>>> GetNearRouteAsync(float lat, float lng, float zoom, string bounds) =>
        GetAsync<JsonResult<List<NearRouteModel>>>(
            Query($"/Map/GetNearRoute?lat={lat}&lng={lng}&zoom={zoom}&bounds={bounds}").Replace("%2C", ",").Replace("%3B", ";"));

    /// <summary>The routes' lines as JSON text: {"data":[{"Id":1,"Points":[[latitude,longitude],...]}]}.</summary>
    public async Task<string> GetDetailsAsync(int[] ids) =>
        Decode(await GetAsync("/Map/GetDetails?ids=" + string.Join(',', ids.Select(id => Text(id)))).ConfigureAwait(false));

    /// <summary>
    /// The data is untyped, so the caller has to inspect the parsed JSON itself.
    /// </summary>
    public Task<JsonResult<object>> GetEarthData(double lat, double lon) =>
        GetAsync<JsonResult<object>>(Query($"Map/GetEarthData?lat={lat}&lon={lon}"));

    /// <param name="type">0 for a ride, 1 for a race.</param>
    public Task<JsonResult<string>> GetMapLoadingCoverageUrl(int routeId, int type = 0) =>
        GetAsync<JsonResult<string>>(Query($"Map/GetLoadingCoverage?id={routeId}&type={type}"));

    /// <summary>
    /// Takes the route's id as text, whereas DeleteRoute and ApplyOpenRoute take a number.
    /// </summary>
    public Task<JsonResult<object>> AddFav(string routeId) => PostAsync<JsonResult<object>>("/MemberFavoriteMap/Add", new { routeId });

    public Task<JsonResult<object>> CancelFav(string routeId) =>
        PostAsync<JsonResult<object>>("/MemberFavoriteMap/Cancel", new { routeId });

    public Task<JsonResult<object>> ApplyOpenRoute(int id) => PostAsync<JsonResult<object>>("Map/ApplyOpenRoute", new { id });

    public Task<JsonResult<object>> DeleteRoute(int id) => PostAsync<JsonResult<object>>("Map/DeleteRoute", new { id });

    public Task<JsonResult<List<MapRouteArea>>> GetMapRouteAreaList(int pageIndex, int pageSize) =>
        GetAsync<JsonResult<List<MapRouteArea>>>(Query($"MapRouteArea/GetList?pageSize={pageSize}&pageIndex={pageIndex}"));

    public Task<JsonResult<MapRouteAreaRouteList>> GetMapRouteAreaDetailList(int id, int pageIndex, int pageSize) =>
        GetAsync<JsonResult<MapRouteAreaRouteList>>(
            Query($"MapRouteArea/GetRouteList?areaId={id}&pageSize={pageSize}&pageIndex={pageIndex}"));

    /// <summary>
    /// Asks the same endpoint as GetMapRouteAreaDetailItem; only the type that the answer is read
    /// into differs.
    /// </summary>
    public Task<JsonResult<MapRouteAreaDetail>> GetMapRouteAreaDetail(int id) => GetArea<MapRouteAreaDetail>(id);

    public Task<JsonResult<MapRouteAreaItem>> GetMapRouteAreaDetailItem(int id) => GetArea<MapRouteAreaItem>(id);

    /// <summary>The areas that the rider has collected.</summary>
    public Task<JsonResult<List<MapRouteAreaItem>>> GetMemberMapRouteAreaList(int pageIndex, int pageSize) =>
        GetAsync<JsonResult<List<MapRouteAreaItem>>>(
            Query($"MapRouteArea/GetHistoryRecords?pageIndex={pageIndex}&pageSize={pageSize}"));

    public Task<JsonResult<object>> AddAreaFav(int areaId) =>
        PostAsync<JsonResult<object>>("/MapRouteArea/CollectArea", new { areaId });

    public Task<JsonResult<object>> CancelAreaFav(int areaId) =>
        PostAsync<JsonResult<object>>("/MapRouteArea/CancelCollectArea", new { areaId });

    public Task<JsonResult<List<MapRouteAreaItem>>> GetRecommendAreaList() =>
        GetAsync<JsonResult<List<MapRouteAreaItem>>>("MapRouteArea/GetRecommendAreaList");

    public Task<JsonResult<List<Recommand>>> GetRecommendList(int pageIndex, int pageSize) =>
        GetAsync<JsonResult<List<Recommand>>>(Query($"Recommand/GetList?pageIndex={pageIndex}&pageSize={pageSize}"));

    public JsonResult<List<string>> GetTipsList() => Get<JsonResult<List<string>>>("Map/GetTipList");

    /// <summary>Keeps the session alive during a ride.</summary>
    public Task<JsonResult> GetPing() => GetAsync<JsonResult>("/Map/v1/Ping");

    /// <summary>
    /// Returns the answer's text unparsed, so there is no envelope to check here.
    /// </summary>
    public string GetMapToken(string? name) => Get(Query($"Map/GetMapToken?name={name}"));

    /// <summary>
    /// Gives only the envelope's data: null means that none came, and neither result nor errMsg
    /// reaches the caller.
    /// </summary>
    public Dictionary<string, string>? GetServiceKeyFromServer() =>
        Get<JsonResult<Dictionary<string, string>>>("Map/GetServiceKey").data;

    /// <summary>
    /// Builds the exception without throwing it, so that callers can write it in a throw
    /// expression. Without a message from the back end it falls back to the transport's general
    /// one.
    /// </summary>
    private static InvalidDataException Refusal(JsonResult answer) => new(answer.errMsg ?? HttpTransport.FailureMessage);

    /// <summary>
    /// T must match the part of the area's detail that the caller wants, since the path is the same
    /// for every T.
    /// </summary>
    private Task<JsonResult<T>> GetArea<T>(int id) => GetAsync<JsonResult<T>>(Query($"MapRouteArea/GetDetail?areaId={id}"));

    /// <summary>
    /// Posts the ids as the whole body. The pattern demands an answer that is not null and whose
    /// result is true; anything else becomes null, so the back end's message is dropped. A failed
    /// request still raises.
    /// </summary>
    private JsonResult<List<T>>? LookUp<T>(string path, IEnumerable<int> ids) =>
        Post<JsonResult<List<T>>>(path, ids) is { result: true } answer ? answer : null;
}
