using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Ride.Ui;
using Kestrane.Ui;

namespace Kestrane.Ride.Riders;

/// <summary>Anybody on the route but the local rider: an arrow over the road, a marker on the chart, and at times an info panel.</summary>
public abstract class Companion : AbstractPlayer
{
    /// <summary>From the arrow's tip to the middle of the info panel, in canvas units.</summary>
    private static readonly Vector2 InfoOffset = new(104, 30);

    private Node? infoPanel;
    private Tween? infoFade;

    /// <summary>From the arrow's tip to the middle of the info panel as last shown, which a fading panel keeps.</summary>
    private Vector2 infoOffset;

    /// <summary>Where the chart's marker was placed last, and on what framing of the chart.</summary>
    private (double Place, (double, double, object?, (double, double)) Framing)? headPlaced;

    public string? nickName { get; protected set; }

    public string? headUrl { get; set; }

    /// <summary>Whole metres ahead of the rider it is compared with.</summary>
    public double diff { get; private set; }

    protected Node arrow { get; private set; } = null!;

    protected Node headPanel { get; private set; } = null!;

    protected abstract bool ShowsArrow { get; }

    /// <summary>The arrow was on the screen at the last frame.</summary>
    protected bool IsArrowShown => arrow is not { IsActive: false };

    /// <summary>Watts per kilogram; null when unknown.</summary>
    protected abstract double? WeightKg { get; }

    /// <summary>The height of the arrow's tip above the rider's node.</summary>
    protected virtual float ArrowLift => 0;

    protected virtual string InfoTemplate => RiderTemplates.InfoPanel;

    /// <summary>Whether the chart shows its marker while the marker is within the chart's window.</summary>
    protected virtual bool ShowsHead => true;

    protected void BuildMarkers(string headTemplate, Color arrowColor)
    {
        arrow = Templates.Create(RiderTemplates.Arrow, mainController.ArrowList).Tinted(arrowColor).Hidden();
        headPanel = Templates.Create(headTemplate, mainController.ChartHeads);
        headPanel.LocalScale = new Vector3(0.8f);
        // A crowd's heads are piled on each other on the chart, and most are never seen: each face is fetched once it shows.
        Utils.DisplayHead(headPanel.Find<RawImage>("Head"), headUrl, oncePainted: true);
    }

    /// <summary>Places the chart's marker at the next frame, whether or not it moved.</summary>
    protected void PlaceHeadAgain() => headPlaced = null;

    protected void MeasureGapTo(AbstractPlayer rider) => diff = Math.Round((totalDistance - rider.totalDistance) * 1000);

    protected override void OnDestroyed()
    {
        arrow?.Destroy();
        headPanel?.Destroy();
        infoPanel?.Destroy();
    }

    protected override void AfterExcute()
    {
        // A crowd's markers are placed again only when their riders or the chart moved, which is once a second.
        var chart = mainController.chartDataSourceScript;
        if (headPlaced != (ProfilePlace, chart.Framing))
        {
            headPlaced = (ProfilePlace, chart.Framing);
            chart.PlaceMarker(headPanel, ProfilePlace, ShowsHead);
        }

        var tip = ShowsArrow ? mainController.mainCamera.WorldToScreen(Node.Position + ArrowLift * Vector3.UnitY) : -Vector3.One;
        arrow.IsActive = tip.Z > 0 && tip.X >= 0 && tip.Y >= 0 && tip.X <= Screen.Width && tip.Y <= Screen.Height;
        if (arrow.IsActive)
        {
            arrow.Position = tip with { Z = 0 };
        }

        if (IsShowInfo && arrow.IsActive)
        {
            ShowInfoPanel();
        }
        else if (infoPanel is not null && !arrow.IsActive)
        {
            // A label is drawn only beside a rider that is drawn: one that left the screen takes its panel along at once.
            DropInfoPanel();
        }
        else if (infoPanel is { } panel && infoFade is null)
        {
            panel.Find("Line").IsActive = false;
            infoFade = panel.FadeTo(0, 1).OnComplete(() =>
            {
                infoFade = null;
                DropInfoPanel();
            });
        }
        else if (infoPanel is { } fading)
        {
            fading.LocalPosition = arrow.LocalPosition + new Vector3(infoOffset, 0);
        }
    }

    private void DropInfoPanel()
    {
        infoFade?.Kill();
        infoPanel?.Destroy();
        (infoPanel, infoFade) = (null, null);
    }

    private void ShowInfoPanel()
    {
        if (infoPanel is null)
        {
            infoPanel = Templates.Create(InfoTemplate, mainController.ArrowList);
            Utils.DisplayHead(infoPanel.Find<RawImage>("Head"), headUrl);
        }

        infoFade?.Kill();
        (infoFade, infoPanel.Opacity) = (null, 1);

        // The rider behind gets the other side, so that two panels never cover each other.
        var offset = infoOffset = ClearOfTheHud(infoPanel, diff < 0 ? InfoOffset with { X = -InfoOffset.X } : InfoOffset);
        infoPanel.LocalPosition = arrow.LocalPosition + new Vector3(offset, 0);
        CreateInfoLine(infoPanel, offset);
        infoPanel.SetText("Name", nickName);
        infoPanel.SetText("Distance", diff > 0 ? $"+{diff}M" : $"{diff + 0}M");
        infoPanel.SetText("Speed", $"{speed:f1}KM/H");
        if (WeightKg is { } ratio)
        {
            infoPanel.SetText("WKG", $"{ratio:f2}W/KG");
        }
    }

    /// <summary>Shortens the way from the arrow to the panel where the panel would end up under the figures.</summary>
    private Vector2 ClearOfTheHud(Node panel, Vector2 offset)
    {
        const float Margin = RidePanelTemplate.Edge + RidePanelTemplate.Gap;
        var (hud, half) = (mainController.ArrowList.Rect, panel.Rect.Size / 2);
        var least = hud.Min + half + new Vector2(Margin + RidePanelTemplate.LeftWidth, RidePanelTemplate.LeftBottom);
        var most = hud.Max - half - new Vector2(Margin + RidePanelTemplate.RightWidth, RidePanelTemplate.MiddleTop);
        var tip = new Vector2(arrow.LocalPosition.X, arrow.LocalPosition.Y);
        return Vector2.Clamp(tip + offset, least, most) - tip;
    }

    private void CreateInfoLine(Node panel, Vector2 offset)
    {
        var line = panel.Find("Line").Tinted(arrow.Get<Image>().Color);
        var start = new Vector2(-MathF.CopySign(panel.Rect.Width / 2, offset.X), 0);
        var span = -offset + new Vector2(0, arrow.Rect.Height) - start;
        line.IsActive = true;
        line.Rect.Width = span.Length();
        line.LocalPosition = new Vector3(start, 0);
        line.LocalEuler = new Vector3(0, 0, float.RadiansToDegrees(MathF.Atan2(span.Y, span.X)));
    }
}
