using System.Numerics;

namespace Kestrane.Screens.Main.Widgets;

/// <summary>Turns a background clockwise, once in 36 minutes.</summary>
public sealed class RotateBg : Component
{
    private const float DegreesPerSecond = -1 / 6f;

    /// <summary>Turning repaints the whole screen, and at this pace a step a second looks as smooth as one a frame.</summary>
    private const float StepSeconds = 1;

    private float pending;

    protected override void OnFrame()
    {
        pending += Time.Delta;
        if (pending >= StepSeconds)
        {
            Node.LocalEuler += Vector3.UnitZ * DegreesPerSecond * pending;
            pending = 0;
        }
    }
}

/// <summary>A spinner that turns in steps.</summary>
public sealed class RotationRectLoop : Component
{
    private const float angle = -15;
    private const float StepSeconds = 0.1f;

    private float timer;

    protected override void OnFrame()
    {
        for (timer -= Time.Delta; timer < 0; timer += StepSeconds)
        {
            Node.LocalEuler += Vector3.UnitZ * angle;
        }
    }
}

/// <summary>Switches its child "Halo" on and off.</summary>
public sealed class BlinkLight : Component
{
    private const float blinkDuration = 2;

    private float timer;

    protected override void OnFrame()
    {
        timer -= Time.Delta;
        if (timer <= 0)
        {
            timer = blinkDuration;
            Find("Halo").IsActive ^= true;
        }
    }
}
