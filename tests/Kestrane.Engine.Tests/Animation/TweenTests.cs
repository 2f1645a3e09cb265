/*
 * Checks tweens and sequences by moving the engine's clock in large steps and comparing the node's
 * state with values worked out by hand. The one node in the scene is shared by the tweens of a
 * test.
 */
using System.Numerics;
using Kestrane.Engine.Animation;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Tests.Animation;

public sealed class TweenTests : EngineTest
{
    private readonly Node node = new("n");

    public TweenTests() => Scene.Add(node);

    [Fact]
    public void ASequenceCarriesLeftOverTimeAndEndsExactlyOnItsTargets()
    {
        var completions = 0;
        new Sequence(node)
            .Then(node.MoveLocalXTo(10, 1)).And(node.FadeTo(0.3f, 0.5f))
            .ThenWait(0.5f)
            .Then(node.MoveLocalXTo(0.1f, 1).Eased(Ease.Linear))
            .OnComplete(() => completions++);

        Step(0.7);
        Step(1.3);
        // After 2 s in all, the first move took 1 s and the wait 0.5 s, so the second move is
        // halfway from 10 to 0.1, at 5.05.
        Assert.Equal(5.05f, node.LocalPosition.X, 3);

        Step(5);
        // A further step shows that the completion callback runs once only.
        Step(5);
        Assert.Equal((0.1f, 0.3f, 1), (node.LocalPosition.X, node.Opacity, completions));
    }

    [Fact]
    public void CompleteAllRunsCallbacksButLeavesKilledAndEndlessTweens()
    {
        var calls = new List<string>();
        new Sequence(node).Then(node.ScaleTo(new Vector3(2), 1)).Then(() => calls.Add("inner")).OnComplete(() => calls.Add("outer"));
        node.FadeTo(0, 1).OnComplete(() => calls.Add("killed")).Kill();
        var spin = node.Spin(1);

        Tween.CompleteAll();
        Step(2.25);
        Assert.Equal(["inner", "outer"], calls);
        Assert.Equal((new Vector3(2), 1f), (node.LocalScale, node.Opacity));
        // CompleteAll left the spin alone, so it turned for 2.25 s: -810° plus three whole turns
        // is 270°.
        Assert.Equal(270, node.LocalEuler.Z, 2);

        node.Destroy();
        Assert.False(spin.IsPlaying);
    }
}
