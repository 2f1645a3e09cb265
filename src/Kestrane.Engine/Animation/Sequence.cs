using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Animation;

/// <summary>Tweens one after another, or side by side. One that has completed does not play again: make a new one.</summary>
public sealed class Sequence(Node owner) : Tween(owner)
{
    private readonly List<List<Tween>> stages = [];
    private int current;

    /// <summary>Plays after everything added so far.</summary>
    public Sequence Then(Tween tween)
    {
        stages.Add([]);
        return And(tween);
    }

    public Sequence Then(Action callback) => Then(Pause(0).OnComplete(callback));

    public Sequence ThenWait(float seconds) => Then(Pause(seconds));

    /// <summary>Plays together with the tween added last.</summary>
    public Sequence And(Tween tween)
    {
        if (stages.Count == 0)
        {
            return Then(tween);
        }

        tween.Nest();
        stages[^1].Add(tween);
        return this;
    }

    private protected override double? Play(double seconds)
    {
        for (; current < stages.Count; current++)
        {
            var leftOver = seconds;
            foreach (var tween in stages[current].ToArray())
            {
                leftOver = Math.Min(leftOver, tween.Advance(seconds));
            }

            if (!IsPlaying || stages[current].Exists(tween => tween.IsPlaying))
            {
                return null;
            }

            seconds = leftOver;
        }

        return seconds;
    }

    private protected override void Rewind()
    {
        current = 0;
        stages.ForEach(stage => stage.ForEach(tween => tween.Restart()));
    }

    private Tween Pause(float seconds) => Owner.TweenValue(0, 1, seconds, _ => { });
}
