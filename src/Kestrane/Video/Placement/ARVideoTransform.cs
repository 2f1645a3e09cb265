using System.Numerics;

namespace Kestrane.Video.Placement;

/// <summary>Where an object stands when the film shows <paramref name="Frame"/>.</summary>
public sealed record ARVideoTransform(int Frame, float Distance, Vector3 PositionOffset, Vector3 RotationOffset, Vector3 Scale);
