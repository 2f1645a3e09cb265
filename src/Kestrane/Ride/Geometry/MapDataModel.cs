using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace Kestrane.Ride.Geometry;

/// <summary>A route's profile. Setting its points derives each segment's length and grade, the box and the centre.</summary>
public sealed class MapDataModel
{
    public string? Type { get; set; }

    /// <summary>Kilometres, as the back end measured them. Riders stop here.</summary>
    public double TotalDistance { get; set; }

    /// <summary>The points in riding order.</summary>
    public List<Item>? List
    {
        get;
        set
        {
            field = value;
            if (value != null)
            {
                MeasureSegments(value);
                MeasureExtent(value);
            }
        }
    }

    /// <summary>[latitude, longitude].</summary>
    public double[]? Center { get; set; }

    /// <summary>[smallest longitude, smallest latitude, largest longitude, largest latitude].</summary>
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public List<double>? Bbox { get; set; }

    public override string ToString() => JsonConvert.SerializeObject(this);

    private static void MeasureSegments(List<Item> items)
    {
        for (var i = 0; i < items.Count - 1; i++)
        {
            var (from, to) = (items[i], items[i + 1]);
            from.Distance = Geodesy.Metres(GeoPosition.FromLatLon(from.Point), GeoPosition.FromLatLon(to.Point));
            from.Grade = GradeOf(to.Elevation - from.Elevation, from.Distance, i > 0 ? items[i - 1].Grade : 0);
        }
    }

    /// <summary>The run counts as the length of the slope, not of its base.</summary>
    private static double GradeOf(double rise, double run, double previousGrade)
    {
        if (rise == 0)
        {
            return 0;
        }

        var level = Math.Sqrt(run * run - rise * rise);
        if (run == 0 || level == 0)
        {
            return previousGrade;
        }

        return double.IsNaN(level) ? 0 : Math.Round(rise / level * 100, 4);
    }

    private void MeasureExtent(List<Item> items)
    {
        var points = items.ConvertAll(item => GeoPosition.FromLatLon(item.Point));
        var centre = Geodesy.Centroid(points);
        Bbox = [.. Geodesy.Bbox(points)];
        Center = [centre.Latitude, centre.Longitude];
    }

    /// <summary>"Center" and "Bbox" keys after the points must not replace what the points gave.</summary>
    [OnDeserialized]
    private void OnDeserialized(StreamingContext context)
    {
        if (List != null)
        {
            MeasureExtent(List);
        }
    }

    /// <summary>A point and the segment that starts at it. The last point keeps the figures it came with.</summary>
    public sealed class Item
    {
        /// <summary>[latitude, longitude].</summary>
        public double[] Point { get; set; } = [];

        /// <summary>Metres to the next point.</summary>
        public double Distance { get; set; }

        /// <summary>Metres.</summary>
        public double Elevation { get; set; }

        /// <summary>Percent.</summary>
        public double Grade { get; set; }

        public double Bearing { get; set; }
        public double Speed { get; set; }
    }
}
