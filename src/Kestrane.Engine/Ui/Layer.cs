using System.Numerics;
using Kestrane.Engine.Hosting;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>
/// Keeps what its node and everything below it draw as a picture of its own, which is painted again only after
/// something in it changed: for a panel whose look changes now and then over a picture that changes every frame, such as
/// a ride's figures over the map. It is drawn as it is only at full opacity and in the same place, to the fraction of a
/// pixel; otherwise, and while its content changes from paint to paint, the node is painted straight through.
/// </summary>
public sealed class Layer : UiComponent
{
    /// <summary>Changed at so many paints in a row, the content is painted straight through until it holds still.</summary>
    private const int BusyPaints = 3;

    private SKImage? picture;
    private SKPointI corner;
    private Placement drawn;
    private Placement lastSeen;
    private int changesInARow;
    private long changes;

    /// <summary>Set while the content holds something that changes by itself, such as a camera's picture.</summary>
    private long? unsuitableSince;

    /// <summary>Says that something in it changed.</summary>
    internal void Touch() => changes++;

    /// <summary>
    /// Draws the kept picture, made again first if it is stale. False when the node should be painted straight through,
    /// into <paramref name="target"/> as usual.
    /// </summary>
    /// <param name="record">
    /// Paints the node into a canvas of the same space as <paramref name="target"/>, all that lies in the given part of it;
    /// true when all that it drew may be kept.
    /// </param>
    internal bool TryDraw(SKCanvas target, Matrix3x2 map, Vector2 size, Func<SKCanvas, SKRect, bool> record)
    {
        // All of it that is on the screen, whatever the clip: the clip applies when the picture is drawn.
        var visible = SKRect.Create(Screen.Width, Screen.Height);
        var now = new Placement(map, size, changes, Screen.UiChanges, target.Context);
        var isStill = now == lastSeen;
        lastSeen = now;
        if (picture is not null && now == drawn)
        {
            changesInARow = 0;
            Draw(target);
            return true;
        }

        Forget();
        changesInARow = isStill ? 0 : changesInARow + 1;
        if (changesInARow >= BusyPaints || unsuitableSince == changes)
        {
            return false;
        }

        unsuitableSince = null;
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(visible, useRTree: true);
        if (!record(canvas, visible))
        {
            unsuitableSince = changes;
        }

        using var recording = recorder.EndRecording();
        var bounds = SKRectI.Intersect(SKRectI.Ceiling(recording.CullRect, true), SKRectI.Ceiling(visible, true));
        if (unsuitableSince is null && bounds is { Width: > 0, Height: > 0 })
        {
            var format = new SKImageInfo(bounds.Width, bounds.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = target.Context is { } gpu ? SKSurface.Create(gpu, true, format) : SKSurface.Create(format);
            if (surface is not null)
            {
                surface.Canvas.Clear(SKColors.Transparent);
                surface.Canvas.Translate(-bounds.Left, -bounds.Top);
                surface.Canvas.DrawPicture(recording);
                (picture, corner, drawn) = (surface.Snapshot(), bounds.Location, now);
                Draw(target);
                return true;
            }
        }

        var saved = target.Save();
        target.ResetMatrix();
        target.DrawPicture(recording);
        target.RestoreToCount(saved);
        return true;
    }

    protected override void OnEnabled() => Node.PaintLayer = this;

    protected override void OnDisabled()
    {
        if (Node.PaintLayer == this)
        {
            Node.PaintLayer = null;
        }

        Forget();
        (lastSeen, changesInARow) = (default, 0);
    }

    private void Draw(SKCanvas target)
    {
        var saved = target.Save();
        target.ResetMatrix();
        target.DrawImage(picture, corner.X, corner.Y, SKSamplingOptions.Default);
        target.RestoreToCount(saved);
    }

    private void Forget()
    {
        picture?.Dispose();
        picture = null;
        drawn = default;
    }

    /// <summary>Everything that the kept picture depends on, apart from the content's own changes.</summary>
    private readonly record struct Placement(
        Matrix3x2 Map, Vector2 Size, long Changes, long UiChanges, GRRecordingContext? Context);
}
