using System.Globalization;
using Kestrane.Net.Models;

namespace Kestrane.Ride.Recording;

/// <summary>One second of a ride. The members' names are the JSON keys of snapshots and of the back end.</summary>
public sealed class TargetData
{
    private const string NoHeartRate = "null";
    private const int FieldsWithoutPosition = 6;
    private const int PositionDecimals = 6;

    /// <summary>Watts; -1 when the device had no valid value.</summary>
    public double _Power;

    /// <summary>km/h.</summary>
    public double _Speed;

    /// <summary>Kilometres from the route's start.</summary>
    public double _Distance { get; set; }

    public double? _Cadence = 0;
    public int? _HeartRate = 0;
    public int Ticks;

    public double _Lat { get; set; }
    public double _Lon { get; set; }

    /// <summary>Metres climbed since the ride began.</summary>
    public double _TotalClimb { get; set; }

    /// <summary>The number of the video frame shown.</summary>
    public int? _FrameRate = 0;

    /// <summary>Reads a line of a sample file. Older files have no position.</summary>
    /// <exception cref="FormatException">The line is malformed.</exception>
    public static TargetData Read(string data)
    {
        var fields = new TextFields(data);
        var sample = new TargetData
        {
            Ticks = fields.Int(0),
            _Power = fields.Double(1),
            _Speed = fields.Double(2),
            _Distance = fields.Double(3),
            _Cadence = fields.Double(4),
        };
        if (!string.IsNullOrWhiteSpace(fields[5]) && fields[5] != NoHeartRate)
        {
            sample._HeartRate = fields.Int(5);
        }

        if (fields.Count > FieldsWithoutPosition)
        {
            sample._Lat = fields.Double(6);
            sample._Lon = fields.Double(7);
        }

        return sample;
    }

    /// <summary>The sample's line in a sample file, without a line end.</summary>
    public string Write() => string.Join(
        ',',
        Number(Ticks),
        Number(_Power),
        Number(_Speed),
        Number(Math.Round(_Distance, PositionDecimals)),
        _Cadence is { } cadence ? Number(cadence) : "",
        _HeartRate is { } heartRate ? Number(heartRate) : NoHeartRate,
        Number(Math.Round(_Lat, PositionDecimals)),
        Number(Math.Round(_Lon, PositionDecimals)));

    public TargetData Clone() => (TargetData)MemberwiseClone();

    public override string ToString() =>
        $"Ticks:{Ticks} Power:{_Power:G15} Speed:{_Speed:G15} Distance:{_Distance:G15} Cadence:{_Cadence:G15} " +
        $"HeartRate:{_HeartRate} Lat:{_Lat:G15} Lon:{_Lon:G15}";

    private static string Number(double value) => value == 0 ? "0" : value.ToString("G15", CultureInfo.InvariantCulture);
}
