using Kestrane.Net.Models;
using Newtonsoft.Json;

namespace Kestrane.Ride.Recording;

/// <summary>The snapshot from which an interrupted ride is resumed. The members' names are the file's JSON keys.</summary>
/// <remarks>The samples come last in the file, so that one cut short still says whose ride it is and where.</remarks>
public sealed class TempRecordData
{
    [JsonProperty(Order = 1)]
    public List<TargetData> RiderDatas = [];

    public int RoomId { get; set; }
    public int CompetitionId { get; set; }
    public int UserId { get; set; }
    public int RouteId { get; set; }
    public RouteResultParam? selectParam { get; set; }
    public double CurrentRouteStartDistance { get; set; }
    public DateTime StartTime { get; set; }

    /// <summary>Kilometres from the route's start.</summary>
    public double EndDistance { get; set; }

    public int? ManufacturerId { get; set; }
    public string? ManufacturerName { get; set; }

    /// <summary>The ride mode's name.</summary>
    public string? Mode { get; set; }

    public int? AntModelId { get; set; }

    /// <summary>When the snapshot was written, by the server clock.</summary>
    public DateTime? LastTime { get; set; }

    public double? PauseSeconds { get; set; }

    /// <summary>The record of a finished ride whose folder could not be written: the next start writes it. Null while riding.</summary>
    public MapInterruptRecord? Record { get; set; }

    /// <summary>The file that this was read from; null for one not read from a file.</summary>
    [JsonIgnore]
    public string? File { get; set; }
}
