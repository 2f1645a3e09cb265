/*
 * Projects the route into a small frame and draws it with the ridden part and a short trail over
 * it. OnFrame thins the profile to a list of points once it has loaded and moves the arrow on each
 * frame; CreateMiniPath updates the ridden part and the trail once a second and asks for a
 * repaint. FromCentre is the one projection behind both the lines and the arrow, so they stay
 * aligned.
 */
using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Ride.Geometry;
using Kestrane.Ui;
using SkiaSharp;

namespace Kestrane.Video.Ui;

/// <summary>The whole route in white, what has been ridden in red, and the child "arrow" where the current rider is.</summary>
public sealed class InitMiniMapScript : Graphic
{
    private const int MostPoints = 100;
    private const float Margin = 8;
    private const float RouteWidth = 2, PathWidth = 2.6f, TrailWidth = 4;
    private const int TrailSeconds = 6;

    private readonly Queue<GeoPosition> trail = new();
    private VideoGameManager cyclingCotroller = null!;
    private Node arrow = null!;
    private GeoPosition[] points = [];
    private int step;
    private int riddenPoints;

    /// <summary>Every how many items of a profile the map takes a point.</summary>
    public static int StepFor(int items) => Math.Max(1, (items + MostPoints - 1) / MostPoints);

    protected override void OnFirstFrame()
    {
        cyclingCotroller = Node.InAncestors<VideoGameManager>()!;
        arrow = Find("arrow");
        Every(1, CreateMiniPath);
    }

    protected override void OnFrame()
    {
        if (points.Length == 0 && cyclingCotroller.route?.JsonData.List is { } items)
        {
            step = StepFor(items.Count);
            // The last item is appended so that the line reaches the end whatever the step. With
            // 250 items the step of 3 takes 84 points, and the last makes 85.
            points = [.. items.Where((_, i) => i % step == 0).Append(items[^1]).Select(item => GeoPosition.FromLatLon(item.Point))];
            Screen.Invalidate();
        }

        if (cyclingCotroller.CurrentPlayer is { } rider && points.Length > 0)
        {
            arrow.IsActive = true;
            arrow.Rect.AnchoredPosition = FromCentre(rider.currentlatLon);
        }
    }

    protected override void Paint(SKCanvas canvas, SKRect area)
    {
        void Line(IEnumerable<GeoPosition> positions, Color color, float width)
        {
            using var line = new SKPathBuilder();
            // FromCentre counts upwards and the canvas downwards, hence the minus for Y.
            var corners = positions.Select(FromCentre).Select(point => new SKPoint(area.MidX + point.X, area.MidY - point.Y));
            line.AddPoly([.. corners], close: false);
            using var path = line.Detach();
            canvas.DrawPath(path, Brush.Stroke(color, width));
        }

        // Later lines cover earlier ones. Before the route has loaded both lists are empty, so
        // FromCentre is not called and the map data is not needed yet.
        Line(points, Color.White, RouteWidth);
        Line(points.Take(riddenPoints), new Color(1, 0, 0), PathWidth);
        Line(trail, Theme.Accent, TrailWidth);
    }

    private void CreateMiniPath()
    {
        // Points and step are set together, so this check also keeps the division below from
        // meeting a step of 0.
        if (cyclingCotroller.CurrentPlayer is not { } rider || points.Length == 0)
        {
            return;
        }

        // Profile items to map points: at item 7 with a step of 3, points 0, 1 and 2 have been
        // reached, so 3 are drawn.
        riddenPoints = rider.currentIndex / step + 1;
        trail.Enqueue(rider.currentlatLon);
        // Keeps the latest six positions while the rider pedals, and empties the trail as soon as
        // power is 0.
        while (trail.Count > (rider.power > 0 ? TrailSeconds : 0))
        {
            trail.Dequeue();
        }

        Screen.Invalidate();
    }

    /// <summary>Canvas units from the middle of the frame, north up, at the scale at which the route just fits.</summary>
    private Vector2 FromCentre(GeoPosition position)
    {
        var box = cyclingCotroller.mapData!.Bbox!;
        var (longitude, latitude) = ((box[0] + box[2]) / 2, (box[1] + box[3]) / 2);
        // A degree of longitude shrinks with the cosine of the latitude; at 60 degrees it is half
        // as long as one of latitude.
        var shrink = Math.Cos(double.DegreesToRadians(latitude));
        var room = Node.Rect.Size - new Vector2(2 * Margin);
        // The tighter direction sets the scale for both, so the shape is not distorted. Epsilon
        // avoids dividing by zero when the box has no extent.
        var degreesPerUnit = Math.Max(Math.Max((box[2] - box[0]) * shrink / room.X, (box[3] - box[1]) / room.Y), double.Epsilon);
        return new Vector2(
            (float)((position.Longitude - longitude) * shrink / degreesPerUnit),
            (float)((position.Latitude - latitude) / degreesPerUnit));
    }
}
