using System.Numerics;
using Kestrane.Engine.Rendering;
using SkiaSharp;

namespace Kestrane.Ride.Figures;

/// <summary>A rider on a bicycle, in metres, heading along +Z. It pedals and sits as its parameters say.</summary>
public sealed class Cyclist(bool female) : Figure
{
    public const string Idle = "idle", RideLoop = "rideLoop";

    private const float UsualCadence = 78;
    private const float SlowestRoll = 0.5f;

    /// <summary>Seconds in which most of a change of stance is made.</summary>
    private const float StanceLag = 0.35f;

    /// <summary>Radians in a frame; any faster and the wheel would seem to turn backwards.</summary>
    private const float FastestWheelStep = 0.55f;

    /// <summary>
    /// Percent from which a rider climbs, and from which one stays out of the saddle. In between, a rider who pushes
    /// climbs out of the saddle for a while of every <see cref="ClimbingRound"/> seconds, beginning at the foot: a steady
    /// grade looks in the picture much like the level, as the ground beside the road rises with it, and a rider at work
    /// says from the first metres that the road goes up.
    /// </summary>
    private const float ClimbingGrade = 3, SteepGrade = 7;

    /// <summary>Seconds.</summary>
    private const float ClimbingRound = 15, OutOfTheSaddle = 5;

    private const float ClimbingPower = 150;

    private static readonly Dictionary<(bool Female, bool Coarse), Mesh> Meshes = [];
    private static readonly SKColor[] Jerseys =
        [new(0xFF41A6FE), new(0xFFE3D427), new(0xFF27DFE3), new(0xFF6F55EF), new(0xFFFF8A3D), new(0xFF3DCB7A)];

    private Posture posture = new(0, 0, Resting: 1, Crank: 1, 0, 0);
    private float speed;
    private float grade;
    private float power;
    private float? cadence;

    /// <summary>Seconds since the rider began the climb, on a grade between the two above.</summary>
    private float climbing;

    /// <summary>The local rider's colour.</summary>
    public static SKColor OwnJersey { get; } = new(0xFFF93086);

    public SKColor Jersey { get => Tint; set => Tint = value; }

    /// <summary>Scales the pedalling, unless a "cadence" is given.</summary>
    public float PlaybackSpeed { get; set; } = 1;

    /// <summary>How far the figure tilts with "grade", for a node that is kept level: 1 is the true slope.</summary>
    public float GradeTilt { get; set; }

    public override Box Bounds { get; } = new(new Vector3(-0.42f, -0.1f, -0.9f), new Vector3(0.42f, 1.78f, 0.9f));

    internal Posture Posture => posture;

    /// <summary>A colour that stays with a rider, and is never <see cref="OwnJersey"/>.</summary>
    public static SKColor JerseyOf(int userId) => Jerseys[(uint)userId % Jerseys.Length];

    public static Node Build(string name, bool female, SKColor? jersey = null) =>
        new Node(name).With(new Cyclist(female) { Jersey = jersey ?? OwnJersey });

    /// <summary>The figure of a map ride, as the child of a rider at scale 3 that is 1.35 above the ground.</summary>
    public static Node OnMap(string name, bool female, SKColor? jersey = null)
    {
        var figure = Build(name, female, jersey);
        figure.Get<Cyclist>().GradeTilt = MapScenery.Exaggeration;
        figure.LocalScale = new Vector3(1.15f);
        figure.LocalPosition = new Vector3(0, (MapScenery.RoadLift - 1.35f) / 3, 0);
        return figure;
    }

    /// <summary>Takes "speed" (km/h), "grade" (%), "power" (W) and "cadence" (rpm; 0 when unknown). Other names do nothing.</summary>
    public void SetFloat(string parameter, float value)
    {
        value = float.IsFinite(value) ? value : 0;
        switch (parameter)
        {
            case "speed":
                speed = value;
                break;
            case "grade":
                grade = value;
                break;
            case "power":
                power = value;
                break;
            case "cadence":
                cadence = value > 0 ? value : null;
                break;
        }
    }

    /// <summary>Takes the stance of <see cref="Idle"/> or <see cref="RideLoop"/> at once; "speed" then leads on from there.</summary>
    public void Play(string state) => Take(posture with { Resting = state == Idle ? 1 : 0 });

    public override Mesh MeshOf(bool coarse)
    {
        if (!Meshes.TryGetValue((female, coarse), out var mesh))
        {
            var builder = new MeshBuilder { Detail = coarse ? 0.55f : 1.2f };
            BicycleShape.Add(builder);
            new RiderShape(builder, female).Add();
            Meshes[(female, coarse)] = mesh = builder.Build();
        }

        return mesh;
    }

    public override void Pose(Span<Matrix4x4> bones) => posture.Place(bones);

    protected override void OnFrame()
    {
        var isRolling = speed > SlowestRoll;
        var isClimbing = isRolling && grade >= ClimbingGrade && power >= ClimbingPower;
        climbing = isClimbing ? climbing + Time.Delta : 0;
        var isStanding = isRolling && (power >= 450
            || (isClimbing && (grade >= SteepGrade || climbing % ClimbingRound < OutOfTheSaddle)));
        var isTucked = !isStanding && isRolling && (speed >= 38 || (grade <= -3 && speed >= 25));
        var revolutions = (cadence ?? UsualCadence * PlaybackSpeed) / 60 * Time.Delta;
        var rolled = Math.Clamp(speed / 3.6f * Time.Delta / Anatomy.WheelRadius, 0, FastestWheelStep);
        Take(new Posture(
            Towards(posture.Tuck, isTucked ? 1 : 0),
            Towards(posture.Standing, isStanding ? 1 : 0),
            Towards(posture.Resting, isRolling ? 0 : 1),
            (posture.Crank + (isRolling ? revolutions * MathF.Tau : 0)) % MathF.Tau,
            (posture.Wheel + rolled) % MathF.Tau,
            Towards(posture.Pitch, MathF.Atan(grade / 100 * GradeTilt))));
    }

    private static float Towards(float value, float goal) =>
        Math.Abs(goal - value) < 1e-3f ? goal : float.Lerp(goal, value, MathF.Exp(-Time.Delta / StanceLag));

    private void Take(Posture next)
    {
        if (next != posture)
        {
            posture = next;
            PoseChanged();
        }
    }
}
