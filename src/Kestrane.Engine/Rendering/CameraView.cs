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

    protected override void OnFirstFrame()
    {
        Camera ??= StageComponent.Running<Camera>().FirstOrDefault(camera => camera.Node.Name == CameraName);
        FitTarget();
    }

    // Also without painting, because viewport points depend on the target's shape.
    protected internal override void OnLateFrame() => FitTarget();

    protected override void Paint(SKCanvas canvas, SKRect area)
    {
        FitTarget();
        using var picture = Camera is { IsRunning: true } ? Renderer.DrawTarget(Camera) : null;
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
