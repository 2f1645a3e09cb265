using System.Numerics;

namespace Kestrane.Ride.Ui;

// The simple layout: everything but the figures leaves the screen, and the chart takes its whole width.
public partial class BaseUIManager
{
    private const float SlideSeconds = 1;

    /// <summary>1 in the full layout and -1 in the simple one. It changes when a switch is complete.</summary>
    protected int isSimple { get; private set; } = 1;

    /// <summary>True while no switch is running.</summary>
    protected bool clearLock { get; private set; } = true;

    /// <summary>Switches between the full and the simple layout, unless a switch is running.</summary>
    public virtual void ClearPanel()
    {
        if (!clearLock)
        {
            return;
        }

        clearLock = false;
        Slide(reviewPanel, x: 430);
        Slide(titlePanel, y: 200);
        Slide(miniMap, y: 260);
        Slide(toolbar, y: -260);
        var (from, to) = isSimple > 0 ? (0, 1) : (1, 0);
        graphChart.TweenValue(from, to, SlideSeconds, stretch => RidePanelTemplate.StretchChart(graphChart.Rect, stretch));
        Slide(nearByPanel, x: -330).OnComplete(() =>
        {
            clearLock = true;
            isSimple = -isSimple;
            uipanel.Find<Image>("SimpleButton/Icon").Sprite = Sprites.Load(isSimple < 0 ? HudSprites.Full : HudSprites.Simple);
        });
    }

    /// <summary>For <see cref="ClearPanel"/>: moves a panel by so much into the simple layout, and back out of it.</summary>
    protected Tween Slide(Node panel, float x = 0, float y = 0)
    {
        var (from, way) = (panel.Rect.AnchoredPosition, new Vector2(x, y) * isSimple);

        // The tween is the HUD's and not the panel's, whose own may be stopped meanwhile.
        return Node.TweenValue(0, 1, SlideSeconds, share => panel.Rect.AnchoredPosition = from + way * share);
    }
}
