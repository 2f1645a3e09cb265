using System.Diagnostics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Rendering.OpenGl;
using Kestrane.Engine.Ui;
using SkiaSharp;

namespace Kestrane.Engine.Rendering;

/// <summary>Draws what the cameras see. Without a display it draws their backgrounds alone.</summary>
public static class Renderer
{
    private static readonly object ScreenPicture = new();
    private static readonly object CapturedPicture = new();

    /// <summary>
    /// Blocks until the cameras have all the map tiles that they show, or have given up on them. Maps load only what is
    /// drawn, so a host that seldom draws calls this before a picture that is to be looked at.
    /// </summary>
    public static void WaitForScenery(TimeSpan limit)
    {
        var started = Stopwatch.GetTimestamp();
        var views = StageComponent.Running<Camera>()
            .Select(camera => new View(camera, (int)camera.PixelSize.X, (int)camera.PixelSize.Y)).ToList();
        while (Gpu.Current is not null && Stopwatch.GetElapsedTime(started) < limit
            && views.Sum(view => view.Seen<Visual>().Count(visual => !visual.Load(view))) > 0)
        {
            Thread.Sleep(2);
        }
    }

    /// <summary>Covers the canvas with the picture of the screen's cameras, or with black.</summary>
    /// <param name="isWindow">The canvas is the window's own buffer, which can be drawn into without a copy.</param>
    internal static void Paint(SKCanvas canvas, bool isWindow)
    {
        Camera[] cameras = [.. Camera.OnScreen];
        if (Gpu.Current is not { } gpu || cameras.Length == 0)
        {
            // Beneath a plain backdrop of the interface there is nothing to clear, which a software renderer pays for too.
            if (cameras.Length > 0 || !UiSystem.CoversWindow())
            {
                canvas.Clear(cameras.FirstOrDefault()?.Background ?? SKColors.Black);
            }
        }
        else if (isWindow && Device.Of(gpu).IsSoftware)
        {
            gpu.Use(_ => Draw(Device.Of(gpu), 0, cameras, Screen.Width, Screen.Height));
        }
        else
        {
            using var picture = Draw(gpu, ScreenPicture, cameras, Screen.Width, Screen.Height);
            using var replace = new SKPaint { BlendMode = SKBlendMode.Src };
            canvas.DrawImage(picture, SKPoint.Empty, SKSamplingOptions.Default, replace);
        }

        if (Gpu.Current is { } current)
        {
            Device.Of(current).EndFrame();
        }
    }

    /// <summary>Lets go of the GPU's copies that the last paint did not draw.</summary>
    internal static void ForgetUnused()
    {
        if (Gpu.Current is { } current)
        {
            Device.Of(current).ForgetUnused();
        }
    }

    /// <summary>Draws a camera's target. The picture lives on the GPU, and holds until the target is drawn again.</summary>
    internal static SKImage? DrawTarget(Camera camera) =>
        Gpu.Current is { } gpu && camera.Target is { } target ? Draw(gpu, target, [camera], target.Width, target.Height) : null;

    internal static SKImage Capture(Camera camera, int width, int height)
    {
        if (Gpu.Current is { } gpu)
        {
            using var picture = Draw(gpu, CapturedPicture, [camera], width, height);
            return picture.ToRasterImage(ensurePixelData: true);
        }

        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        surface.Canvas.Clear(camera.Background);
        return surface.Snapshot();
    }

    private static SKImage Draw(Gpu gpu, object owner, Camera[] cameras, int width, int height)
    {
        var device = Device.Of(gpu);
        FrameBuffer? buffer = null;
        gpu.Use(_ =>
        {
            // Multisampling would double the time that a software renderer takes.
            buffer = device.Get(owner, gl => new FrameBuffer(gl, multisampled: !device.IsSoftware));
            device.ResetState();
            buffer.Resize(width, height);
            Draw(device, buffer.Handle, cameras, width, height);
            buffer.Resolve();
        });
        return buffer!.AsImage(gpu.Skia);
    }

    private static void Draw(Device device, uint frameBuffer, Camera[] cameras, int width, int height)
    {
        device.ResetState();
        foreach (var camera in cameras)
        {
            var view = new View(camera, width, height);
            var pass = new RenderPass(device, view);
            var figures = new FigureSheet(pass);
            figures.Paint();

            pass.Begin(frameBuffer, camera == cameras[0] ? camera.Background : null);
            var visuals = view.Seen<Visual>().OrderBy(visual => visual.Step).ThenBy(visual => visual.Order).ToList();
            DrawSteps(DrawStep.Backdrop, DrawStep.Solid);
            camera.Sky?.Draw(pass);
            DrawSteps(DrawStep.Lines, DrawStep.Translucent);
            figures.Show();

            void DrawSteps(DrawStep first, DrawStep last)
            {
                foreach (var visual in visuals.Where(visual => visual.Step >= first && visual.Step <= last))
                {
                    Log.Guard(() => visual.Draw(pass));
                }
            }
        }
    }
}
