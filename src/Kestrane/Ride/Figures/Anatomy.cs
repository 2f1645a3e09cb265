using System.Numerics;

namespace Kestrane.Ride.Figures;

/// <summary>The moving parts of a cyclist. Each limb's right bone follows its left.</summary>
internal enum Bone
{
    Frame,
    FrontWheel,
    RearWheel,
    Cranks,
    Torso,
    Head,
    Thigh,
    Shin = Thigh + 2,
    Foot = Shin + 2,
    UpperArm = Foot + 2,
    Forearm = UpperArm + 2,
}

/// <summary>The measures of bicycle and rider in metres, from the ground between the wheels, with +Z ahead.</summary>
internal static class Anatomy
{
    public const float WheelRadius = 0.34f;
    public const float CrankLength = 0.17f;
    public const float PedalSpread = 0.115f;
    public const float BarSpread = 0.21f;

    public const float TorsoLength = 0.53f;
    public const float ThighLength = 0.44f;
    public const float ShinLength = 0.44f;
    public const float UpperArmLength = 0.30f;
    public const float ForearmLength = 0.33f;
    public const float HipSpread = 0.09f;
    public const float ShoulderSpread = 0.17f;

    public static readonly Vector3 RearHub = new(0, WheelRadius, -0.49f);
    public static readonly Vector3 FrontHub = new(0, WheelRadius, 0.51f);
    public static readonly Vector3 BottomBracket = new(0, 0.27f, -0.08f);
    public static readonly Vector3 Saddle = new(0, 0.945f, -0.28f);
    public static readonly Vector3 Bar = new(0, 0.90f, 0.45f);

    /// <summary>Where the right hand rests.</summary>
    public static readonly Vector3 Hood = new(BarSpread, 0.93f, 0.54f), Drop = new(BarSpread, 0.78f, 0.50f);

    /// <summary>From the ankle to the pedal, for a level foot.</summary>
    public static readonly Vector3 AnkleToPedal = new(0, -0.085f, 0.10f);

    /// <summary>The sign of X on the left and on the right.</summary>
    public static readonly int[] Sides = [-1, 1];

    public static int On(this Bone limb, int side) => (int)limb + (side > 0 ? 1 : 0);

    public static Vector3 Mirrored(this Vector3 right, int side) => right with { X = right.X * side };
}
