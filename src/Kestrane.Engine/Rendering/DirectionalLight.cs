using System.Numerics;
using SkiaSharp;

namespace Kestrane.Engine.Rendering;

/// <summary>
/// A light from far away, such as the sun. It shines along its node's +Z. A camera that sees none lights things from over
/// its shoulder; of those it sees, the first that casts shadows is the sun.
/// </summary>
public sealed class DirectionalLight : StageComponent
{
    internal static readonly SKColor Daylight = new(0xFFFFF4E0);

    public SKColor Color { get; set => Change(ref field, value); } = Daylight;

    /// <summary>How bright it is beside the sun of a clear day, which is 1.</summary>
    public float Intensity { get; set => Change(ref field, value); } = 1;

    /// <summary>A fill light casts no shadows.</summary>
    public bool CastsShadows { get; set => Change(ref field, value); } = true;

    /// <summary>From 0, no shadows, to 1, those of a clear day.</summary>
    public float ShadowStrength { get; set => Change(ref field, value); } = 1;
}

/// <summary>Ground for the shadows of figures. Where there is none they fall on the level of the figure's node.</summary>
internal interface IShadowGround
{
    /// <summary>The direction in which the ground faces below that point, or null when the ground is not there.</summary>
    Vector3? NormalBelow(Vector3 point);
}
