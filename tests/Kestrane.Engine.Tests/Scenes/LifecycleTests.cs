/*
 * Drives a scene of nodes step by step and compares the hooks that its components ran with the
 * order expected. Probe writes the node's name and the hook into the static Calls list; Take
 * copies and empties that list, so each assertion sees just what happened since the one before.
 * Stepper runs a test's own lambdas inside the frame and fixed-step hooks. Nothing is reported
 * until nodes join the scene and time is advanced with Step or Play.
 */
using System.Collections;
using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Tests.Scenes;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// Static because With&lt;Probe&gt;() creates the probes itself, so no test can hand them a
    /// list. The constructor empties it, since xUnit builds a new instance for each test while the
    /// list lives on.
    /// </summary>
    private static readonly List<string> Calls = [];

    public LifecycleTests() => Calls.Clear();

    [Fact]
    public void HooksRunInOrderAndChildrenWakeFirst()
    {
        var parent = new Node("parent").With<Probe>().With(new Node("child").With<Probe>());
        Assert.Empty(Calls);

        Scene.Add(parent);
        Assert.Equal(["child created", "child enabled", "parent created", "parent enabled"], Take());

        // The child is switched off before its first frame, so "disabled" is its sole entry. The
        // parent's 0.04 seconds hold two fixed steps, which run after its first-frame hook and
        // before its frame hook.
        parent.Find("child").IsActive = false;
        Step(0.04);
        Assert.Equal(["child disabled", "parent first", "parent fixed", "parent fixed", "parent frame", "parent late"], Take());

        // Going down, the parent comes first, the reverse of waking up. The child was disabled
        // already and therefore reports "destroyed" without a second "disabled".
        parent.Destroy();
        Step();
        Assert.Equal(["parent disabled", "parent destroyed", "child destroyed"], Take());
        Assert.True(parent.Find("child").IsDestroyed);
    }

    [Fact]
    public void AFailingStepIsLoggedAndTheFrameGoesOn()
    {
        // The node that throws is added ahead of the probe, so "b late" shows that the frame went
        // on past the exception.
        Scene.Add(new Node("a").With(new Stepper(frame: () => throw new InvalidOperationException("broken"))));
        Scene.Add(new Node("b").With<Probe>());
        Step();
        Assert.Contains("b late", Calls);
        Assert.Equal(["InvalidOperationException: broken"], TakeErrors());
    }

    [Fact]
    public void ReloadingDestroysTheOldSceneFirstAndSparesKeptNodes()
    {
        var kept = Scene.Keep(new Node("kept"));
        Scene.Changed += name => Calls.Add($"changed to {name}");
        Scene.Load("Probed");
        Step();
        // Drops the hooks of the first load, so that the next list starts with the old root's end.
        Take();

        Scene.Load("Probed");
        Step();
        // The slice stops at the scene change; the new root's frame hooks, which follow in the
        // same step, are not part of this check.
        Assert.Equal(["root disabled", "root destroyed", "root created", "root enabled", "changed to Probed"], Take()[..5]);
        Assert.False(kept.IsDestroyed);

        FrameLoop.Stop();
        Assert.Equal(["root quit", "root disabled", "root destroyed"], Take());
    }

    [Fact]
    public void PendingWorkEndsWithItsNode()
    {
        var answer = new TaskCompletionSource();
        var owners = new[] { "stays", "goes" }.Select(name => Scene.Add(new Node(name)).Add(new Stepper())).ToList();
        foreach (var owner in owners)
        {
            owner.StartRoutine(Later(owner.Node.Name));
            owner.After(1, () => Calls.Add($"{owner.Node.Name} delayed"));
            owner.Run(async () =>
            {
                await answer.Task;
                Calls.Add($"{owner.Node.Name} resumed on main: {MainThread.IsCurrent}");
            });
        }

        // One owner goes while its routine, its delayed call and its awaiting task are all
        // pending; none of the three may add an entry later.
        owners[1].Node.Destroy();
        // The task is completed on another thread, and Join makes sure that this has happened
        // before time moves on. The continuation must still come back on the main thread.
        var other = new Thread(answer.SetResult);
        other.Start();
        other.Join();
        // 0.98 seconds stop short of the one-second waits, so just the resumed task has reported;
        // the next step carries both waits over the mark.
        Play(0.98);
        Assert.Equal(["stays resumed on main: True"], Take());
        Step();
        Assert.Equal(["stays routine", "stays delayed"], Take());

        static IEnumerator Later(string name)
        {
            yield return Wait.Seconds(1);
            Calls.Add($"{name} routine");
        }
    }

    [Theory]
    [InlineData(0.005)]
    [InlineData(0.1)]
    public void AWheelNotchCountsOnceInFramesAndOnceInFixedSteps(double frameSeconds)
    {
        float inFrames = 0, inFixedSteps = 0;
        Scene.Add(new Node("n").With(new Stepper(() => inFrames += Mouse.Wheel, () => inFixedSteps += Mouse.Wheel)));
        // One notch is queued for ten frames. At 0.005 seconds some frames have no fixed step, so
        // the notch must wait for one; at 0.1 a frame has several, and just one of them may see
        // it.
        InputQueue.Enqueue(new WheelTurned(Vector2.UnitY));
        for (var frame = 0; frame < 10; frame++)
        {
            Step(frameSeconds);
        }

        Assert.Equal((1, 1), (inFrames, inFixedSteps));
    }

    [Fact]
    public void AMissingChildNamesThePathAndTheTemplate()
    {
        var copy = Templates.Create("Test/Card");
        Assert.Equal("Card(Clone)", copy.Name);
        // The search starts at Body, yet the message gives the path from the copy's root, along
        // with the template's name.
        var error = Assert.Throws<InvalidOperationException>(() => copy.Find("Body").Find("Title/Text"));
        Assert.Equal("No child \"Title/Text\" in \"Card(Clone)/Body\" (template \"Test/Card\").", error.Message);
    }

    [Fact]
    public void SpaceIsLeftHandedAndEulerAnglesComeBack()
    {
        // The parent's yaw of 90 turns the child's local +Z into +X, and its height adds 1 to Y:
        // (1, 1, 0). The yaws add up to 290, while pitch and roll come back unchanged.
        var parent = new Node("p") { LocalEuler = new Vector3(0, 90, 0), LocalPosition = Vector3.UnitY };
        var child = new Node("c") { LocalPosition = Vector3.UnitZ, LocalEuler = new Vector3(30, 200, 350) };
        parent.With(child);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 0), child.Position) < 1e-5);
        Assert.True(Vector3.Distance(new Vector3(30, 290, 350), child.Euler) < 1e-3);

        // From (1, 1, 0) to the target is (0, 3, 4), of length 5, hence the direction (0, 0.6,
        // 0.8).
        child.LookAt(new Vector3(1, 4, 4));
        Assert.True(Vector3.Distance(new Vector3(0, 0.6f, 0.8f), child.Forward) < 1e-5);
    }

    /// <summary>
    /// Reached by name through Scene.Load("Probed"); each call builds a new root, so a reload never
    /// meets the old node again.
    /// </summary>
    [Scene("Probed")]
    private static IEnumerable<Node> ProbedScene() => [new Node("root").With<Probe>()];

    [Template("Test/Card")]
    private static Node Card() => new Node("Card").With(new Node("Body"));

    private static string[] Take()
    {
        // Copied before clearing, because the list itself is shared and goes on being filled.
        string[] calls = [.. Calls];
        Calls.Clear();
        return calls;
    }

    private sealed class Stepper(Action? frame = null, Action? fixedStep = null) : Component
    {
        protected internal override void OnFrame() => frame?.Invoke();

        protected internal override void OnFixedStep() => fixedStep?.Invoke();
    }

    private sealed class Probe : Component
    {
        protected override void OnCreated() => Note("created");

        protected override void OnEnabled() => Note("enabled");

        protected override void OnFirstFrame() => Note("first");

        protected internal override void OnFixedStep() => Note("fixed");

        protected internal override void OnFrame() => Note("frame");

        protected internal override void OnLateFrame() => Note("late");

        protected internal override void OnQuit() => Note("quit");

        protected override void OnDisabled() => Note("disabled");

        protected override void OnDestroyed() => Note("destroyed");

        private void Note(string hook) => Calls.Add($"{Node.Name} {hook}");
    }
}
