using Kestrane.Net.Models;
using Newtonsoft.Json.Linq;
using static Kestrane.Net.Api.Wire;

namespace Kestrane.Net.Api;

/// <summary>Game rooms as the back end stores them. Live rooms run over the session link.</summary>
public sealed class GameRoomApi : ApiBase
{
    /// <summary>Blocks for a room with its results; raises on failure.</summary>
    public JsonResult<GameRoomModel> GetDetail(int id) => Get<JsonResult<GameRoomModel>>(Query($"GameRoom/GetDetail?Id={id}"));

    public Task<JsonResult<object>> Add(string? name, int routeId, string? pwd, DateTime startTime, int closeTime, int maxMembers) =>
        PostAsync<JsonResult<object>>("GameRoom/Add", new { name, routeId, pwd, startTime, closeTime, maxMembers });

    public Task<JsonResult<GameRoomResult>> GetList(int pageIndex, int pageSize, string? name) =>
        GetAsync<JsonResult<GameRoomResult>>(Query($"GameRoom/GetList?pageIndex={pageIndex}&pageSize={pageSize}&name={name}"));

    public Task<JsonResult<JObject>> ConfirmRoomPwd(int id, string? pwd) =>
        GetAsync<JsonResult<JObject>>(Query($"GameRoom/ConfirmRoomPwd?id={id}&pwd={pwd}"));

    public JsonResult<string> GetMapVideoURL(int routeId) => Get<JsonResult<string>>(Query($"Map/GetMapVideoURL?id={routeId}"));
}
