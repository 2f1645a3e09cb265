using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Ui;

/// <summary>A component whose properties show on screen. Its setters say what a change makes stale.</summary>
public abstract class UiComponent : Component
{
    /// <summary>Stores a value that only the picture depends on; true when it differs.</summary>
    protected bool Repaint<T>(ref T stored, T value)
    {
        if (EqualityComparer<T>.Default.Equals(stored, value))
        {
            return false;
        }

        stored = value;
        if (IsRunning)
        {
            Node.InvalidatePaint();
        }

        return true;
    }

    /// <summary>Stores a value that sizes depend on; true when it differs.</summary>
    protected bool Relayout<T>(ref T stored, T value)
    {
        var changed = Repaint(ref stored, value);
        if (changed && IsAttached)
        {
            Node.InvalidateLayout();
        }

        return changed;
    }
}
