/*
 * Builds small scenes, captures them from a headless host of 200 × 100 pixels and compares single
 * pixels with expected colours. Each test runs inside WithHost, because the host has to exist
 * before anything is drawn and is disposed afterwards. Most scenes are seen through LookDown,
 * whose flat view from above makes positions easy to work out, and WorldToScreen gives the pixel
 * to look at. Positions count from the lower left, and AssertColor turns them into bitmap rows.
 */
using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Maps;
using Kestrane.Engine.Rendering;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Tests.Maps;
using Kestrane.Engine.Ui;
using Kestrane.Engine.Video;
using SkiaSharp;

namespace Kestrane.Engine.Tests.Rendering;

/// <summary>Draws through OpenGL and reads the pixels back.</summary>
public sealed class PictureTests : EngineTest
{
    private const int Width = 200, Height = 100;

    [DisplayFact]
    public void LayersLinesAndTargetsLandWhereTheCameraSays() => WithHost(() =>
    {
        var camera = LookDown(layer: 0);
        var ball = new MeshBuilder().Ellipsoid(Vector3.Zero, Vector3.One, 16).Build();
        Scene.Add(new Node("Ball") { Position = new Vector3(3, 0, 2) })
            .Add(new MeshRenderer { Mesh = ball, Material = new Material { Color = SKColors.Red, IsLit = false } });
        // The point given twice makes a piece of no length; the line has to go on past it, which
        // the check at (8, 0, -1) shows.
        Scene.Add(new Node("Line"))
            .Add(new LineRenderer { Color = SKColors.Lime, Points = [new(2, 0, -3), new(8, 0, -3), new(8, 0, -3), new(8, 0, 0)] });
        Scene.Add(new Node("Inset ball") { Layer = 9, Position = new Vector3(0, 0, 3) })
            .Add(new MeshRenderer { Mesh = ball, Material = new Material { Color = SKColors.Yellow, IsLit = false } });
        // The inset covers the left quarter, 50 pixels wide, and its camera sees layer 9 only. Its
        // ball is 3 units above the middle at 10 pixels a unit, so yellow is expected at (25, 50 +
        // 30).
        var inset = new Node("Inset").With(new CameraView { Camera = LookDown(layer: 9) });
        inset.Rect.AnchorMax = new Vector2(0.25f, 1);
        Scene.Add(new Node("Canvas").With<Canvas>().With(inset));
        Step();

        using var picture = Screen.Capture();
        AssertColor(SKColors.Red, picture, camera.WorldToScreen(new Vector3(3, 0, 2)));
        AssertColor(SKColors.Lime, picture, camera.WorldToScreen(new Vector3(5, 0, -3)));
        AssertColor(SKColors.Lime, picture, camera.WorldToScreen(new Vector3(8, 0, -1)));
        // The main camera sees layer 0 only, so where the inset's ball stands it shows its
        // background.
        AssertColor(SKColors.Blue, picture, camera.WorldToScreen(new Vector3(0, 0, 3)));
        AssertColor(SKColors.Yellow, picture, new Vector3(25, 80, 0));

        // Captured at half the size, the same point lies at half its screen position.
        using var half = camera.Capture(Width / 2, Height / 2);
        using var pixels = SKBitmap.FromImage(half);
        AssertColor(SKColors.Red, pixels, camera.WorldToScreen(new Vector3(3, 0, 2)) / 2);
    });

    [DisplayFact]
    public void AFigureStandsInAFilmAndDarkensItWithItsShadow() => WithHost(() =>
    {
        var frame = new FilmFrame(new FilmInfo("", 6, 6, 30, 1, IsBt709: false));
        frame.Bytes.AsSpan().Fill(128);
        // The first 18 of the 36 brightness bytes are the upper three rows, made white; the rest
        // stay grey, and 128 in the colour bytes means no colour.
        frame.Bytes.AsSpan(0, 18).Fill(235);
        var camera = LookDown(layer: 0);
        camera.Node.Add(new FilmBackdrop { Frame = frame, FitInside = true });
        // The light falls at 45 degrees towards the east, so the ball 3 units up at x = -1 throws
        // its shadow at x = 2.
        Scene.Add(new Node("Sun") { LocalEuler = new Vector3(45, 90, 0) }).Add<DirectionalLight>();
        var figure = Scene.Add(new Node("Figure") { Position = new Vector3(-1, 0, 3) }).Add<Balloon>();

        using var picture = Screen.Capture();
        // Fitted inside 200 × 100, the square film covers x from 50 to 150, so the background
        // shows at 40.
        AssertColor(SKColors.Blue, picture, new Vector3(40, 50, 0));
        // Brightness 128 in the video range gives (128 - 16) × 255 / 219, about 130.
        AssertColor(new SKColor(130, 130, 130), picture, new Vector3(100, 20, 0));
        AssertColor(SKColors.Black, picture, camera.WorldToScreen(new Vector3(-1, 0, 3)));
        AssertColor(new SKColor(150, 151, 156), picture, camera.WorldToScreen(new Vector3(2, 0, 3)));

        figure.Opacity = 0.5f;
        using var faded = Screen.Capture();
        // Half black over the white of the film gives 128.
        AssertColor(new SKColor(128, 128, 128), faded, camera.WorldToScreen(new Vector3(-1, 0, 3)));
    });

