using System.Numerics;
using Kestrane.Engine.Ui;
using SkiaSharp;

namespace Kestrane.Engine.Rendering;

/// <summary>Shows a camera's picture in the UI. It gives the camera a target of just as many pixels as it covers.</summary>
public sealed class CameraView : Graphic
{
    public CameraView() => BlocksPointer = false;

    /// <summary>The camera leaves the screen at once.</summary>
    public Camera? Camera
    {
        get;
        set
        {
            Repaint(ref field, value);
            value?.Target ??= new RenderTarget(1, 1);
        }
    }

    /// <summary>Finds the camera by its node's name at the first frame, when none is set: for templates.</summary>
    public string? CameraName { get; init; }

    public float Radius { get; set => Repaint(ref field, value); }

    internal static List<CameraView> Running { get; } = [];

    internal override bool ShowsLivePicture => true;

    /// <summary>The camera's picture for the coming paint, drawn in the 3D pass, before the UI.</summary>
    private SKImage? drawnAhead;

    /// <summary>Draws the pictures of the views that the coming paint shows, so that painting the UI only lays them in.</summary>
    internal static void DrawAhead()
    {
        UiSystem.LayOut();
        foreach (var view in Running)
        {
            // Only whether it shows: what is drawn over it, such as a crowd's markers, is no matter here.
            view.drawnAhead?.Dispose();
            view.drawnAhead = view.Color.A > 0 && Painter.IsDrawnNow(view.Node) ? view.Draw() : null;
        }
    }

    protected override void OnEnabled() => Running.Add(this);

    protected override void OnDisabled()
    {
        Running.Remove(this);
        drawnAhead?.Dispose();
        drawnAhead = null;
    }

    protected override void OnFirstFrame()
    {
        Camera ??= StageComponent.Running<Camera>().FirstOrDefault(camera => camera.Node.Name == CameraName);
        FitTarget();
    }

    // Also without painting, because viewport points depend on the target's shape.
    protected internal override void OnLateFrame() => FitTarget();

    protected override void Paint(SKCanvas canvas, SKRect area)
    {
        using var picture = drawnAhead ?? Draw();
        drawnAhead = null;
        if (picture is null)
        {
            return;
        }

        var fit = SKMatrix.CreateScale(area.Width / picture.Width, area.Height / picture.Height);
        using var shader = picture.ToShader(
            SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, new SKSamplingOptions(SKFilterMode.Linear), fit);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true, ColorF = new SKColorF(1, 1, 1, Color.A) };
        canvas.DrawRoundRect(area, Radius, Radius, paint);
    }

    private SKImage? Draw()
    {
        FitTarget();
        return Camera is { IsRunning: true } ? Renderer.DrawTarget(Camera) : null;
    }

    private void FitTarget()
    {
        var scale = Node.WorldMatrix;
        var pixels = Node.Rect.Size * new Vector2(scale.X.Length(), scale.Y.Length());
        if (Camera?.Target is { } target && pixels is { X: >= 1, Y: >= 1 })
        {
            (target.Width, target.Height) = ((int)MathF.Round(pixels.X), (int)MathF.Round(pixels.Y));
        }
    }
}
