/*
 * Checks the turn rules of the duel against a simulated opponent. Each test starts a quiet match,
 * then usually gives the opponent a chosen delay through BeginTurn, so the test decides whether
 * human or opponent is ready first. The human acts by Click, and time moves by steps. Bullet
 * order, ammo, the turn timer and the recorded sounds show how the volley was resolved.
 */
using System.Numerics;
using Ricochet.Game.Versus;

namespace Ricochet.Game.Tests.Versus;

/// <summary>Turns of the simulated duel: who waits for whom, the forced shot and the shared bullets.</summary>
public sealed class VolleyTests
{
    /// <summary>
    /// The opponent's torso, used as the point the human clicks to aim at.
    /// </summary>
    private static Vector2 AcrossFrom(PlayerOnline fighter) => VersusHarness.Torso(fighter.secondPlayer!);

    [Fact]
    public void A_turn_drawn_too_slow_to_aim_ends_in_the_humans_forced_shot_after_ten_seconds()
    {
        using var h = new VersusHarness();
        h.StartQuietOnline();
        // A delay of 10.7 seconds outlasts the ten-second turn, so the timer must end the turn
        // before the opponent can act.
        h.Second.BeginTurn(10.7f);
        var ammo = h.Game.curAmmo;
        var armBefore = h.Second.playerHand!.Transform.LocalRotation;

        var started = Ricochet.Engine.Core.Time.GameTime;
        Assert.True(h.StepUntil(() => h.Game.curAmmo < ammo, 10.5f), "no forced shot");
        var after = Ricochet.Engine.Core.Time.GameTime - started;

        // The margin of a tenth of a second absorbs the few steps between the start of the turn
        // and the start of the measurement.
        Assert.InRange(after, 9.9, 10.1);
        Assert.Equal(ammo - 1, h.Game.curAmmo);
        var bullet = Assert.Single(h.Bullets());
        Assert.Same(h.First.SceneObject, bullet.owner);
        // An unchanged arm shows that the opponent did not even begin to aim.
        Assert.Equal(armBefore, h.Second.playerHand!.Transform.LocalRotation);
        // The wait stops on the very step the ammo drops, when the timer value is already refilled
        // but the last number shown is still 0.
        Assert.Equal(0, h.Versus.Timer[^1]);
        Assert.Equal(GameControllerTurn, h.Game.onlineTimer);
    }

    private const float GameControllerTurn = Ricochet.Game.Gameplay.Flow.GameController.TurnSeconds;

    [Fact]
    public void The_human_released_first_waits_then_fires_first_when_the_opponent_is_ready()
    {
        using var h = new VersusHarness();
        h.StartQuietOnline();
        h.Second.BeginTurn(2f);
        var ammo = h.Game.curAmmo;

        h.Click(AcrossFrom(h.First));
        Assert.True(h.First.readyToShoot);
        Assert.Empty(h.Bullets());

        // Three seconds leave room for the opponent's two-second delay. The human, ready earlier,
        // must own the first bullet, and the pair costs one round.
        Assert.True(h.StepUntil(() => h.Bullets().Count > 0, 3f), "the opponent never fired");
        var bullets = h.Bullets();
        Assert.Equal(2, bullets.Count);
        Assert.Same(h.First.SceneObject, bullets[0].owner);
        Assert.Same(h.Second.SceneObject, bullets[1].owner);
        Assert.Equal(ammo - 1, h.Game.curAmmo);
        Assert.False(h.First.readyToShoot);
        Assert.False(h.Second.readyToShoot);
    }

    [Fact]
    public void The_opponent_ready_first_fires_first_when_the_human_releases()
    {
        using var h = new VersusHarness();
        h.StartQuietOnline();
        h.Second.BeginTurn(0.5f);
        var ammo = h.Game.curAmmo;
        // One second is past the opponent's half-second delay, so it is ready and waiting, and the
        // click alone completes the volley.
        h.Seconds(1f);
        Assert.True(h.Second.readyToShoot);
        Assert.Empty(h.Bullets());

        h.Click(AcrossFrom(h.First));

        var bullets = h.Bullets();
        Assert.Equal(2, bullets.Count);
        Assert.Same(h.Second.SceneObject, bullets[0].owner);
        Assert.Same(h.First.SceneObject, bullets[1].owner);
        Assert.Equal(ammo - 1, h.Game.curAmmo);
        Assert.Equal(GameControllerTurn, h.Game.onlineTimer, 2);
    }

    [Fact]
    public void The_opponent_turns_its_arm_within_its_spots_range_before_it_is_ready()
    {
        using var h = new VersusHarness();
        h.StartQuietOnline();
        h.Second.BeginTurn(2f);
        var angles = new List<float>();
        // The condition doubles as a sampler: it records the arm angle once per frame, and the
        // last entry is the angle at the moment of readiness.
        h.StepUntil(() =>
        {
            angles.Add(h.Second.playerHand!.Transform.LocalRotation);
            return h.Second.readyToShoot;
        }, 3f);

        Assert.True(h.Second.readyToShoot);
        var final = angles[^1];
        Assert.InRange(final, h.Second.eulersMin, h.Second.eulersMax);
        // A smooth turn: more than one distinct angle on the way, none outside the start..end span.
        Assert.True(angles.Distinct().Count() > 2);
        // The arm starts from 0, and the final angle may have either sign, so the bounds are
        // sorted. A final angle of -30 would allow -30.01 to 0.01.
        Assert.All(angles, a => Assert.InRange(a, Math.Min(0f, final) - 0.01f, Math.Max(0f, final) + 0.01f));
    }

    [Fact]
    public void The_timer_shows_whole_seconds_nine_down_to_zero_never_ten()
    {
        using var h = new VersusHarness();
        h.StartQuietOnline();
        // Drops the numbers shown during the start, so the list begins within the running turn.
        h.Versus.Timer.Clear();
        h.Seconds(10.2f);

        Assert.Equal(9, h.Versus.Timer[0]);
        // Repeats are removed keeping first appearances, so 9, 9, 8 and so on becomes 9, 8 down to
        // 0. Taking ten ignores whatever the next turn shows.
        Assert.Equal(Enumerable.Range(0, 10).Reverse(), h.Versus.Timer.Distinct().Take(10));
        Assert.DoesNotContain(10, h.Versus.Timer);
    }

    [Fact]
    public void The_controllers_own_sound_restarts_at_the_start_and_at_every_turn()
    {
        using var h = new VersusHarness();
        h.StartQuietOnline();
        var atStart = h.SoundCount("turn_clock");
        // Both shoot straight up, so no shot ends the match: an arm at 110 degrees points its barrel up, mirrored or not.
        h.Second.eulersMin = h.Second.eulersMax = 110f;
        h.Second.BeginTurn(0.3f);
        // Half a second passes the 0.3-second delay, so the opponent is ready and the click below
        // fires the volley at once.
        h.Seconds(0.5f);
        h.Click(VersusHarness.Torso(h.First) + new Vector2(0f, 8f));
        var afterVolley = h.SoundCount("turn_clock");
        // Long enough for the new turn to run out, which adds two restarts to the two already
        // counted.
        h.Seconds(10.2f);

        Assert.Equal(1, atStart);
        Assert.Equal(2, afterVolley);
        Assert.True(h.Game.gameStarted);
        // The timeout restarts it, and so does the forced shot's turn reset.
        Assert.Equal(4, h.SoundCount("turn_clock"));
    }
}
