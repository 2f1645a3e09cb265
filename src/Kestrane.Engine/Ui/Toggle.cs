using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Ui;

/// <summary>A control that is on or off. Below a <see cref="ToggleGroup"/> it is one choice of several.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;

    /// <summary>Raised by clicks and by setting <see cref="IsOn"/>.</summary>
    public event Action<bool>? Changed;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Makes the control look on or off; called at once and after every change, silent ones included.</summary>
    public Action<bool>? Look
    {
        get;
        set
        {
            field = value;
            value?.Invoke(isOn);
        }
    }

    private ToggleGroup? Group => IsAttached ? Node.InAncestors<ToggleGroup>() : null;

    public void SetSilently(bool value) => Set(value, notify: false);

    public void RemoveListeners() => Changed = null;

    private protected override void Respond(EventKind kind, PointerEvent data)
    {
        if (kind == EventKind.Click && (!isOn || Group is not { AllowsNone: false }))
        {
            IsOn = !isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (!Repaint(ref isOn, value))
        {
            return;
        }

        foreach (var other in value ? Group?.Toggles.Where(toggle => toggle != this).ToList() ?? [] : [])
        {
            other.Set(false, notify);
        }

        Look?.Invoke(value);
        if (notify)
        {
            Changed?.Invoke(value);
        }
    }
}

/// <summary>Keeps at most one of the toggles below its node on.</summary>
public sealed class ToggleGroup : Component
{
    /// <summary>Whether a click may switch off the one that is on.</summary>
    public bool AllowsNone { get; set; }

    public IEnumerable<Toggle> Toggles => Node.InDescendants<Toggle>().Where(toggle => toggle.Node.InAncestors<ToggleGroup>() == this);
}
