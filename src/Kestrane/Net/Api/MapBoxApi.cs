using System.Net;
using Kestrane.Core;

namespace Kestrane.Net.Api;

/// <summary>The map service's place search.</summary>
public sealed class MapBoxApi : ApiBase
{
    /// <summary>The service's answer as text, whatever its status. The request carries none of our headers or cookies.</summary>
    public Task<string> GetAddressInfo(string address)
    {
        var url = $"{App.MapServiceUrl}geocoding/v5/mapbox.places/{WebUtility.UrlEncode(address)}.json"
            + Wire.Query($"?access_token={App.MapBoxAccessToken}");
        return HttpTransport.Start(async () =>
        {
            using var client = HttpTransport.NewClient(HttpTransport.RequestLimit);
            using var response = await client.GetAsync(url);
            return await ParseStringAsync(response);
        });
    }
}
