/*
 * Checks when, and in what order, HeadlessHost calls the lifecycle callbacks of components. Tests
 * attach Recorders that share one journal, drive the host by ticks, frames or seconds, and compare
 * the lines written, such as "a.created" or "a.frame". Many tests clear the journal after the
 * set-up so that only the part under test is left in it. Creation and enabling are noted at once
 * on an active object, whereas removal waits for the end of the running step or frame.
 */
using Ricochet.Engine.Core;

namespace Ricochet.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly Scene scene = new("test");
    private readonly HeadlessHost host;
    private readonly List<string> journal = new();

    public LifecycleTests()
    {
        // With rethrowing on, an exception inside a callback, including a failed assertion there,
        // reaches the test. The test of failing callbacks turns it off.
        host = new HeadlessHost(scene) { RethrowCallbackErrors = true };
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Journal and Label are set before AddComponent because on an active object the created and
    /// enabled callbacks run inside that call; set later, those lines would miss the shared
    /// journal.
    /// </summary>
    private Recorder Add(SceneObject obj, string label) => obj.AddComponent(new Recorder { Journal = journal, Label = label });

    [Fact]
    public void ActiveObjectRunsCreatedEnabledFirstRunThenStepAndFrameInLoopOrder()
    {
        Add(scene.CreateObject("a"), "a");
        Assert.Equal(new[] { "a.created", "a.enabled" }, journal);

        journal.Clear();
        host.Tick(0.02); // exactly one physics step
        Assert.Equal(new[] { "a.first", "a.step", "a.frame" }, journal);
    }

    [Fact]
    public void InactiveObjectIsCreatedOnFirstActivationOnly()
    {
        var template = new ObjectTemplate("t", root =>
        {
            // The root is switched off before the component is added, so instantiating the
            // template triggers no callback.
            root.SetActive(false);
            root.AddComponent(new Recorder { Journal = journal, Label = "t" });
        });
        var obj = template.Instantiate();
        host.RunFrames(2);
        Assert.Empty(journal);

        obj.SetActive(true);
        Assert.Equal(new[] { "t.created", "t.enabled" }, journal);
        obj.SetActive(false);
        // A second activation brings only "t.enabled": creation happens once in a component's
        // life, enabling on each activation.
        obj.SetActive(true);
        Assert.Equal(new[] { "t.created", "t.enabled", "t.disabled", "t.enabled" }, journal);
    }

    [Fact]
    public void ChildOfInactiveParentWaitsForTheParent()
    {
        var parent = scene.CreateObject("p");
        parent.SetActive(false);
        var child = scene.CreateObject("c", parent);
        Add(child, "c");
        // The child was never switched off itself; it counts as inactive because its parent is.
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(new[] { "c.created", "c.enabled" }, journal);
    }

    [Fact]
    public void RemovalIsDeferredToTheEndOfTheFrameAndThenSilent()
    {
        var a = scene.CreateObject("a");
        a.Tag = Tags.Enemy;
        Add(a, "a");
        // The killer is created after a, so a's frame callback has already run when the killer's
        // action destroys it. That is why "a.frame" still leads the expected list.
        var killer = Add(scene.CreateObject("k"), "k");
        host.RunFrames(1);
        journal.Clear();

        // The frame in which Destroy is called: a is still there until the frame ends.
        killer.OnFrameAction = _ =>
        {
            a.Destroy();
            Assert.Same(a, scene.FindWithTag(Tags.Enemy));
        };
        host.RunFrames(1);
        // Step lines are filtered out so that the result doesn't depend on whether a physics step
        // falls into this frame.
        Assert.Equal(new[] { "a.frame", "k.frame", "a.disabled", "a.destroyed" }, journal.Where(l => l != "a.step" && l != "k.step"));
        Assert.True(a.IsRemoved);
        Assert.Null(scene.FindWithTag(Tags.Enemy));
        Assert.Null(scene.Find("a"));

        journal.Clear();
        killer.OnFrameAction = null;
        host.RunFrames(3);
        Assert.DoesNotContain(journal, line => line.StartsWith("a.", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyInsideAPhysicsStepTakesEffectBeforeTheFrameCallbacks()
    {
        var a = scene.CreateObject("a");
        Add(a, "a");
        host.RunFrames(1);
        var killer = new StepKiller { Victim = a };
        scene.CreateObject("k").AddComponent(killer);
        journal.Clear();
        // A tick of 0.02 holds exactly one physics step. The step runs before the frame callbacks,
        // and a is removed between the two, so "a.frame" is never written.
        host.Tick(0.02);
        Assert.Contains("a.destroyed", journal);
        Assert.DoesNotContain("a.frame", journal);
    }

    /// <summary>
    /// Destroys its victim from inside the physics step; with no Victim set it does nothing.
    /// </summary>
    private sealed class StepKiller : Component
    {
        public SceneObject? Victim { get; set; }
        protected override void OnPhysicsStep() => Victim?.Destroy();
    }

    [Fact]
    public void DisabledComponentGetsNoFramesAndRunsFirstRunWhenEnabled()
    {
        var r = Add(scene.CreateObject("a"), "a");
        // Created and enabled are already noted here, but the first run waits for a frame, so
        // disabling now holds it back until the component is enabled again.
        r.Enabled = false;
        host.RunFrames(2);
        Assert.DoesNotContain("a.first", journal);
        Assert.DoesNotContain("a.frame", journal);

        journal.Clear();
        r.Enabled = true;
        host.RunFrames(1);
        Assert.Equal("a.enabled", journal[0]);
        Assert.Equal("a.first", journal[1]);
        Assert.Contains("a.frame", journal);
    }

    [Fact]
    public void DestroyingOneComponentKeepsTheObject()
    {
        var obj = scene.CreateObject("a");
        var r = Add(obj, "a");
        Add(obj, "b");
        r.Destroy();
        // The object still has a Recorder whether or not r has gone yet, because b is on it too.
        // After the next frame the lookup must give b.
        Assert.NotNull(obj.GetComponent<Recorder>());
        host.RunFrames(1);
        Assert.Contains("a.destroyed", journal);
        Assert.Equal("b", obj.GetComponent<Recorder>()!.Label);
        Assert.False(obj.IsRemoved);
    }

    [Fact]
    public void DelayedDestroyFollowsGameTime()
    {
        var obj = scene.CreateObject("a");
        Time.TimeScale = 0.5f;
        // One second of game time at half speed takes two real seconds: 1.9 s gives 0.95, too
        // early, and a further 0.2 s gives 1.05.
        obj.Destroy(1f);
        host.RunFor(1.9);
        Assert.False(obj.IsRemoved);
        host.RunFor(0.2);
        Assert.True(obj.IsRemoved);
    }

    [Fact]
    public void SceneLoadRemovesTheOldSceneButKeepsPersistentObjects()
    {
        var doomed = scene.CreateObject("doomed");
        Add(doomed, "d");
        var keeper = scene.CreateObject("keeper");
        Add(keeper, "k");
        // Has to come before LoadScene, which removes unmarked objects such as doomed.
        keeper.MarkPersistent();
        var changes = new List<string>();
        host.ActiveSceneChanged += (from, to) => changes.Add($"{from?.Name}->{to.Name}");

        var next = new Scene("next");
        Add(next.CreateObject("fresh"), "f");
        Assert.DoesNotContain("f.created", journal); // not loaded yet
        host.LoadScene(next);

        Assert.True(doomed.IsRemoved);
        Assert.False(keeper.IsRemoved);
        Assert.Contains("f.created", journal);
        Assert.Equal(new[] { "test->next" }, changes);
        // The static query still finds the keeper after the switch, although it was created in the
        // old scene.
        Assert.Same(keeper, SceneQuery.Find("keeper"));
    }

    [Fact]
    public void FailingCallbackIsLoggedAndTheLoopGoesOn()
    {
        host.RethrowCallbackErrors = false;
        var thrower = Add(scene.CreateObject("t"), "t");
        thrower.OnFrameAction = _ => throw new InvalidOperationException("boom");
        // Created after the thrower, so its two "b.frame" lines show that the rest of the frame
        // still runs once an earlier callback has thrown.
        Add(scene.CreateObject("b"), "b");
        var errors = new List<string>();
        void Listen(Diagnostics.LogLevel level, string message) { if (level == Diagnostics.LogLevel.Error) errors.Add(message); }
        Diagnostics.Log.Written += Listen;
        try { host.RunFrames(2); }
        finally { Diagnostics.Log.Written -= Listen; }
        Assert.Equal(2, errors.Count(e => e.Contains("boom", StringComparison.Ordinal)));
        Assert.Equal(2, journal.Count(l => l == "b.frame"));
    }

    [Fact]
    public void ComponentMadeByThisFramesInputEventsGetsItsFrameCallbacksFromTheNextFrame()
    {
        // A tap handled at the start of the frame creates a component; it must not see that frame as its own.
        Recorder? made = null;
        // FrameStarting is raised on both ticks; the null check keeps the second from making
        // another component.
        void MakeOnce()
        {
            if (made != null) return;
            // The InputEvents scope marks what is created inside it as coming from input, which
            // puts off its frame callback but not its first run.
            using (host.InputEvents()) made = Add(scene.CreateObject("made"), "m");
        }
        host.FrameStarting += MakeOnce;
        host.Tick(1.0 / 60);
        Assert.Contains("m.first", journal);
        Assert.DoesNotContain("m.frame", journal);
        host.Tick(1.0 / 60);
        Assert.Contains("m.frame", journal);
        host.FrameStarting -= MakeOnce;
    }
}

