/*
 * Checks how routines started on a component wait, resume, nest and end. Most tests start the
 * Steps iterator on the shared owner, advance the host and read the log, whose entries carry the
 * frame number at which a step ran. A routine runs at once up to its first yield; after that the
 * yielded value decides when it goes on. Stopping it or destroying its owner ends it early.
 */
using System.Collections;
using Ricochet.Engine.Core;

namespace Ricochet.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly Scene scene = new("routines");
    private readonly HeadlessHost host;
    private readonly List<string> log = new();
    private readonly Recorder owner;

    public RoutineTests()
    {
        host = new HeadlessHost(scene) { RethrowCallbackErrors = true };
        owner = scene.CreateObject("owner").AddComponent(new Recorder());
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Logs a line before each wait and one at the end, so a full run leaves count + 1 lines. With
    /// name "a" and count 2 these are a0, a1 and a-end; a null wait means the next frame.
    /// </summary>
    private IEnumerator Steps(string name, object? wait, int count = 2)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add($"{name}{i}@{Time.FrameCount}");
            yield return wait;
        }
        log.Add($"{name}-end@{Time.FrameCount}");
    }

    [Fact]
    public void NextFrameWaitResumesOncePerFrameAndNeverInTheSameFrame()
    {
        host.RunFrames(1);
        owner.StartRoutine(Steps("a", null));
        Assert.Equal(new[] { "a0@1" }, log); // runs at once up to its first wait
        host.RunFrames(3);
        Assert.Equal(new[] { "a0@1", "a1@2", "a-end@3" }, log);
    }

    [Fact]
    public void GameTimeWaitStretchesUnderHalfTimeScale()
    {
        Time.TimeScale = 0.5f;
        var handle = owner.StartRoutine(Steps("g", new WaitSeconds(1f), count: 1));
        // At half speed the 1 s wait needs 2 s of real time: 1.95 s gives 0.975 of game time, and
        // 0.1 s more gives 1.025.
        host.RunFor(1.95);
        Assert.False(handle.IsFinished);
        host.RunFor(0.1);
        Assert.True(handle.IsFinished);
    }

    [Fact]
    public void RealTimeWaitIgnoresTheTimeScale()
    {
        // Game time stands still at scale zero, so only real time can end this wait: not yet at
        // 0.45 s, done by 0.55 s.
        Time.TimeScale = 0f;
        var handle = owner.StartRoutine(Steps("r", new WaitRealSeconds(0.5f), count: 1));
        host.RunFor(0.45);
        Assert.False(handle.IsFinished);
        host.RunFor(0.1);
        Assert.True(handle.IsFinished);
    }

    [Fact]
    public void NestedRoutineRunsToItsEndBeforeTheCallerGoesOn()
    {
        IEnumerator Outer()
        {
            log.Add("outer-start");
            // Yielding an iterator runs it as a nested routine, without a StartRoutine call.
            yield return Steps("inner", null);
            log.Add("outer-end");
        }
        owner.StartRoutine(Outer());
        host.RunFrames(5);
        Assert.Equal("outer-start", log[0]);
        Assert.Equal("outer-end", log[^1]);
        // Being direct neighbours in the log shows that the caller resumed only after the inner
        // routine's last statement.
        Assert.Equal(log.IndexOf("outer-end") - 1, log.FindIndex(l => l.StartsWith("inner-end", StringComparison.Ordinal)));
    }

    [Fact]
    public void WaitingOnAHandleResumesWhenThatRoutineEnds()
    {
        var inner = owner.StartRoutine(Steps("i", new WaitSeconds(0.5f), count: 1));
        IEnumerator Waiter()
        {
            yield return inner;
            log.Add($"waiter@{Time.GameTime:0.00}");
        }
        owner.StartRoutine(Waiter());
        host.RunFor(1);
        var line = Assert.Single(log, l => l.StartsWith("waiter", StringComparison.Ordinal));
        // Parsed with the invariant culture, so a point is read as the decimal separator. Only a
        // lower bound is checked, since the wake-up falls on a frame and may come a little late.
        Assert.True(double.Parse(line["waiter@".Length..], System.Globalization.CultureInfo.InvariantCulture) >= 0.5);
    }

    [Fact]
    public void StoppingIsHarmlessTwiceAndWithNull()
    {
        var handle = owner.StartRoutine(Steps("s", null, count: 5));
        owner.StopRoutine(handle);
        owner.StopRoutine(handle);
        owner.StopRoutine(null);
        host.RunFrames(3);
        // s0 was logged inside StartRoutine, before the first stop; nothing may follow it.
        Assert.Equal(new[] { "s0@0" }, log);
    }

    [Fact]
    public void DestroyingTheOwnerEndsItsRoutines()
    {
        var handle = owner.StartRoutine(Steps("d", null, count: 10));
        host.RunFrames(2);
        owner.SceneObject.Destroy();
        host.RunFrames(3);
        Assert.True(handle.IsFinished);
        // The three lines are d0 at the start and d1 and d2 from the two frames; the frames after
        // the destruction add none.
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void PhysicsStepWaitResumesAfterEachStep()
    {
        owner.StartRoutine(Steps("p", WaitForPhysicsStep.Instance, count: 3));
        host.Tick(0.04); // two steps in one frame
        // p0 is logged at the start, p1 and p2 after the two steps of frame 1. The routine is then
        // in its third wait, so no end line appears yet.
        Assert.Equal(new[] { "p0@0", "p1@1", "p2@1" }, log);
    }
}
