/*
 * Scales its node to 1.01 when the pointer enters and back to 1 when it leaves, killing the
 * previous tween first so that two never drive the scale together.
 */
using System.Numerics;

namespace Kestrane.Ui.Kit;

/// <summary>Grows its node a little while the pointer is over it.</summary>
public sealed class ButtonHoverScript : Component
{
    private const float Seconds = 0.2f;
    private const float Grown = 1.01f;

    private Tween? change;

    protected override void OnCreated()
    {
        UIManager.AddEvent(Node, EventKind.PointerEnter, _ => ScaleTo(Grown));
        UIManager.AddEvent(Node, EventKind.PointerExit, _ => ScaleTo(1));
    }

    private void ScaleTo(float scale)
    {
        change?.Kill();
        change = Node.ScaleTo(new Vector3(scale, scale, 1), Seconds);
    }
}
