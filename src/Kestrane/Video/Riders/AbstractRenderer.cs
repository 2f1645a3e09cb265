using Kestrane.Ride.Figures;
using Kestrane.Video.Placement;

namespace Kestrane.Video.Riders;

/// <summary>The figure of a rider in the film.</summary>
public abstract class AbstractRenderer : ARLaneSceneObject
{
    /// <summary>The rider stands still.</summary>
    public bool Paused
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                OnPause(value);
            }
        }
    } = true;

    public bool Male { get; private set; }

    protected Cyclist animator => field ??= Node.Get<Cyclist>();

    public static void SetLayerRecursively(Node obj, int layer)
    {
        foreach (var node in obj.Descendants().Prepend(obj))
        {
            node.Layer = layer;
        }
    }

    public void Initialize(bool male) => Male = male;

    // A figure keeps the lane that it was made with.
    protected override void OnFirstFrame()
    {
    }

    protected virtual void OnPause(bool paused)
    {
    }
}
