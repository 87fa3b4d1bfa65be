/*
 * Checks delayed and repeating calls: when they run, on which clock, and what ends them. Tests
 * schedule through DelayedCallHandler, advance the host's virtual time and count the runs.
 * CoroutineHandler stops the routines behind the calls, by handle, by routine or for a whole
 * scene. Scene-bound calls end with their scene, while undestroyable ones carry on.
 */
using Ricochet.Engine.Core;

namespace QOR.Foundation.Tests.Deferred;

public sealed class DelayedCallTests : HostedTest
{
    [Fact]
    public void Invoke_with_no_time_goes_to_the_next_frame_queue_without_a_handle()
    {
        Host.RunFrames(1);
        var runs = 0;
        var handle = DelayedCallHandler.Invoke(() => runs++, 0f, false, false);

        // Without a routine there is no handle, so a caller cannot stop such a call through one.
        Assert.Null(handle);
        Assert.Equal(1, NextFrameCall.QueuedCount);
        Host.RunFrames(1);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Argument_errors_are_thrown_and_nothing_is_scheduled()
    {
        var nullCallback = Assert.Throws<ArgumentNullException>(() => DelayedCallHandler.Invoke(null!, 1f, false, false));
        Assert.Equal("callback", nullCallback.ParamName);
        Assert.Equal("callback", Assert.Throws<ArgumentNullException>(() => DelayedCallHandler.InvokeRepeating(null!, 1f, false, false)).ParamName);

        var zero = Assert.Throws<ArgumentException>(() => DelayedCallHandler.InvokeRepeating(() => { }, 0f, false, false));
        Assert.Equal("repeat_rate", zero.ParamName);
        Assert.StartsWith("cannot be zero", zero.Message, StringComparison.Ordinal);
        // The arguments are checked before any routine starts, so a refused call leaves nothing
        // running.
        Assert.Equal(0, Host.RoutineCount);
    }

    [Theory]
    [InlineData(false, 0)] // game time stands still at time scale 0
    [InlineData(true, 1)]
    public void Invoke_follows_game_or_real_time(bool realtime, int expected)
    {
        Time.TimeScale = 0f;
        var runs = 0;
        Assert.NotNull(DelayedCallHandler.Invoke(() => runs++, 0.5f, realtime, true));
        Host.RunFor(1.0);
        Assert.Equal(expected, runs);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InvokeRepeating_calls_after_every_interval_until_stopped(bool realtime)
    {
        var runs = 0;
        var handle = DelayedCallHandler.InvokeRepeating(() => runs++, 0.5f, realtime, true);
        // Just short of the first interval: the first call comes after a wait, not at once.
        Host.RunFor(0.45);
        Assert.Equal(0, runs);
        // Calls fall due at 0.5, 1.0, 1.5 and 2.0 s; the extra 0.05 s keeps the fourth clear of
        // the edge.
        Host.RunFor(1.6); // 2.05 s in all
        Assert.Equal(4, runs);

        CoroutineHandler.Stop(handle);
        // Stopping a second time, or with a null handle, must do nothing and not throw.
        CoroutineHandler.Stop(handle);
        CoroutineHandler.Stop((RoutineHandle?)null);
        Host.RunFor(1.0);
        Assert.Equal(4, runs);
    }

    [Fact]
    public void A_repeating_call_that_throws_is_called_again_after_the_next_interval()
    {
        var runs = 0;
        DelayedCallHandler.InvokeRepeating(() => { runs++; throw new InvalidOperationException("x"); }, 0.25f, false, false);
        // Due at 0.25, 0.5, 0.75 and 1.0 s, so four runs mean that no exception ended the
        // repetition.
        Host.RunFor(1.05);

        Assert.Equal(4, runs);
        Assert.Contains(Errors, e => e.StartsWith("CoroutineHandler InvalidOperationException - x", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_change_cancels_scene_bound_calls_but_not_undestroyable_ones()
    {
        var bound = 0;
        var kept = 0;
        DelayedCallHandler.DelayedCall(() => bound++, 0.5f, undestroyable: false);
        DelayedCallHandler.DelayedCall(() => kept++, 0.5f, undestroyable: true);
        // Lets both waits get under way before the scene is replaced, well before they fall due.
        Host.RunFrames(2);
        Host.LoadScene(new Scene("Next"));
        Host.RunFor(1.0);

        Assert.Equal((0, 1), (bound, kept));

        // The next scene-bound start makes a new per-scene host in the new scene.
        DelayedCallHandler.DelayedCall(() => bound++, 0.1f, undestroyable: false);
        Host.RunFor(0.3);
        Assert.Equal(1, bound);
        Assert.NotNull(Host.ActiveScene!.Find(CoroutineHandler.SceneHostName));
    }

    [Fact]
    public void StopAllOnScene_stops_only_scene_bound_routines()
    {
        var bound = 0;
        var kept = 0;
        DelayedCallHandler.Invoke(() => bound++, 0.5f, false, false);
        DelayedCallHandler.Invoke(() => kept++, 0.5f, false, true);
        // Called before either delay is over, so a bound count of 0 can only come from the stop.
        CoroutineHandler.StopAllOnScene();
        Host.RunFor(1.0);

        Assert.Equal((0, 1), (bound, kept));
    }

    [Fact]
    public void Stopping_by_routine_ends_it()
    {
        var runs = 0;
        // With true as the last argument the callback runs after each wait, here at 0.2 and 0.4 s.
        // The run due at 0.6 s would show in the second half second if the stop had failed.
        var routine = CoroutineHandler.InstructionCallback(new WaitSeconds(0.2f), () => runs++, true);
        CoroutineHandler.Start(routine, bindOnScene: false);
        Host.RunFor(0.5);
        CoroutineHandler.Stop(routine);
        var at = runs;
        Host.RunFor(0.5);

        Assert.Equal(2, at);
        Assert.Equal(at, runs);
    }
}
