/*
 * Covers how a bullet travels: it heads for a precomputed point, posToMove, at 0.3 units per step,
 * then reflects, stops or flies through depending on what it meets. Each test builds a small scene
 * of walls, props or enemies, steps once, and calls Fire with a start point and a point to aim at.
 * Step counts in the tests follow from distance divided by 0.3, so a change of speed or step
 * length means working them out again. PlaceEnemy also serves the enemy tests.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Game.Content.Templates;
using Ricochet.Game.Gameplay.Enemies;
using Ricochet.Game.Gameplay.Projectiles;
using Ricochet.Game.Gameplay.Props;

namespace Ricochet.Game.Tests.Gameplay;

public class BulletTests
{
    [Fact]
    public void Bullet_fired_at_a_wall_returns_along_its_path_with_one_ricochet_sound_per_contact()
    {
        using var play = new PlayHarness();
        play.Wall(new Vector2(5.5f, 0f), new Vector2(1f, 20f));
        play.Wall(new Vector2(-5.5f, 0f), new Vector2(1f, 20f));
        play.Step();
        var ammo = play.Fire(new Vector2(0f, 0f), new Vector2(1f, 0f));
        // The wall is centred at 5.5 and 1 wide, so its near face is at 5. The target is known as
        // soon as the bullet is fired, before any step.
        Assert.Equal(new Vector3(5f, 0f, 0f), ammo.posToMove);

        var maxX = 0f;
        var bounced = false;
        // Reaching the face takes 5 / 0.3, about 17 steps; the limit of 40 merely stops the loop
        // if no bounce comes.
        for (var i = 0; i < 40 && !bounced; i++)
        {
            play.Step();
            maxX = Math.Max(maxX, ammo.Position.X);
            bounced = ammo.lastDirection.X < 0;
        }
        Assert.True(bounced);
        Assert.Equal(1, play.SoundCount("ricoshet"));
        Assert.InRange(maxX, 4.5f, 5f);
        Assert.Equal(new Vector3(-5f, 0f, 0f), ammo.posToMove);
        // Five steps cover 1.5 units, enough to be more than 1 unit back from the farthest point.
        play.Step(5);
        Assert.True(ammo.Position.X < maxX - 1f);
        Assert.Equal(0f, ammo.Position.Y, 4);

        // Back and forth: one more sound at the far wall, none on the way.
        play.Step(40);
        Assert.Equal(2, play.SoundCount("ricoshet"));
    }

    /// <summary>
    /// An untagged wall stops the bullet without reflecting it. The count may stand at 3 with the
    /// bullet alive; the next still step removes it.
    /// </summary>
    [Fact]
    public void Bullet_held_on_a_surface_without_a_bouncing_tag_is_removed_on_its_fourth_still_step()
    {
        using var play = new PlayHarness();
        play.Wall(new Vector2(2.5f, 0f), new Vector2(1f, 4f), tag: Tags.Untagged);
        play.Step();
        var ammo = play.Fire(Vector2.Zero, new Vector2(1f, 0f));
        // 2 units at 0.3 per step: there after 7 steps; then 4 still steps.
        play.Step(7);
        Assert.Equal(2f, ammo.Position.X, 4);
        play.Step(3);
        Assert.False(ammo.SceneObject.IsDestroyed);
        Assert.Equal(3, ammo.stoppedTimes);
        play.Step();
        Assert.True(ammo.SceneObject.IsRemoved);
        Assert.Equal(1, play.LogCount("Ammo Destr By Stoppage"));
    }

    [Fact]
    public void Still_count_starts_again_when_the_bullet_moves()
    {
        using var play = new PlayHarness();
        play.Wall(new Vector2(2.5f, 0f), new Vector2(1f, 4f), tag: Tags.Untagged);
        play.Step();
        var ammo = play.Fire(Vector2.Zero, new Vector2(1f, 0f));
        // Seven steps of travel and three still ones leave the bullet one step from removal, so a
        // counter that failed to reset would show at once.
        play.Step(10);
        Assert.Equal(3, ammo.stoppedTimes);
        ammo.posToMove = new Vector3(-3f, 0f, 0f);
        play.Step();
        Assert.Equal(0, ammo.stoppedTimes);
        Assert.False(ammo.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(10.01f, 0f, true)]
    [InlineData(-10.01f, 0f, true)]
    [InlineData(0f, 12.01f, true)]
    [InlineData(0f, -12.01f, true)]
    [InlineData(9.9f, 11.9f, false)]
    public void Bullet_outside_the_field_is_removed_in_that_step(float x, float y, bool removed)
    {
        using var play = new PlayHarness();
        play.Step();
        var ammo = play.Fire(new Vector2(x, y), new Vector2(x, y));
        // With no speed, the position given is the one judged. One still step is too few for the
        // stoppage rule, and the log check confirms that leaving the field caused the removal. The
        // limits are 10 sideways and 12 up or down.
        ammo.speed = 0f;
        play.Step();
        Assert.Equal(removed, ammo.SceneObject.IsRemoved);
        Assert.Equal(0, play.LogCount("Ammo Destr By Stoppage"));
    }

    /// <summary>
    /// A miss leaves posToMove at zero, which is a real destination here. From (3, 4), 5 units from
    /// the origin, one step of 0.3 leads to (2.82, 3.76).
    /// </summary>
    [Fact]
    public void Bullet_whose_ray_meets_nothing_flies_toward_the_origin()
    {
        using var play = new PlayHarness();
        play.Step();
        var ammo = play.Fire(new Vector2(3f, 4f), new Vector2(6f, 4f));
        Assert.False(ammo.lastHit.Hit);
        Assert.Equal(Vector3.Zero, ammo.posToMove);
        play.Step();
        var moved = ammo.Position - new Vector2(3f, 4f);
        Assert.Equal(0.3f, moved.Length(), 4);
        Assert.True(Vector2.Dot(Vector2.Normalize(moved), Vector2.Normalize(-new Vector2(3f, 4f))) > 0.9999f);
    }

    /// <summary>
    /// Movement runs in fixed steps of 0.02 s, so a frame may hold none, one or two of them. The
    /// results are compared exactly, and the route bounces off both walls, where a difference in
    /// step timing would show.
    /// </summary>
    [Fact]
    public void Path_is_the_same_at_any_frame_rate()
    {
        Vector2 Run(double frameSeconds, int frames)
        {
            using var play = new PlayHarness();
            play.Wall(new Vector2(5.5f, 0f), new Vector2(1f, 20f));
            play.Wall(new Vector2(0f, 5.5f), new Vector2(20f, 1f));
            play.Step();
            var ammo = play.Fire(Vector2.Zero, new Vector2(1f, 0.6f));
            for (var i = 0; i < frames; i++) play.Host.Tick(frameSeconds);
            return ammo.Position;
        }
        // 1.2 s of play either way: 60 steps.
        var at50 = Run(0.02, 60);
        var at144 = Run(1.2 / 173, 173);
        var at30 = Run(1 / 30.0, 36);
        Assert.Equal(at50, at144);
        Assert.Equal(at50, at30);
    }

    /// <summary>
    /// The pane is 0.15 thick, half of what the bullet covers in a step, so it must not be skipped.
    /// Despite its wording, the log line goes with the glass vanishing: the bullet itself survives
    /// and turns back.
    /// </summary>
    [Fact]
    public void Glass_vanishes_and_the_bullet_reflects_off_it()
    {
        using var play = new PlayHarness();
        var glass = play.Wall(new Vector2(3f, 0f), new Vector2(0.15f, 4f), Tags.Glass, Layers.Glass);
        play.Step();
        var ammo = play.Fire(Vector2.Zero, new Vector2(1f, 0f));
        play.Step(15);
        Assert.True(glass.IsRemoved);
        Assert.Equal(1, play.LogCount("Ammo Destr By Glass"));
        Assert.False(ammo.SceneObject.IsDestroyed);
        Assert.True(ammo.lastDirection.X < 0);
    }

    [Fact]
    public void Touching_tnt_reflects_the_bullet_and_blows_the_crate()
    {
        using var play = new PlayHarness();
        // There is no floor, so gravity would pull the crate out of the line of fire.
        play.World.Gravity = Vector2.Zero;
        var crate = new SceneObject("tnt");
        crate.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        var tnt = PropTemplates.BuildTnt(crate);
        play.Scene.Add(crate);
        play.Step();
        var ammo = play.Fire(Vector2.Zero, new Vector2(1f, 0f));
        play.Step(12);
        Assert.True(tnt.Exploded);
        Assert.True(crate.IsRemoved);
        Assert.True(ammo.lastDirection.X < 0);
        Assert.Equal(1, play.SoundCount("tnt"));
        Assert.Equal(1, play.SoundCount("ricoshet"));
    }

    /// <summary>
    /// Enemies do not deflect or stop the bullet. It covers 9 units in 30 steps, passing both of
    /// them and reaching the wall face at 5.5.
    /// </summary>
    [Fact]
    public void Bullet_crossing_two_enemies_kills_both_and_flies_on()
    {
        using var play = new PlayHarness();
        play.Wall(new Vector2(0f, -1.5f), new Vector2(20f, 1f));
        var first = PlaceEnemy(play, new Vector2(1.5f, 0f));
        var second = PlaceEnemy(play, new Vector2(3.5f, 0f));
        play.Wall(new Vector2(6f, 0f), new Vector2(1f, 10f));
        play.Step();
        var ammo = play.Fire(new Vector2(-2f, 0.3f), new Vector2(0f, 0.3f));
        play.Step(30);
        Assert.True(first.dead);
        Assert.True(second.dead);
        Assert.False(ammo.SceneObject.IsDestroyed);
        Assert.Equal(2, play.SoundCount("dead"));
    }

    /// <summary>
    /// Builds an enemy from its template and sets its transform before adding it, so it enters the
    /// scene already in place. Callers still have to step the game where they need the scene to
    /// have run.
    /// </summary>
    internal static Enemy PlaceEnemy(PlayHarness play, Vector2 at, float scaleX = 1f)
    {
        var enemy = Resources.LoadRequired<ObjectTemplate>(EnemyTemplate.Path).Build();
        enemy.Transform.LocalPosition = new Vector3(at, 0f);
        enemy.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        play.Scene.Add(enemy);
        return enemy.GetComponent<Enemy>()!;
    }
}
