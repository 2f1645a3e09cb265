namespace Kestrane.Engine.Animation;

/// <summary>Maps a tween's progress, 0 to 1, to how far its value has come.</summary>
public delegate float Easing(float progress);

public static class Ease
{
    public static float Linear(float t) => t;

    public static float OutQuad(float t) => t * (2 - t);

    public static float InSine(float t) => 1 - MathF.Cos(t * MathF.PI / 2);
}
