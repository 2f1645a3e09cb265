using Kestrane.Engine.Hosting;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Rendering;

/// <summary>A component that takes part in the 3D picture while it runs.</summary>
public abstract class StageComponent : Component
{
    private static readonly List<StageComponent> Members = [];

    /// <summary>The running components of a kind, oldest first.</summary>
    internal static IEnumerable<T> Running<T>() => Members.OfType<T>();

    protected override void OnEnabled()
    {
        Members.Add(this);
        Screen.InvalidateStage();
    }

    protected override void OnDisabled()
    {
        Members.Remove(this);
        Screen.InvalidateStage();
    }

    /// <summary>Stores a value that shows in the picture.</summary>
    protected void Change<T>(ref T stored, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(stored, value))
        {
            stored = value;
            if (IsRunning)
            {
                Screen.InvalidateStage();
            }
        }
    }
}
