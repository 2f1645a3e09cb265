using Kestrane.Core;
using Kestrane.Net.Models;

namespace Kestrane.Net.Api;

/// <summary>Services outside the back end: the map service's still pictures, and geolocation by IP address.</summary>
public sealed class ThirdPartApi : ApiBase
{
    /// <summary>A square map around the position. After a failure the stream holds text, which decodes as no picture.</summary>
    /// <summary>Where the map pictures come from, without the place or the token, to name them in the log.</summary>
    public string MapImageName => $"{App.MapServiceUrl}styles/v1/{App.MapStyle}/static/";

    public Task<Stream> GetMapImage(double latitude, double longitude) => GetThirdPartStreamAsync(
        $"{App.MapServiceUrl}styles/v1/{App.MapStyle}/static/"
        + Wire.Query($"{longitude},{latitude},12,0/1280x1280?access_token={App.MapStyleToken}"));

    public Task<Stream> GetMapImage(IpToGeoModel locationInfo) => GetMapImage(locationInfo.latitude, locationInfo.longitude);

    public Task<IpToGeoModel> GetLocationInfo() => GetThirdPartAsync<IpToGeoModel>(App.GeoIpUrl.TrimEnd('/') + "/geoip");
}
