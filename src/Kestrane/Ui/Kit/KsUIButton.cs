/*
 * Drives a button's look from four pointer events, each bound in OnCreated to one Look per
 * coloured style and to a follow-up step, mostly for the tooltip. A Look changes only the parts it
 * names, so the colours on show build up from the Looks applied so far, and InitColor is the way
 * back to rest. The tooltip runs on one pending delay and the tip node's own tweens, which
 * HideTooltip stops together.
 */
using Kestrane.Core;

namespace Kestrane.Ui.Kit;

/// <summary>Colours a button by its style and the pointer, and shows its child "Tooltips" after a second's hovering.</summary>
public sealed class KsUIButton : KSUIComponentBase
{
    private const float TooltipSeconds = 1;

    private static readonly Look RestingBorder = new("#272732", "#474759", "#9E9EAD");

    private DelayedCall? tooltipDelay;

    public enum Type
    {
        Normal,
        Border,
        Primary,
        Image,
        Transparent,
    }

    public Type mType { get; init; }

    /// <summary>The tooltip's key; empty for none.</summary>
    public string Tooltips { get; init; } = "";

    public bool showTooltip { get; set; }

    public Button mButton => Node.GetOrAdd<Button>();

    private Image image => Node.GetOrAdd<Image>();

    private Text? text => Node.TryFind("Text")?.TryGet<Text>();

    private Outline? outline => Node.TryGet<Outline>();

    private Node? tooltips => Node.TryFind("Tooltips");

    /// <summary>
    /// A key alone is not enough: showTooltip starts false, and the owner has to set it.
    /// </summary>
    private bool OffersTooltip => showTooltip && !string.IsNullOrWhiteSpace(Tooltips);

    public static Color ConvertColor(string? html) => Utils.HexToColorHtml(html);

    /// <summary>Applies the resting colours.</summary>
    public void InitColor()
    {
        // White comes first as the default ink: of the resting Looks only Border's names an ink,
        // #9E9EAD, and overrides it.
        text?.Color = Color.White;
        Apply(mType switch
        {
            Type.Normal => new Look("#414251"),
            Type.Border => RestingBorder,
            Type.Primary => new Look("#F93086"),
            Type.Transparent => new Look("#00000000"),
            _ => default,
        });
        // Or-ing can only switch the outline on: a Border button gets back what SetEnabled(false)
        // took away, and other styles keep the state they have.
        outline?.Enabled |= mType == Type.Border;
    }

    /// <summary>A disabled button runs none of its click bindings.</summary>
    public void SetEnabled(bool value)
    {
        Enabled = mButton.Enabled = value;
        if (value)
        {
            InitColor();
        }
        else
        {
            Apply(new Look("#414251", Ink: "#353543"));
            outline?.Enabled = false;
        }
    }

    protected override void OnCreated()
    {
        if (mType == Type.Image)
        {
            text?.Node.IsActive = false;
        }
        else
        {
            image.Radius = Theme.Round;
        }

        if (mType == Type.Border)
        {
            // Has to precede InitColor, which skips a missing outline and would leave the border
            // undrawn.
            Node.GetOrAdd<Outline>();
        }

        // The engine's own hover veil is for the styles that have no colours for it.
        mButton.ShowsPointer = mType is Type.Image or Type.Transparent;
        PrepareTooltip();
        InitColor();
        // The Looks are for Normal, Border and Primary, in that order. Entering a resting Border
        // button, for example, keeps the fill #272732 and turns line and text white.
        Bind(EventKind.PointerEnter, new("#5C5C6E"), new(null, "#fff", "#fff"), new("#FF528A"), AwaitTooltip);
        Bind(EventKind.PointerExit, new("#414251"), RestingBorder, new("#F93086"), FadeTooltipOut);
        Bind(EventKind.PointerDown, new("#23232D"), new("#23232D", "#353543", "#414251"), new("#BD2255"), HideTooltip);
        Bind(EventKind.PointerUp, new("#5C5C6E"), new(null, "#fff", "#fff"), new("#FF528A"), AfterRelease);
    }

    /// <summary>A button that is hidden under the pointer never hears it leave.</summary>
    protected override void OnEnabled() => InitColor();

    /// <summary>
    /// The colours go on before the follow-up step, because AfterRelease may replace them with the
    /// resting ones.
    /// </summary>
    private void Bind(EventKind kind, Look normal, Look border, Look primary, Action then) => UIManager.AddEvent(Node, kind, _ =>
    {
        if (IsRunning)
        {
            Apply(mType switch { Type.Normal => normal, Type.Border => border, Type.Primary => primary, _ => default });
            then();
        }
    });

    private void Apply(Look look)
    {
        image.Color = look.Fill is null ? image.Color : Color.Hex(look.Fill);
        outline?.Color = look.Line is null ? outline.Color : Color.Hex(look.Line);
        text?.Color = look.Ink is null ? text.Color : Color.Hex(look.Ink);
    }

    private void AfterRelease()
    {
        if (mType == Type.Image)
        {
            HideTooltip();
        }

        // Released after being dragged off: no exit will follow.
        if (!mButton.IsHovered)
        {
            InitColor();
        }
    }

    private void PrepareTooltip()
    {
        if (!string.IsNullOrWhiteSpace(Tooltips) && tooltips?.Find("Text") is { } label)
        {
            label.Get<Text>().Value = App.GetLocalString(Tooltips);
            // Hands the key to the label's translator too, or the next language change would
            // translate the label by its old key.
            label.TryGet<KSUIText>()?.key = Tooltips;
        }

        HideTooltip();
    }

    private void AwaitTooltip()
    {
        if (OffersTooltip && tooltips is { } tip)
        {
            // Clears the last hover's delay and fade before starting over. The tip is then active
            // but transparent for one second and fades in during the next, so it is fully visible
            // after two.
            HideTooltip();
            (tip.Opacity, tip.IsActive) = (0, true);
            tooltipDelay = After(TooltipSeconds, () => tip.FadeTo(1, TooltipSeconds));
        }
    }

    private void FadeTooltipOut()
    {
        tooltipDelay?.Cancel();
        if (tooltips is { IsActive: true } tip)
        {
            tip.KillTweens();
            tip.FadeTo(0, TooltipSeconds).OnComplete(HideTooltip);
        }
    }

    private void HideTooltip()
    {
        tooltipDelay?.Cancel();
        tooltips?.KillTweens();
        tooltips?.IsActive = false;
    }

    /// <summary>The colours of the background, outline and text; null leaves one as it is.</summary>
    private readonly record struct Look(string? Fill, string? Line = null, string? Ink = null);
}
