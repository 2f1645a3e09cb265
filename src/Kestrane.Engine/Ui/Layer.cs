using System.Numerics;
using Kestrane.Engine.Hosting;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>
/// Keeps what its node and everything below it draw as a picture of its own, which is painted again only after
/// something in it changed: for a panel whose look changes now and then over a picture that changes every frame, such as
/// a ride's figures over the map. It is drawn as it is only at full opacity and in the same place, to the fraction of a
/// pixel; otherwise, and while its content changes from paint to paint, the node is painted straight through. The
/// pictures of all layers share one <see cref="LayerAtlas"/>, and the parts marked <see cref="Unkept"/> are left out of
/// them, to be painted over them every time.
/// </summary>
public sealed class Layer : UiComponent
{
    /// <summary>Changed at so many paints in a row, the content is painted straight through until it holds still.</summary>
    private const int BusyPaints = 3;

    /// <summary>Where the picture is kept, in the atlas that all layers share.</summary>
    private LayerAtlas.Place? place;

    /// <summary>The picture's size, and its upper left in the device's pixels.</summary>
    private SKSizeI extent;
    private SKPointI corner;

    /// <summary>What the kept picture holds.</summary>
    private Content? content;

    private Placement drawn;
    private Placement lastSeen;
    private int changesInARow;
    private long changes;

    /// <summary>Set while the content holds something that changes by itself, such as a camera's picture.</summary>
    private long? unsuitableSince;

    /// <summary>Says that something in it changed.</summary>
    internal void Touch() => changes++;

    /// <summary>
    /// Draws the kept picture, made again first if it is stale, and says what it holds; the parts that it left out are
    /// then to be painted over it. Null when the node should be painted straight through, into <paramref name="target"/>
    /// as usual.
    /// </summary>
    /// <param name="record">
    /// Paints the node into a canvas of the same space as <paramref name="target"/>, all that lies in the given part of it,
    /// but for the unkept parts.
    /// </param>
    internal Content? TryDraw(SKCanvas target, Matrix3x2 map, Vector2 size, Func<SKCanvas, SKRect, Content> record)
    {
        // All of it that is on the screen, whatever the clip: the clip applies when the picture is drawn.
        var visible = SKRect.Create(Screen.Width, Screen.Height);
        var now = new Placement(map, size, changes, Screen.UiChanges, target.Context);
        var isStill = now == lastSeen;
        lastSeen = now;
        if (place is { IsKept: true } && now == drawn && content is not null)
        {
            changesInARow = 0;
            Draw(target);
            return content;
        }

        changesInARow = isStill ? 0 : changesInARow + 1;
        if (changesInARow >= BusyPaints || unsuitableSince == changes)
        {
            Forget();
            return null;
        }

        unsuitableSince = null;
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(visible, useRTree: true);
        var recorded = record(canvas, visible);
        if (!recorded.IsKeepable)
        {
            unsuitableSince = changes;
        }

        using var recording = recorder.EndRecording();
        var bounds = SKRectI.Intersect(SKRectI.Ceiling(recording.CullRect, true), SKRectI.Ceiling(visible, true));
        if (unsuitableSince is null && bounds is { Width: > 0, Height: > 0 } && Keep(bounds, target.Context) is { } kept)
        {
            var atlas = kept.Begin();
            atlas.Translate(-bounds.Left, -bounds.Top);
            atlas.DrawPicture(recording);
            kept.End();
            (extent, corner, drawn, content) = (bounds.Size, bounds.Location, now, recorded);
            Draw(target);
            return content;
        }

        Forget();
        var saved = target.Save();
        target.ResetMatrix();
        target.DrawPicture(recording);
        target.RestoreToCount(saved);
        return recorded;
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

    /// <summary>The place for a picture of these bounds: the one it has if the picture fits, or else a new one.</summary>
    private LayerAtlas.Place? Keep(SKRectI bounds, GRRecordingContext? context)
    {
        if (place is { IsKept: true } && drawn.Context == context && place.Area.Width >= bounds.Width && place.Area.Height >= bounds.Height)
        {
            return place;
        }

        Forget();
        return place = LayerAtlas.Take(bounds.Size, new SKSizeI(Screen.Width, Screen.Height), context);
    }

    private void Draw(SKCanvas target)
    {
        var saved = target.Save();
        target.ResetMatrix();
        place!.Draw(target, extent, corner);
        target.RestoreToCount(saved);
    }

    private void Forget()
    {
        place?.Free();
        (place, content, drawn) = (null, null, default);
    }

    /// <summary>What a recording holds: where it drew, in pixels, and the parts that it left out.</summary>
    /// <param name="IsKeepable">False when it showed something that changes by itself, such as a camera's picture.</param>
    internal sealed record Content(SKRect Bounds, IReadOnlyList<UnkeptPart> Unkept, bool IsKeepable);

    /// <summary>Everything that the kept picture depends on, apart from the content's own changes.</summary>
    private readonly record struct Placement(
        Matrix3x2 Map, Vector2 Size, long Changes, long UiChanges, GRRecordingContext? Context);
}
