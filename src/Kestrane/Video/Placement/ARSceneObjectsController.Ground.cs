/*
 * Keeps one strip node per tracking segment, keyed by segment number, and matches that set to the
 * range the route reports as visible. If the range moves from 2–4 to 3–5, strip 2 is destroyed, 5
 * is built and the rest stay.
 */
namespace Kestrane.Video.Placement;

// The strip that takes the shadows exists only for the tracking segments in view.
public abstract partial class ARSceneObjectsController
{
    private readonly Dictionary<int, Node> trajectorySegments = [];
    private readonly Node trajectoryObject = new("TrajectoryMesh");

    public virtual Node CreateTrajectory(int segment, float lOffset, float rOffset, float margin)
    {
        var strip = ARSceneObjectFactory.CreateTrajectory(Route!, segment, lOffset, rOffset, margin);
        strip.SetParent(trajectoryObject);
        return strip;
    }

    public void UpdateTrajectory(float frame, float defaultVisibility)
    {
        Route!.GetVisibleSlamSegments((int)frame, out var first, out var last, defaultVisibility);
        foreach (var (segment, strip) in trajectorySegments)
        {
            if (segment < first || segment > last)
            {
                // Dictionary permits Remove during its own enumeration, but an insertion would
                // make the loop throw, so building waits for the second loop.
                trajectorySegments.Remove(segment);
                strip.Destroy();
            }
        }

        for (var segment = first; segment <= last; segment++)
        {
            if (!trajectorySegments.ContainsKey(segment))
            {
                trajectorySegments[segment] = CreateTrajectory(segment, 0, 0, float.NaN);
            }
        }

        // Strips are built in path coordinates, so shifting their parent moves them all.
        trajectoryObject.Position = -cameraPositionOffset;
    }
}
