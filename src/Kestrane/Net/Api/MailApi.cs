/*
 * Fetches, marks and deletes the rider's messages through ApiBase; answers keep their envelope, so
 * callers check result first, and each posted parameter's name is its field name on the wire.
 */
using Kestrane.Net.Models;

namespace Kestrane.Net.Api;

/// <summary>The rider's mailbox.</summary>
public sealed class MailApi : ApiBase
{
    public Task<JsonResult<List<MailModel>>> GetList(int pageIndex, int pageSize, int type) =>
        GetAsync<JsonResult<List<MailModel>>>(Wire.Query($"Message/GetList?pageIndex={pageIndex}&pageSize={pageSize}&type={type}"));

    public Task<JsonResult<object>> MarkRead(int id) => PostAsync<JsonResult<object>>("Message/MarkRead", new { id });

    public Task<JsonResult<object>> Delete(int id) => PostAsync<JsonResult<object>>("Message/Delete", new { id });
}
