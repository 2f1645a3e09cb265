/*
 * Plays the countdown as one tween sequence. StartTime queues a beat per number, then action2, the
 * "Go" beat, and finally action followed by closing the panel: action2 comes after about 5 seconds
 * and action after about 6.
 */
using System.Numerics;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Widgets;

/// <summary>"5, 4, 3, 2, 1, Go", a second each.</summary>
public sealed class CountDownAnimation : KSUIPanel
{
    private const float HalfBeat = 0.5f;

    /// <param name="action">Runs after "Go".</param>
    /// <param name="action2">Runs after "1".</param>
    public void StartTime(Action action, Action? action2 = null)
    {
        // Drops the node's earlier tweens before a new countdown is queued.
        Node.KillTweens();
        var label = Find("Text");
        var beats = new Sequence(Node);
        for (var number = 5; number > 0; number--)
        {
            Beat($"{number}");
        }

        beats.Then(() => action2?.Invoke());
        Beat("Go");
        beats.Then(action + Close);

        // Grows the label to double size and shrinks it to half, 0.5 seconds each way, so the next
        // text appears while it is small.
        void Beat(string text) => beats
            .Then(() => label.Get<Text>().Value = text)
            .Then(label.ScaleTo(new Vector3(2), HalfBeat))
            .Then(label.ScaleTo(new Vector3(0.5f), HalfBeat));
    }
}
