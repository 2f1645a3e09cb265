using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Maps;
using Kestrane.Engine.Rendering;
using Kestrane.Ui;
using NetTopologySuite.Geometries;
using SkiaSharp;

namespace Kestrane.Screens.Routes.Maps.Globe;

/// <summary>The earth as a sphere, and the camera that circles it with north up.</summary>
public sealed class WorldGlobe : Component
{
    public const float Radius = 100;
    public const float FarthestZoomLevel = 2.6f;

    private const float FieldOfView = 30;
    private const double HighestLatitude = 80;
    private const double DegreesPerSecond = 2;
    private const int ZoomCorrections = 3;

    /// <summary>The camera's height in earth radii: at zoom level 0, and for each level above.</summary>
    private const float LowestAltitude = 0.1f, AltitudePerLevel = 1.3f;

    /// <summary>Below this height the world's picture is too coarse, and a finer one is painted of what is in view.</summary>
    private const float DetailAltitude = 2.4f;

    private const float DetailDelay = 0.15f;
    private const int TallestDetail = 1400;

    private static readonly Mesh Sphere = Shell(AtlasPainter.WholeWorld, Radius);

    private Tween? flight;
    private DelayedCall? detailWait;
    private SKImage? detail;
    private int detailVersion;

    /// <summary>Null until it has loaded.</summary>
    public Atlas? Atlas { get; private set; }

    public Camera Camera => field ??= Find<Camera>("Camera");

    /// <summary>The place in the middle of the view.</summary>
    public GeoPoint Centre { get; private set; }

    /// <summary>From 0, close to the ground, to <see cref="FarthestZoomLevel"/>, the whole globe.</summary>
    public float ZoomLevel => (Altitude - LowestAltitude) / AltitudePerLevel;

    /// <summary>The globe turns slowly by itself.</summary>
    public bool IsTurning { get; set; }

    /// <summary>The radius of the globe's disc on the screen, in pixels.</summary>
    public float ScreenRadius => MathF.Tan(MathF.Asin(1 / (1 + Altitude))) / TanHalfView * Screen.Height / 2;

    private static float TanHalfView => MathF.Tan(float.DegreesToRadians(FieldOfView / 2));

    private float Altitude { get; set; } = AltitudeAt(FarthestZoomLevel);

    private double DegreesPerPixel => double.RadiansToDegrees(2 * Altitude * TanHalfView / Screen.Height);

    public static Node Build() => new Node("Globe").With(
        new Node("Earth").With(new MeshRenderer { Mesh = Sphere, Material = new() { Color = AtlasPainter.Sea, IsLit = false } }),
        new Node("Detail").With<MeshRenderer>(),
        new Node("Camera").With(new Camera { FieldOfView = FieldOfView, Near = 5, Far = 6 * Radius, Background = Theme.Background }))
        .With<WorldGlobe>();

    /// <summary>From the earth's centre, of length 1.</summary>
    public static Vector3 DirectionOf(double latitude, double longitude)
    {
        var (height, girth) = Math.SinCos(double.DegreesToRadians(latitude));
        var (sin, cos) = Math.SinCos(double.DegreesToRadians(longitude));
        return new Vector3((float)(sin * girth), (float)height, (float)(-cos * girth));
    }

    /// <summary>Null beside the globe.</summary>
    public GeoPoint? PlaceAt(Vector2 pixel) => Camera.ScreenRay(pixel).Hit(Vector3.Zero, Radius) is { } hit
        ? new GeoPoint(
            double.RadiansToDegrees(Math.Asin(Math.Clamp(hit.Y / Radius, -1, 1))), double.RadiansToDegrees(Math.Atan2(hit.X, -hit.Z)))
        : null;

    /// <summary>Null beyond the horizon.</summary>
    public Vector2? PixelOf(GeoPoint place)
    {
        var direction = DirectionOf(place.Latitude, place.Longitude);
        return Vector3.Dot(direction, Camera.Node.Position) > Radius ? Camera.WorldToScreen(direction * Radius).AsVector2() : null;
    }

    public Region? RegionAt(Vector2 pixel) => PlaceAt(pixel) is { } place ? Atlas?.RegionAt(place) : null;

    public void LookAt(GeoPoint place) => View(place.Latitude, place.Longitude, Altitude);

    /// <summary>Moves the ground with the pointer.</summary>
    public void Drag(Vector2 pixels)
    {
        flight?.Kill();
        IsTurning = false;
        var narrowing = Math.Max(Math.Cos(double.DegreesToRadians(Centre.Latitude)), 0.3);
        View(Centre.Latitude - pixels.Y * DegreesPerPixel, Centre.Longitude - pixels.X * DegreesPerPixel / narrowing, Altitude);
    }

