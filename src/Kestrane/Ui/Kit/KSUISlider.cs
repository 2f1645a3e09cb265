namespace Kestrane.Ui.Kit;

/// <summary>Shows a slider's value in the child "Text" and colours its knob by it. A drag is reported once, at its end.</summary>
public sealed class KSUISlider : Component
{
    private static readonly List<Color> colorGradientList = SetColorGradient(
        [Color.White, Color.Hex("#27DFE3"), Color.Hex("#27E363"), Color.Hex("#E3D427"), Color.Hex("#E33B27")], [50, 50, 100, 100])!;

    private Action<float>? ValueChangedHandler;
    private bool ondraging;

    /// <summary>From the slider's value, 0 to 1, to the number shown.</summary>
    public Func<float, float> valueHandler { get; set; } = value => value * 100;

    private Slider slider => Node.Get<Slider>();

    /// <summary>The colours from each one towards the next, in so many steps; null unless there is one count for each pair.</summary>
    public static List<Color>? SetColorGradient(IReadOnlyList<Color> colours, IReadOnlyList<int> steps) =>
        colours.Count != steps.Count + 1
            ? null
            : [.. steps.SelectMany((count, pair) => Enumerable.Range(0, count)
                .Select(step => Color.Lerp(colours[pair], colours[pair + 1], (float)step / count).WithAlpha(1)))];

    public static List<Color>? SetColorGradient(IReadOnlyList<Color> colours, int steps) =>
        SetColorGradient(colours, [.. colours.Skip(1).Select(_ => steps)]);

    public float GetValue() => slider.Value;

    /// <summary>Replaces the slider's listeners.</summary>
    public void SetValueChanged(Action<float>? callback)
    {
        ValueChangedHandler = callback;
        slider.RemoveListeners();
        slider.Changed += _ => Report();
    }

    public void SetValue(float value, bool silent)
    {
        slider.SetSilently(Math.Clamp(value, 0, 1));
        ShowValue();
        if (!silent)
        {
            Report();
        }
    }

    protected override void OnCreated()
    {
        UIManager.AddEvent(Node, EventKind.BeginDrag, _ => ondraging = true);
        UIManager.AddEvent(Node, EventKind.EndDrag, _ =>
        {
            ondraging = false;
            Report();
        });
    }

    private void Report()
    {
        ShowValue();
        if (!ondraging)
        {
            ValueChangedHandler?.Invoke(slider.Value);
        }
    }

    private void ShowValue()
    {
        slider.Knob?.Get<Image>().Color = colorGradientList[(int)Math.Round(slider.Fraction * (colorGradientList.Count - 1.0))];
        Find<Text>("Text").Value = $"{valueHandler(slider.Value):#0}";
    }
}
