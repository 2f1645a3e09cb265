using System.Numerics;
using Kestrane.Ride.Figures;
using Kestrane.Ride.Geometry;

namespace Kestrane.Ride.Riders;

// The glide runs between places on the earth, not in the world, so that late heights and the flat view need no correction.
public abstract partial class AbstractPlayer
{
    /// <summary>From the ground to the rider's node.</summary>
    public const float Lift = 1.35f;

    private const double LookAhead = 0.02; // km
    private const float TurnsPerSecond = 2;

    private Cyclist? characterAnimator;
    private GeoPosition prePos;
    private GeoPosition nextPos;
    private Quaternion thisRotation = Quaternion.Identity;
    private float glided = 1;

    /// <summary>The rotation that the figure is turning to.</summary>
    public Quaternion currentRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Degrees clockwise from north.</summary>
    public float Heading => Rotations.ToEuler(currentRotation).Y;

    /// <summary>The place in the profile: the segment's index, and the share of it that is ridden.</summary>
    public double ProfilePlace => CurrentIndex + (CurrentDistance > 0 ? Math.Clamp(currentSlopeDistance / CurrentDistance, 0, 1) : 0);

    /// <summary>Where the figure is in the world.</summary>
    public Vector3 currentPos => Node.Position;

    /// <summary>Where the figure is on the earth; it trails <see cref="currentlatlong"/> by up to a second.</summary>
    public GeoPosition ShownPlace => new(
        double.Lerp(prePos.Latitude, nextPos.Latitude, glided), double.Lerp(prePos.Longitude, nextPos.Longitude, glided));

    /// <summary>A rider far out of sight is not placed, which would load the heights around it.</summary>
    protected virtual bool IsInSight => true;

    /// <summary>Whether the glide places the node at this frame; a rider with nothing on the screen may be placed less often.</summary>
    protected virtual bool IsPlacedNow => true;

    /// <summary>Finds the figure again after it was replaced.</summary>
    public void UpdateAnimator() => characterAnimator = Node.InDescendants<Cyclist>().FirstOrDefault();

    /// <summary>Puts the rider, without a glide, so many kilometres along the route.</summary>
    public void StandAt(double kilometres)
    {
        totalDistance = kilometres;
        prePos = nextPos = currentlatlong = mainController.Along(kilometres);
        ComputeNextSlope();
        if (IsInSight)
        {
            FaceTheRoad();
            Place();
        }
    }

    public void FaceTheRoad()
    {
        var from = Math.Max(Math.Min(totalDistance, (mainController.mapData?.TotalDistance ?? 0) - LookAhead), 0);
        Node.LocalRotation = thisRotation = currentRotation = Facing(mainController.Along(from), mainController.Along(from + LookAhead));
    }

    /// <summary>Sets the node on the drawn road, and the view on it when it is the one followed.</summary>
    public void Place()
    {
        var shown = mainController.curve?.Beside(ShownPlace, CurrentIndex) ?? ShownPlace;
        Node.Position = mainController.ToWorld(shown) + Lift * Vector3.UnitY;
        if (mainController.currentPlayer == this)
        {
            mainController.target.Position = Node.Position;
        }
    }

    /// <summary>
    /// X is east and Z north, and a degree of longitude is the shorter one. The figure leans back on a climb as the road
    /// does in the world, where heights are exaggerated; out of sight it stays level, which loads no heights.
    /// </summary>
    private Quaternion Facing(GeoPosition from, GeoPosition to)
    {
        var east = (to.Longitude - from.Longitude) * Math.Cos(double.DegreesToRadians(from.Latitude));
        var (start, end) = IsInSight ? (mainController.ToWorld(from), mainController.ToWorld(to)) : default;
        var run = MathF.Sqrt((end.X - start.X) * (end.X - start.X) + (end.Z - start.Z) * (end.Z - start.Z));
        var climb = run > 0 ? MathF.Atan2(end.Y - start.Y, run) : 0;
        return Quaternion.CreateFromYawPitchRoll((float)Math.Atan2(east, to.Latitude - from.Latitude), -climb, 0);
    }

    private void MoveTo()
    {
        (prePos, thisRotation) = (ShownPlace, Node.LocalRotation);
        if (currentlatlong != nextPos)
        {
            currentRotation = Facing(nextPos, currentlatlong);
        }

        (nextPos, glided) = (currentlatlong, 0);
    }

    private void Glide()
    {
        glided = Math.Min(glided + Time.Delta, 1);
        if (IsInSight && IsPlacedNow)
        {
            Node.LocalRotation = Quaternion.Slerp(thisRotation, currentRotation, Math.Min(glided * TurnsPerSecond, 1));
            Place();
        }
    }

    private void Animate()
    {
        if (characterAnimator is not { } figure)
        {
            return;
        }

        // A rider who waits or has finished keeps a foot on the ground, whatever the pedals do.
        figure.SetFloat("speed", GetStart() && !stopRecord ? (float)speed : 0);
        figure.SetFloat("grade", (float)currentSlope);
        figure.SetFloat("power", (float)power);
        figure.SetFloat("cadence", (float)Math.Max(cadance, 0));
        figure.PlaybackSpeed = speed switch
        {
            > 45 => 1.45f,
            > 35 => 1.25f,
            > 20 => 1.15f,
            _ => currentSlope > 4.5 ? 0.5f : figure.PlaybackSpeed,
        };
    }
}
