/*
 * Drives two-player duels through a VersusHarness, in which both fighters are controlled from the
 * test. The Release helper plays one full stick gesture, and the tests then check the crosshair,
 * the readiness flags, the bullets in the scene and the ammo count. A release readies a fighter
 * until the other one is ready too, or until the turn runs out. The last test builds the harness
 * without sticks and feeds scripted keys instead.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Input;
using Ricochet.Game.Versus;

namespace Ricochet.Game.Tests.Versus;

/// <summary>The two-player duel: sticks aim, a release readies or fires, one bullet counted per volley.</summary>
public sealed class TwoPlayerTests
{
    private static PlayerOnline Fighter(VersusHarness h, int player) => player == 1 ? h.First : h.Second;

    /// <summary>
    /// Plays one gesture: two steps with the stick held, then one step in which it is centred and
    /// let go. The last step is needed because the game acts on the change from held to not held.
    /// Player is 1 or 2.
    /// </summary>
    private static void Release(VersusHarness h, int player, Vector2 deflection)
    {
        var stick = h.Versus.Sticks[player - 1];
        stick.Deflection = deflection;
        stick.Held = true;
        h.Step(2);
        stick.Held = false;
        stick.Deflection = Vector2.Zero;
        h.Step();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_stick_held_at_full_right_puts_the_crosshair_at_ten_zero_whichever_player_holds_it(int player)
    {
        using var h = new VersusHarness();
        h.Start(true);
        var stick = h.Versus.Sticks[player - 1];
        stick.Deflection = new Vector2(1f, 0f);
        stick.Held = true;
        h.Step();

        var fighter = Fighter(h, player);
        Assert.Equal(new Vector3(10f, 0f, -5f), fighter.targetIcon!.Transform.Position);
        Assert.True(fighter.laser!.ActiveSelf);
        var hand = fighter.playerHand!.Transform;
        // The expected angle is measured from the hand, not from the fighter's origin, to the
        // crosshair at (10, 0). A negative X scale means the fighter is mirrored, which AimAngle
        // must be told. The comparison is to two decimals.
        var d = new Vector2(10f, 0f) - hand.Position2D;
        Assert.Equal(PlayerOnline.AimAngle(d, fighter.Transform.LocalScale.X < 0, PlayerOnline.StickAimOffsetDegrees), hand.Rotation, 2);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void The_second_release_fires_both_and_the_volley_costs_one_bullet(int firstToRelease, int secondToRelease)
    {
        using var h = new VersusHarness();
        h.Start(true);
        var ammo = h.Game.curAmmo;
        Release(h, firstToRelease, new Vector2(0f, 1f));
        Assert.True(Fighter(h, firstToRelease).readyToShoot);
        Assert.Empty(h.Bullets());

        Release(h, secondToRelease, new Vector2(0f, 1f));

        var bullets = h.Bullets();
        Assert.Equal(2, bullets.Count);
        // The fighter whose release completes the volley comes first in the bullet list, so with
        // releases 1 then 2 the first bullet belongs to player 2.
        Assert.Same(Fighter(h, secondToRelease).SceneObject, bullets[0].owner);
        Assert.Equal(ammo - 1, h.Game.curAmmo);
        Assert.False(h.First.readyToShoot);
        Assert.False(h.Second.readyToShoot);
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    public void At_the_end_of_a_turn_whoever_is_ready_fires_and_a_turn_without_a_release_passes(bool p1, bool p2, int shots)
    {
        using var h = new VersusHarness();
        h.Start(true);
        var ammo = h.Game.curAmmo;
        if (p1) Release(h, 1, new Vector2(0f, 1f));
        if (p2) Release(h, 2, new Vector2(0f, 1f));
        // The timer also stands near ten just after the start, so the game time condition keeps
        // the wait from ending there. What is caught is the refill after the first turn has run
        // out.
        h.StepUntil(() => h.Game.onlineTimer > 9.9f && Time.GameTime > 9.5, 11f);
        h.Step();

        Assert.Equal(shots, h.Bullets().Count);
        Assert.Equal(ammo - shots, h.Game.curAmmo);
        if (shots == 1) Assert.Same(Fighter(h, p1 ? 1 : 2).SceneObject, h.Bullets()[0].owner);
    }

    [Theory]
    [InlineData(1, Key.D, Key.Space)]
    [InlineData(2, Key.Right, Key.Enter)]
    public void Without_on_screen_sticks_the_players_keys_aim_and_fire(int player, Key right, Key fire)
    {
        // Without recorded sticks VersusMenus.Current is null, which leaves the keys as the way to
        // aim.
        using var h = new VersusHarness(recordSticks: false);
        var input = new ScriptedInput();
        Input.Attach(h.Host, input);
        try
        {
            h.Start(true);
            input.KeyDown(right);
            h.Step(2);
            var fighter = Fighter(h, player);
            Assert.Equal(new Vector3(10f, 0f, -5f), fighter.targetIcon!.Transform.Position);
            input.KeyUp(right);
            input.KeyDown(fire);
            h.Step(2);
            // Holding the fire key must not ready the fighter; letting it go does, just as with a
            // stick.
            Assert.False(fighter.readyToShoot);
            input.KeyUp(fire);
            h.Step(2);
            Assert.True(fighter.readyToShoot);
        }
        finally
        {
            // The attached input is static, so it is detached even when an assertion fails, or it
            // would leak into later tests.
            Input.Detach();
        }
    }
}
