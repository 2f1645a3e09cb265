using System.Numerics;
using Kestrane.Engine.Hosting;
using SkiaSharp;

namespace Kestrane.Engine.Rendering;

/// <summary>A lit model of rigid parts, each moved by a bone, that stands on its node's XZ plane and casts a shadow.</summary>
public abstract class Figure : StageComponent
{
    public const int MostBones = 24;

    /// <summary>Multiplies the colour of the vertices that ask for it.</summary>
    public SKColor Tint { get; set => Change(ref field, value); } = SKColors.White;

    /// <summary>Fades the figure as a whole: its far side does not show through.</summary>
    public float Opacity { get; set => Change(ref field, value); } = 1;

    /// <summary>Holds every pose, in the node's space.</summary>
    public abstract Box Bounds { get; }

    /// <param name="coarse">Asks for few triangles, for a small figure or a shadow.</param>
    public abstract Mesh MeshOf(bool coarse);

    /// <summary>Places each bone in the node's space. It runs only for a figure that is about to be drawn.</summary>
    public abstract void Pose(Span<Matrix4x4> bones);

    protected static void PoseChanged() => Screen.InvalidateStage();
}
