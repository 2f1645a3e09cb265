using Kestrane.Net.Models;
using Newtonsoft.Json.Linq;
using static Kestrane.Net.Api.Wire;

namespace Kestrane.Net.Api;

/// <summary>Uploads ride records and lists the ride history.</summary>
public sealed class MapInterruptRecordApi : ApiBase
{
    /// <summary>Blocks while it uploads the record with the files at these paths; raises on failure.</summary>
    public JsonResult<AddMapRecordResultModel> Add(MapInterruptRecord interruptRecord, IList<string> fileNames) =>
        Read<JsonResult<AddMapRecordResultModel>>(Upload("MapRecord/AddMapInterruptRecord", interruptRecord, fileNames));

    /// <summary>The same, with one of the files sent as <paramref name="inMemory"/> holds it rather than as it lies on the disk.</summary>
    public JsonResult<AddMapRecordResultModel> Add(
        MapInterruptRecord interruptRecord, IList<string> fileNames, (string Path, string Text) inMemory)
    {
        var streams = new Dictionary<string, Stream>();
        try
        {
            foreach (var path in fileNames)
            {
                streams[Path.GetFileName(path)] = path == inMemory.Path
                    ? new MemoryStream(System.Text.Encoding.UTF8.GetBytes(inMemory.Text))
                    : File.OpenRead(path);
            }
        }
        catch
        {
            streams.Values.ToList().ForEach(stream => stream.Dispose());
            throw;
        }

        return Read<JsonResult<AddMapRecordResultModel>>(Upload("MapRecord/AddMapInterruptRecord", interruptRecord, streams));
    }

    /// <summary>A page of the history; each entry has the shape of a <see cref="RouteResult"/>.</summary>
    /// <param name="type">"routes" or "competition".</param>
    public Task<JsonResult<List<JObject>>> GetMapInterruptRecord(string? keyword, int pageIndex, int pageSize, string? type) =>
        GetAsync<JsonResult<List<JObject>>>(
            Query($"MapRecord/v1/GetList?keyword={keyword}&pageIndex={pageIndex}&pageSize={pageSize}&type={type}"));

    public JsonResult<AntManufacturer> GetAntManufacturer(int id) =>
        Get<JsonResult<AntManufacturer>>(Query($"MapRecord/GetAntManufacturerById?id={id}"));

    public Task<JsonResult<byte[]>> GetRecordSnapShot(int id) =>
        GetAsync<JsonResult<byte[]>>(Query($"Share/GetRecordSnapShot?id={id}"));
}
