using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Animation;

/// <summary>A change over time. It plays from the moment it is made, also on an inactive node, and ends with its node.</summary>
public abstract class Tween
{
    public const int Forever = -1;

    private static readonly List<Tween> Playing = [];

    private Action? completed;
    private int playsLeft = 1;
    private bool isNested;
    private bool ended;

    private protected Tween(Node owner)
    {
        Owner = owner;
        Playing.Add(this);
    }

    public bool IsPlaying => !ended && !Owner.IsDestroyed;

    private protected Node Owner { get; }

    private protected Easing Curve { get; private set; } = Ease.OutQuad;

    /// <summary>Jumps every finite tween to its end, running the callbacks.</summary>
    public static void CompleteAll() => Playing.ToList().ForEach(tween => tween.CompleteIfTopLevel());

    public Tween Eased(Easing curve)
    {
        Curve = curve;
        return this;
    }

    /// <summary>Plays this many times in all, or <see cref="Forever"/>, each time from the same start.</summary>
    public Tween Loops(int times)
    {
        playsLeft = times;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        completed += callback;
        return this;
    }

    /// <summary>Stops where it is, without the callbacks.</summary>
    public void Kill() => ended = true;

    /// <summary>Jumps to the end and runs the callbacks. An endless tween has no end, and plays on.</summary>
    public void Complete()
    {
        if (playsLeft != Forever)
        {
            Advance(double.PositiveInfinity);
        }
    }

    internal static void KillAll(Node owner) => Playing.Where(tween => tween.Owner == owner).ToList().ForEach(tween => tween.Kill());

    internal static void AdvanceAll(float seconds)
    {
        Playing.RemoveAll(tween => !tween.IsPlaying || tween.isNested);
        for (int i = 0, count = Playing.Count; i < count; i++)
        {
            if (!Playing[i].isNested)
            {
                Playing[i].Advance(seconds);
            }
        }
    }

    /// <summary>Hands the tween over to a sequence, which advances it from now on.</summary>
    internal void Nest() => isNested = true;

    /// <summary>Plays on, and answers the seconds that were left over at the end.</summary>
    internal double Advance(double seconds)
    {
        try
        {
            while (IsPlaying && Play(seconds) is { } leftOver)
            {
                var tookNoTime = leftOver >= seconds;
                seconds = leftOver;
                if (playsLeft != Forever && --playsLeft <= 0)
                {
                    ended = true;
                    completed?.Invoke();
                    break;
                }

                Rewind();
                if (playsLeft == Forever && tookNoTime)
                {
                    break;
                }
            }
        }
        catch (Exception error)
        {
            ended = true;
            Log.Exception(error);
        }

        return IsPlaying ? 0 : seconds;
    }

    internal void Restart()
    {
        ended = false;
        Rewind();
    }

    /// <summary>Answers null while unfinished, otherwise the seconds left over.</summary>
    private protected abstract double? Play(double seconds);

    private protected abstract void Rewind();

    private void CompleteIfTopLevel()
    {
        if (!isNested)
        {
            Complete();
        }
    }
}

/// <summary>Moves one value. Its start is read when it first plays, which in a sequence is later than when it is made.</summary>
internal sealed class ValueTween<T>(Node owner, Func<T> start, T target, float duration, Func<T, T, float, T> blend, Action<T> apply)
    : Tween(owner)
{
    private readonly Lazy<T> from = new(start, LazyThreadSafetyMode.None);
    private double played;

    private protected override double? Play(double seconds)
    {
        var origin = from.Value;
        played += seconds;
        if (played < duration - Time.Tolerance)
        {
            apply(blend(origin, target, Curve((float)(played / duration))));
            return null;
        }

        apply(target);
        return Math.Max(0, played - Math.Max(0, duration));
    }

    private protected override void Rewind() => played = 0;
}
