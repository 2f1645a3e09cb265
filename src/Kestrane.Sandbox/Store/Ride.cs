using System.Globalization;

namespace Kestrane.Sandbox.Store;

/// <summary>One uploaded piece of a ride. Its id is what the wire calls the ranking id.</summary>
public sealed class Ride : Row
{
    /// <summary>The client's name for the upload, by which a repeated one is recognised.</summary>
    public Guid RecordId { get; set; } = Guid.NewGuid();

    public int UserId { get; set; }
    public int RouteId { get; set; }
    public int RaceId { get; set; }
    public int RoomId { get; set; }
    public string Mode { get; set; } = "Single";

    /// <summary>Shared by all pieces of an interrupted ride.</summary>
    public string ContinueMark { get; set; } = Guid.NewGuid().ToString();

    public int ContinueIndex { get; set; }
    public List<string> ShadowIds { get; set; } = [];
    public bool IsCompleted { get; set; }
    public double StartDistance { get; set; }
    public double EndDistance { get; set; }
    public int Ticks { get; set; }
    public int? LastFrame { get; set; }
    public double Climb { get; set; }
    public double Kilojoules { get; set; }
    public double AveragePower { get; set; }
    public double MaxPower { get; set; }
    public double? NormalizedPower { get; set; }
    public double? AverageHeartRate { get; set; }
    public double? MaxHeartRate { get; set; }
    public double? AverageCadence { get; set; }
    public double Weight { get; set; }
    public double BicycleWeight { get; set; }
    public string Device { get; set; } = "";
    public DateTime EndedAt { get; set; }

    /// <summary>Set for a made-up ride, whose samples are worked out from this power instead of being stored.</summary>
    public double? SteadyPower { get; set; }
}

/// <summary>One second of a ride. The distance is in kilometres from the route's start.</summary>
public sealed record Sample(
    int Ticks, double Power, double Speed, double Distance, double? Cadence, int? HeartRate, double Latitude, double Longitude)
{
    /// <summary>Reads a line of a sample file; null when it is none.</summary>
    public static Sample? Parse(string line)
    {
        var numbers = Array.ConvertAll(line.Split(','), field =>
            double.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
                ? value
                : (double?)null);
        return numbers is [{ } ticks, { } power, { } speed, { } distance, var cadence, var heartRate, ..]
            ? new Sample((int)ticks, power, speed, distance, cadence, (int?)heartRate,
                numbers.ElementAtOrDefault(6) ?? 0, numbers.ElementAtOrDefault(7) ?? 0)
            : null;
    }

    public static List<Sample> ParseAll(string text) => [.. text.Split('\n').Select(Parse).OfType<Sample>()];

    /// <summary>A missing cadence is written as 0, because a shadow rider cannot read an empty one.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Ticks},{Power},{Speed},{Distance:0.######},{Cadence ?? 0},{HeartRate ?? 0},{Latitude:0.######},{Longitude:0.######}");
}