    /// <summary>Each whole step halves the height. The place under <paramref name="pixel"/> stays there.</summary>
    public void Zoom(float steps, Vector2 pixel)
    {
        flight?.Kill();
        IsTurning = false;
        var before = PlaceAt(pixel);
        View(Centre.Latitude, Centre.Longitude, Altitude / MathF.Pow(2, steps));

        // Turning the globe also turns the meridians under the pointer, so one correction falls short.
        for (var pass = 0; pass < ZoomCorrections && before is { } held && PlaceAt(pixel) is { } after; pass++)
        {
            View(Centre.Latitude + held.Latitude - after.Latitude, Centre.Longitude + held.Longitude - after.Longitude, Altitude);
        }
    }

    /// <param name="zoomLevel">0 keeps the height.</param>
    public void FlyTo(GeoPoint place, float seconds, float zoomLevel = 0)
    {
        var (from, fromAltitude) = (Centre, Altitude);
        var (north, east) = (place.Latitude - from.Latitude, Math.IEEERemainder(place.Longitude - from.Longitude, 360));
        var descent = zoomLevel > 0 ? AltitudeAt(zoomLevel) / fromAltitude : 1;
        flight?.Kill();
        flight = Node.TweenValue(0, 1, seconds, t =>
            View(from.Latitude + north * t, from.Longitude + east * t, fromAltitude * MathF.Pow(descent, t * t)));
    }

    protected override void OnCreated()
    {
        LookAt(Centre);
        Run(async () =>
        {
            Wear("Earth", Sphere, await BackgroundWork.Run(() => AtlasPainter.WorldPicture));
            Atlas = Atlas.World;
        });
    }

    protected override void OnFrame()
    {
        if (IsTurning && flight is not { IsPlaying: true })
        {
            View(Centre.Latitude, Centre.Longitude - DegreesPerSecond * Time.Delta, Altitude);
        }
    }

    protected override void OnDestroyed() => detail?.Dispose();

    private static float AltitudeAt(float zoomLevel) => LowestAltitude + AltitudePerLevel * zoomLevel;

    private static Mesh Shell(Envelope box, float radius) => new MeshBuilder()
        .Surface(128, 64, (u, v) => DirectionOf(box.MaxY - v * box.Height, box.MinX + u * box.Width) * radius).Build();

    private void View(double latitude, double longitude, float altitude)
    {
        Centre = new GeoPoint(Math.Clamp(latitude, -HighestLatitude, HighestLatitude), Math.IEEERemainder(longitude, 360));
        Altitude = Math.Clamp(altitude, LowestAltitude, AltitudeAt(FarthestZoomLevel));
        Camera.Node.Position = DirectionOf(Centre.Latitude, Centre.Longitude) * Radius * (1 + Altitude);
        Camera.Node.LookAt(Vector3.Zero);

        detailVersion++;
        detailWait?.Cancel();
        Find("Detail").IsActive &= Altitude < DetailAltitude;
        detailWait = Altitude < DetailAltitude ? After(DetailDelay, () => Run(PaintDetail)) : null;
    }

    private async Task PaintDetail()
    {
        var (version, box) = (detailVersion, BoxInView());
        var height = Math.Clamp((int)(box.Height / DegreesPerPixel), 1, TallestDetail);
        var aspect = box.Width * Math.Cos(double.DegreesToRadians(Centre.Latitude)) / box.Height;
        var width = (int)Math.Clamp(height * aspect, 1, 2 * TallestDetail);
        var picture = await BackgroundWork.Run(() => AtlasPainter.Paint(box, width, height, lineWidth: 1));
        if (version == detailVersion)
        {
            // A hair above the sphere, whose flat faces lie within the true surface.
            Wear("Detail", Shell(box, Radius * 1.0004f), picture);
            detail?.Dispose();
            detail = picture;
        }
        else
        {
            picture.Dispose();
        }
    }

    /// <summary>What is in view, with a margin; the globe's rim is too slanted to need detail.</summary>
    private Envelope BoxInView()
    {
        var reach = Math.Min(DegreesPerPixel * Screen.Height * 0.75, 45);
        var poleward = Math.Min(Math.Abs(Centre.Latitude) + reach / 2, HighestLatitude);
        var sideways = Math.Min(reach * Screen.Width / Screen.Height, 55) / Math.Cos(double.DegreesToRadians(poleward));
        sideways = Math.Min(sideways, 180);
        return new Envelope(
            Centre.Longitude - sideways, Centre.Longitude + sideways,
            Math.Max(Centre.Latitude - reach, -90), Math.Min(Centre.Latitude + reach, 90));
    }

    private void Wear(string child, Mesh mesh, SKImage picture)
    {
        var skin = Find<MeshRenderer>(child);
        (skin.Mesh, skin.Material, skin.Node.IsActive) = (mesh, new Material { Picture = picture, IsLit = false }, true);
    }
}
