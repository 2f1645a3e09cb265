using System.Numerics;
using Kestrane.Net.Api;
using Kestrane.Ride.Figures;

namespace Kestrane.Video.Riders;

// What a rider looks like: the cyclist's pedalling, and the label over its head.
public abstract partial class AbstractVideoPlayer
{
    /// <summary>W/kg that fill a bar.</summary>
    public const float FullWkg = 6;

    private const float LabelLiftPixels = 16;
    private const float SlowestPedalling = 0.3f, FastestPedalling = 1.2f;

    private Cyclist animator = null!;
    private Node? head;

    /// <summary>Whether the label is shown while the figure is in the picture.</summary>
    protected virtual bool WantsLabel => true;

    /// <summary>Puts the label over the figure, and fills it.</summary>
    public void UpdateHead()
    {
        var anchor = Find(RiderTemplates.LabelBone).Position + Vector3.UnitY * Node.LocalScale.Y;
        var point = manager._trainingController.SceneCamera.WorldToScreen(anchor);
        head!.IsActive = point.Z > 0 && animator.Opacity > 0 && WantsLabel;
        if (head.IsActive)
        {
            head.Position = new Vector3(point.X, point.Y + LabelLiftPixels, 0);
            head.Get<HeadLabel>().SetDepth(point.Z);
            head.Opacity = animator.Opacity;
            head.Find<Image>("ftp").FillAmount = (float)wkg / FullWkg;
            head.Find<Text>("name").Value = userName ?? "";
            head.Find<Text>("wkg").Value = $"{Wire.Text(wkg)}W/KG";
        }
    }

    // Late, after the figure has been placed for this frame's picture.
    protected override void OnLateFrame()
    {
        CreateHeadImage();
        ComputeAnimator();
        ComputeAnimatorSpeed();
    }

    protected override void OnDisabled() => head?.IsActive = false;

    protected override void OnDestroyed() => head?.Destroy();

    private void CreateHeadImage()
    {
        head ??= Templates.Create(RiderTemplates.Head, manager.GetCanvasTransform().Find("Heads"));
        UpdateHead();
    }

    private void ComputeAnimator()
    {
        animator.SetFloat("speed", (float)(OnlineSpeed * KmhPerMetrePerSecond));
        animator.SetFloat("grade", (float)currentSlope);
        animator.SetFloat("power", (float)power);
        animator.SetFloat("cadence", (float)cadance);
    }

    private void ComputeAnimatorSpeed() =>
        animator.PlaybackSpeed = speed == 0 ? 1 : Math.Clamp((float)(speed / NextItem.Distance), SlowestPedalling, FastestPedalling);
}
