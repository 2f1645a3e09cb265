using System.Numerics;
using Kestrane.Ui;

namespace Kestrane.Screens.Races;

/// <summary>Under the pointer, the element rises a little and its overlay "Panel" fades in.</summary>
public sealed class RaceMaskScript : Component
{
    private const float Lift = 5, MoveSeconds = 0.3f, FadeSeconds = 0.5f;

    private Vector2? rest;

    public void OnPointerEnter() => Animate(overlay: 1, Lift);

    public void OnPointerExit() => Animate(overlay: 0, lift: 0);

    protected override void OnCreated()
    {
        UIManager.AddEvent(Node, EventKind.PointerEnter, _ => OnPointerEnter());
        UIManager.AddEvent(Node, EventKind.PointerExit, _ => OnPointerExit());
    }

    /// <summary>A click that leaves the page is followed by no exit of the pointer.</summary>
    protected override void OnEnabled()
    {
        Node.KillTweens();
        Find("Panel").Opacity = 0;
        Node.Rect.AnchoredPosition = rest ?? Node.Rect.AnchoredPosition;
    }

    private void Animate(float overlay, float lift)
    {
        var panel = Find("Panel");
        rest ??= Node.Rect.AnchoredPosition;
        Node.KillTweens();
        Node.TweenValue(panel.Opacity, overlay, FadeSeconds, opacity => panel.Opacity = opacity);
        Node.MoveAnchoredTo(rest.Value + new Vector2(0, lift), MoveSeconds);
    }
}