    /// <summary>A translucent line that turns back on itself is round at the turn and nowhere painted twice.</summary>
    [DisplayFact]
    public void AHairpinIsRoundAndPaintedOnce() => WithHost(() =>
    {
        var camera = LookDown(layer: 0);
        var (start, turn, end) = (new Vector3(-6, 0, -1), new Vector3(4, 0, -1), new Vector3(-6, 0, 2));
        Scene.Add(new Node("Line")).Add(new LineRenderer { Width = 2, Color = SKColors.Lime.WithAlpha(128), Points = [start, turn, end] });
        Step();

        using var picture = Screen.Capture();
        // Half lime over blue. Painted twice it would be about (0, 192, 63), far outside the
        // tolerance.
        var once = new SKColor(0, 128, 127);
        AssertColor(once, picture, camera.WorldToScreen(new Vector3(-3, 0, -1)));
        AssertColor(once, picture, camera.WorldToScreen(turn));
        // 0.67 from the turn, so within the line's half width of 1 and past the end of both arms:
        // only a round join paints it.
        AssertColor(once, picture, camera.WorldToScreen(turn + new Vector3(0.6f, 0, 0.3f)));
        // Both arms cover this point, so it shows whether the overlap is painted twice.
        AssertColor(once, picture, camera.WorldToScreen(new Vector3(2, 0, -0.6f)));
        AssertColor(SKColors.Blue, picture, camera.WorldToScreen(turn + new Vector3(1.3f, 0, 0)));
    });

    /// <summary>A light that casts no shadow adds to the sun; the sun alone gives the shadows.</summary>
    [DisplayFact]
    public void AFillLightBrightensWhatTheSunLeavesInShade() => WithHost(() =>
    {
        var camera = LookDown(layer: 0);
        var dome = new MeshBuilder { Color = SKColors.White }.Ellipsoid(Vector3.Zero, new Vector3(4, 1, 4), 16).Build();
        Scene.Add(new Node("Dome")).Add(new MeshRenderer { Mesh = dome, Material = new Material() });
        // A negative pitch shines upwards, so the top of the dome gets no direct sun.
        Scene.Add(new Node("Sun") { LocalEuler = new Vector3(-60, 0, 0) }).Add(new DirectionalLight { ShadowStrength = 0.3f });
        Step();
        using var shaded = Screen.Capture();
        AssertColor(new SKColor(168, 178, 196), shaded, camera.WorldToScreen(Vector3.UnitY));

        Scene.Add(new Node("Fill") { LocalEuler = new Vector3(90, 0, 0) })
            .Add(new DirectionalLight { Color = SKColors.White, Intensity = 0.6f, CastsShadows = false });
        Step();
        using var filled = Screen.Capture();
        // The fill light adds about 80 to each channel: red goes from 168 to 248, while green and
        // blue stop at 255.
        AssertColor(new SKColor(248, 255, 255), filled, camera.WorldToScreen(Vector3.UnitY));
    });

    [DisplayFact]
    public void TheMapShowsPlainGroundThenImageryUnderASky() => WithHost(() =>
    {
        var map = new TiledMap { Source = new TileService(_ => 0).Source(), Exaggeration = 1 };
        Scene.Add(new Node("Map").With(map));
        // Zenith and horizon have one colour, so the check does not depend on the height in the
        // picture. The camera looks level, with ground below the middle and sky above.
        var sky = new Sky { Zenith = SKColors.Blue, Horizon = SKColors.Blue, CloudCover = -2 };
        Scene.Add(new Node("Camera") { Position = new Vector3(0, 10, 0) }).Add(new Camera { Sky = sky });

        using var before = Screen.Capture();
        AssertColor(map.GroundColor, before, new Vector3(100, 10, 0));
        // Tiles load in the background; without this wait the second capture could still show
        // plain ground.
        Renderer.WaitForScenery(TimeSpan.FromMinutes(2));
        using var after = Screen.Capture();
        AssertColor(TileService.Imagery, after, new Vector3(100, 10, 0));
        AssertColor(SKColors.Blue, after, new Vector3(100, 80, 0));
    });

