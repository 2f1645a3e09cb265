using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Rendering;

/// <summary>A line through the places where its node has lately been, fading with age.</summary>
public sealed class TrailRenderer : Ribbon
{
    private readonly List<Vector3> points = [];
    private readonly List<double> times = [];

    public TrailRenderer() => Order = 1;

    /// <summary>How long a place stays in the trail.</summary>
    public float Seconds { get; set; } = 5;

    /// <summary>From the node to the trail, in the world.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Oldest first; the last one is the node's place.</summary>
    public IReadOnlyList<Vector3> Points => points;

    private protected override IReadOnlyList<Vector3> Path => points;

    private protected override bool Fades => true;

    public void Clear() => Forget(points.Count);

    protected internal override void OnLateFrame()
    {
        var here = Node.Position + Offset;
        if (points.Count == 0 || points[^1] != here)
        {
            // The newest point rides along with the node until it is a width away from the one before.
            if (points.Count >= 2 && Vector3.Distance(points[^2], points[^1]) < Width)
            {
                (points[^1], times[^1]) = (here, Time.Elapsed);
            }
            else
            {
                points.Add(here);
                times.Add(Time.Elapsed);
            }
        }

        var firstKept = times.FindIndex(time => Time.Elapsed - time < Seconds);
        Forget(firstKept < 0 ? points.Count : firstKept);
        if (points.Count > 1)
        {
            Screen.InvalidateStage();
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Clear();
    }

    private protected override float OpacityAt(int index) =>
        Seconds > 0 ? Math.Clamp(2 * (1 - (float)(Time.Elapsed - times[index]) / Seconds), 0, 1) : 0;

    private void Forget(int count)
    {
        if (count > 0 && points.Count > 1)
        {
            Screen.InvalidateStage();
        }

        points.RemoveRange(0, count);
        times.RemoveRange(0, count);
    }
}
