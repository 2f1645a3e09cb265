using System.Numerics;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Ui;

/// <summary>A value chosen along a horizontal track. Disabled, it still shows its value and serves as a progress bar.</summary>
public sealed class Slider : Selectable
{
    private const int KeySteps = 20;

    private float current;

    /// <summary>Raised by the user and by setting <see cref="Value"/>.</summary>
    public event Action<float>? Changed;

    public float Min { get; set => SetLimit(ref field, value); }

    public float Max { get; set => SetLimit(ref field, value); } = 1;

    public bool WholeNumbers { get; set; }

    /// <summary>Stretched from the left of its parent to the value.</summary>
    public Node? Fill { get; init; }

    /// <summary>Anchored at the value within its parent, which is the track that the pointer is measured on.</summary>
    public Node? Knob { get; init; }

    public float Value
    {
        get => current;
        set
        {
            if (Store(value))
            {
                Changed?.Invoke(current);
            }
        }
    }

    public float Fraction => Max > Min ? Math.Clamp((current - Min) / (Max - Min), 0, 1) : 0;

    public void SetSilently(float value) => Store(value);

    public void RemoveListeners() => Changed = null;

    public override bool Handles(EventKind kind) => base.Handles(kind) || (Interactable && kind == EventKind.Drag);

    internal override void TakeKeys(InputEvent input)
    {
        if (input is KeyPressed { Key: Key.Left or Key.Right or Key.Up or Key.Down } press)
        {
            var step = Math.Max((Max - Min) / KeySteps, WholeNumbers ? 1 : 0);
            Value += press.Key is Key.Left or Key.Down ? -step : step;
        }
    }

    /// <summary>Up and Down as well, so that they do not also reach the scene behind.</summary>
    internal override bool Uses(KeyPressed press) => press.Key is Key.Left or Key.Right or Key.Up or Key.Down || base.Uses(press);

    protected override void OnCreated() => Store(current);

    private protected override void Respond(EventKind kind, PointerEvent data)
    {
        var track = (Knob?.Parent ?? Node).Rect;
        if (kind is EventKind.PointerDown or EventKind.Drag && track.Width > 0)
        {
            Value = float.Lerp(Min, Max, track.FromScreen(data.Position).X / track.Width);
        }
    }

    private void SetLimit(ref float limit, float value)
    {
        limit = value;
        Store(current);
    }

    private bool Store(float value)
    {
        value = float.IsNaN(value) ? Min : Math.Clamp(WholeNumbers ? MathF.Round(value) : value, Min, Math.Max(Min, Max));
        var changed = Repaint(ref current, value);
        Fill?.Rect.AnchorMax = new Vector2(Fraction, Fill.Rect.AnchorMax.Y);
        Knob?.Rect.AnchorMin = Knob.Rect.AnchorMax = new Vector2(Fraction, 0.5f);
        return changed;
    }
}
