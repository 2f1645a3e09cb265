/*
 * Each method sends one request through the inherited client and parses the answer into its
 * envelope; a transfer that fails comes back as a false result with a message, since the client's
 * handler swallows the exception.
 */
using Kestrane.Net.Models;

namespace Kestrane.Net.Api;

/// <summary>The campaigns that are advertised after login.</summary>
public sealed class ActivityApi : ApiBase
{
    public Task<JsonResult<List<ActivityModel>>> GetCurrentActivityList() =>
        GetAsync<JsonResult<List<ActivityModel>>>("MapRouteActivityRecord/GetCurrentActivityList");

    public Task<JsonResult<object>> JoinActivity(int id) =>
        PostAsync<JsonResult<object>>("MapRouteActivityRecord/Add", new { activityId = id });

    public Task<JsonResult<object>> GetMapRouteRecordById(int id, int activityId) =>
        GetAsync<JsonResult<object>>(Wire.Query($"MapRouteActivityRecord/GetMapRouteRecordById?id={id}&activityId={activityId}"));
}
