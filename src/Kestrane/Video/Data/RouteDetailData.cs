/*
 * Describes a route as its detail file has it: general facts, geometry, video points and splits,
 * read through ARFile. Some values do not come from the file but are set afterwards by calls: the
 * lap-finish mark of a split, and the length and climb of a lap. Until those calls the getters
 * fall back to -1 or to the whole route's figures.
 */
using Newtonsoft.Json;

namespace Kestrane.Video.Data;

/// <summary>A route's detail file. A ride uses only <see cref="VideoPoints"/>.</summary>
public sealed class RouteDetailData
{
    public RouteInfoData? RouteInfo { get; set; }
    public List<RouteGeometryPointData>? Geometry { get; set; }
    public List<RouteVideoPointData>? VideoPoints { get; set; }
    public List<RouteDetailSplitData>? Splits { get; set; }
    public long Record { get; set; }
    public long UserRecord { get; set; }

    public static RouteDetailData LoadFromFile(string path) => ARFile.Load<RouteDetailData>(path);
}

/// <summary>The film passes <paramref name="Distance"/> metres at <paramref name="VideoTime"/> seconds.</summary>
public sealed record RouteVideoPointData(double Distance, double VideoTime);

public sealed record RouteGeometryPointData(double Latitude, double Longitude, double Distance, double Altitude);

/// <summary>
/// Two splits are equal when distance and name agree. The lap-finish mark is left out of Equals and
/// GetHashCode alike, so SetLapFinish does not disturb a split that is a key in a set or
/// dictionary.
/// </summary>
public sealed record RouteDetailSplitData(double Distance, string? Name)
{
    private int lapFinishIndex;

    [JsonIgnore]
    public bool IsLapFinish { get; private set; }

    /// <summary>
    /// After SetLapFinish(true, 2) this is 2; after SetLapFinish(false, 2) it is -1, whatever index
    /// was passed.
    /// </summary>
    public int LapFinishIndex => IsLapFinish ? lapFinishIndex : -1;

    public void SetLapFinish(bool isLapFinish, int index) => (IsLapFinish, lapFinishIndex) = (isLapFinish, index);

    public bool Equals(RouteDetailSplitData? other) => other is not null && (Distance, Name).Equals((other.Distance, other.Name));

    public override int GetHashCode() => HashCode.Combine(Distance, Name);
}

public sealed class RouteInfoData
{
    /// <summary>
    /// Zero means not set, and LapLength and LapUpclimb then give the whole route's value: with a
    /// Length of 12000 and no call to SetLapLength, LapLength is 12000. Setting 0 brings that
    /// fallback back.
    /// </summary>
    private double lapLength;
    private double lapUpclimb;

    public string? Name { get; set; }
    public string? CountryCode { get; set; }
    public string? VideoScreen { get; set; }
    public string? Profile { get; set; }
    public int Version { get; set; }
    public int Rating { get; set; }
    public int RatingCount { get; set; }
    public double Length { get; set; }
    public int Upclimb { get; set; }
    public double MaxSlope { get; set; }
    public double AvgSlope { get; set; }
    public bool IsFavourite { get; set; }
    public string? ARFileUrl { get; set; }
    public List<RouteVideoData>? Videos { get; set; }
    public bool SuitableForRunning { get; set; }
    public bool SuitableForCycling { get; set; }
    public bool IsMultiLap { get; set; }
    public int LiveSegmentsCount { get; set; }

    /// <summary>
    /// False for a missing list as well as an empty one.
    /// </summary>
    public bool HasVideo => Videos is { Count: > 0 };
    public bool IsAr => !string.IsNullOrEmpty(ARFileUrl);
    public double LapLength => lapLength != 0 ? lapLength : Length;
    public double LapUpclimb => lapUpclimb != 0 ? lapUpclimb : Upclimb;

    public void SetLapLength(double length) => lapLength = length;

    public void SetLapUpclimb(double upclimb) => lapUpclimb = upclimb;
}

/// <param name="Quality">The picture's height in lines.</param>
/// <param name="Size">Bytes.</param>
public sealed record RouteVideoData(bool IsOFlow, int Quality, string? Url, long Size)
{
    public const int MobileQuality = 540;
    public const int DesktopQuality = 720;
    public const int HdQuality = 1080;
    public const int QhdQuality = 1440;

    public static IReadOnlyList<int> AllQualitites => [MobileQuality, DesktopQuality, HdQuality, QhdQuality];

    /// <summary>
    /// Lowest first, like AllQualitites, but without the 1440 lines.
    /// </summary>
    public static IReadOnlyList<int> StreamingQualities => [MobileQuality, DesktopQuality, HdQuality];
}