    /// <summary>What the processor painted is copied the window's way up, and only in the part that changed.</summary>
    [DisplayFact]
    public void AFramePaintedOnTheProcessorIsCopiedTheRightWayUpAndOnlyWhereItChanged() => WithHost(() =>
    {
        var gpu = Gpu.Current!;
        using var window = new KeptFrame(gpu, Width, Height);
        using var frame = new ProcessorFrame(gpu, Width, Height);
        using var paint = new SKPaint();
        var canvas = frame.Surface.Canvas;
        canvas.Clear(SKColors.Blue);
        // The canvas counts from the top, so this is the upper left corner, which the check finds
        // at (10, 90) from below.
        canvas.DrawRect(SKRect.Create(0, 0, 50, 25), Paint(SKColors.Red));
        frame.CopyTo(window.Framebuffer, SKRectI.Create(Width, Height));

        // Two changes, of which only the one in the given part is to show.
        canvas.DrawRect(SKRect.Create(150, 75, 50, 25), Paint(SKColors.Lime));
        canvas.DrawRect(SKRect.Create(0, 75, 50, 25), Paint(SKColors.Yellow));
        // Copies the lower right quarter only: lime lies in it, yellow does not.
        frame.CopyTo(window.Framebuffer, SKRectI.Create(100, 50, 100, 50));

        using var picture = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Assert.True(window.Surface.ReadPixels(picture.Info, picture.GetPixels(), picture.RowBytes, 0, 0));
        AssertColor(SKColors.Red, picture, new Vector3(10, 90, 0));
        AssertColor(SKColors.Lime, picture, new Vector3(190, 10, 0));
        AssertColor(SKColors.Blue, picture, new Vector3(10, 10, 0));
        // Were the part copied upside down, lime would be here.
        AssertColor(SKColors.Blue, picture, new Vector3(190, 90, 0));

        // Gives out the one paint each time, so a colour holds only until the next call; each
        // DrawRect uses it at once.
        SKPaint Paint(SKColor color)
        {
            paint.Color = color;
            return paint;
        }
    });

    private static void WithHost(Action test)
    {
        using var host = new HeadlessHost(Clock.Provider, Width, Height);
        test();
    }

    /// <summary>
    /// Layers is a bit mask: layer 9 gives 512, and the camera draws nothing from layer 0.
    /// </summary>
    private static Camera LookDown(int layer) =>
        Scene.Add(new Node("Camera") { Position = new Vector3(0, 20, 0), LocalEuler = new Vector3(90, 0, 0) })
            .Add(new Camera { IsOrthographic = true, Layers = 1 << layer, Background = SKColors.Blue });

    /// <summary>
    /// Bitmap rows count from the top: at a height of 100, y = 80 is row 19. The differences of
    /// red, green and blue are added up and may reach 12, say 4 each; alpha is not compared.
    /// </summary>
    private static void AssertColor(SKColor expected, SKBitmap picture, Vector3 fromLowerLeft)
    {
        var actual = picture.GetPixel((int)fromLowerLeft.X, picture.Height - 1 - (int)fromLowerLeft.Y);
        var difference = Math.Abs(actual.Red - expected.Red) + Math.Abs(actual.Green - expected.Green)
            + Math.Abs(actual.Blue - expected.Blue);
        Assert.True(difference <= 12, $"Expected {expected} at {fromLowerLeft}, got {actual}.");
    }

    /// <summary>A black ball three units above its feet.</summary>
    private sealed class Balloon : Figure
    {
        private readonly Mesh mesh =
            new MeshBuilder { Color = SKColors.Black, Uv = Vector2.Zero }.Ellipsoid(Vector3.Zero, Vector3.One, 16).Build();

        /// <summary>
        /// The ball itself spans heights 2 to 4 once posed; the box reaches down to the feet at 0.
        /// </summary>
        public override Box Bounds => new(new Vector3(-1, 0, -1), new Vector3(1, 4, 1));

        public override Mesh MeshOf(bool coarse) => mesh;

        /// <summary>
        /// The mesh is built around the origin, and this single bone lifts it, so the ball appears
        /// in place only if the pose is applied.
        /// </summary>
        public override void Pose(Span<Matrix4x4> bones) => bones[0] = Matrix4x4.CreateTranslation(0, 3, 0);
    }

    /// <summary>
    /// Marks a test as skipped, not failed, on Linux when DISPLAY is unset or empty; on other
    /// systems it always runs.
    /// </summary>
    private sealed class DisplayFactAttribute : FactAttribute
    {
        public DisplayFactAttribute()
        {
            if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            {
                Skip = "Needs a display; ./test provides one.";
            }
        }
    }
}
