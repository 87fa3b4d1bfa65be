/*
 * Covers how an enemy stands, dies and reacts afterwards. While alive it is one stiff body; a
 * bullet, a blast or a hard knock makes it a ragdoll whose parts get impulses, and the dead flag
 * keeps the death sound and the count of living enemies from running twice. Some tests call the
 * death methods directly to measure the impulses, others let a bullet or box reach the trigger
 * zones through normal steps. Gravity is switched off where falling would disturb positions or
 * velocities.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;
using Ricochet.Game.Content.Templates;
using Ricochet.Game.Gameplay.Enemies;
using Ricochet.Game.Menus;

namespace Ricochet.Game.Tests.Gameplay;

public class EnemyTests
{
    /// <summary>
    /// Legs and arms bend to opposite sides, and the sides swap at the middle of the field. An
    /// enemy at exactly x = 0 counts with the left half.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0f, -60f, 60f, 0f)]
    [InlineData(0f, 60f, 0f, 0f, -60f)]
    [InlineData(-3f, 60f, 0f, 0f, -60f)]
    public void Joint_limits_depend_on_the_half_the_enemy_stands_in(float x, float legLower, float legUpper, float armLower, float armUpper)
    {
        using var play = new PlayHarness();
        var enemy = BulletTests.PlaceEnemy(play, new Vector2(x, 0f));
        enemy.SetHingJoints();
        Assert.All(enemy.legs, j => Assert.Equal((legLower, legUpper, true), (j.LowerAngle, j.UpperAngle, j.UseLimits)));
        Assert.All(enemy.arms, j => Assert.Equal((armLower, armUpper), (j.LowerAngle, j.UpperAngle)));
    }

    /// <summary>
    /// Death swaps one set of colliders for another: the outer box goes off while those of the
    /// parts come on and the torso loses its constraints. Both trigger zones must learn of the
    /// death too, since they hold their own dead flags.
    /// </summary>
    [Fact]
    public void Alive_enemy_stands_stiff_and_death_sets_its_parts_free()
    {
        using var play = new PlayHarness();
        play.Wall(new Vector2(0f, -1.5f), new Vector2(20f, 1f));
        var enemy = BulletTests.PlaceEnemy(play, Vector2.Zero);
        play.Seconds(1f);
        var torso = enemy.SceneObject.GetChild(0);
        Assert.Equal(Ricochet.Game.Content.Art.FigureLayout.TorsoCentre, torso.Transform.Position2D);
        Assert.False(torso.GetChild(0).GetComponent<Collider>()!.Enabled);

        enemy.DeadByTNT(new Vector3(-2f, 0f, 0f), 2f);
        Assert.False(enemy.SceneObject.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(torso.GetChild(0).GetComponent<Collider>()!.Enabled);
        Assert.Equal(RigidbodyConstraints.None, torso.GetComponent<Rigidbody>()!.Constraints);
        Assert.True(enemy.headTrigger!.GetComponent<EnemyHead>()!.dead);
        Assert.True(enemy.legsTrigger!.GetComponent<EnemyLegs>()!.dead);
        play.Seconds(1f);
        Assert.True(enemy.SceneObject.GetChild(0).Transform.Position2D.Y < 0.5f);
    }

    [Fact]
    public void Head_shot_kills_once_throws_the_body_parts_from_the_last_bounce_and_cuts_the_head_off()
    {
        using var play = new PlayHarness(level: null);
        // Without gravity the head stays at the height the bullet is aimed at.
        play.World.Gravity = Vector2.Zero;
        // The cut head is handed to the enemy's parent, so the test supplies a level object to
        // receive it.
        var level = new SceneObject("level") { Tag = Tags.Level };
        play.Scene.Add(level);
        var enemyObject = Ricochet.Engine.Core.Resources.LoadRequired<ObjectTemplate>("Enemy").Build();
        enemyObject.Transform.SetParent(level.Transform, keepWorld: false);
        var enemy = enemyObject.GetComponent<Enemy>()!;
        play.Wall(new Vector2(6f, 0f), new Vector2(1f, 10f));
        play.Step();
        var headY = EnemyTemplate.HeadZoneCentre.Y;
        var ammo = play.Fire(new Vector2(-3f, headY), new Vector2(0f, headY));
        // Taken before the shot, because the head will no longer be a child of the enemy
        // afterwards.
        var head = enemyObject.GetChild(1);

        // Twelve steps carry the bullet 3.6 units, from x = -3 through the head at about 0.
        play.Step(12);
        Assert.True(enemy.dead);
        Assert.Equal(1, play.SoundCount("dead"));
        // Written as a plain condition so that a failure prints the whole log.
        Assert.True(play.LogCount("Head") == 1, string.Join(" | ", play.LogLines));
        Assert.Same(level, head.Parent);
        Assert.Null(head.GetComponent<HingeJoint>());
        // Power 3 from lastPos (-3, 0.95): the torso moves away from it.
        var torso = enemyObject.GetChild(0).GetComponent<Rigidbody>()!;
        Assert.True(torso.Velocity.X > 0f);
    }

    /// <summary>
    /// The body is thrown from lastPos itself with power 3. For the legs, the origin drops below
    /// lastPos: by 6 with power 5 when the bullet came from 2 above the enemy, by 3 with power 4
    /// when it came from 0.5 below.
    /// </summary>
    [Theory]
    [InlineData(Enemy.parts.body, false, 0.3f, 0f, 3f)]
    [InlineData(Enemy.parts.body, true, 0.3f, 0f, 3f)]
    [InlineData(Enemy.parts.legs, false, 2f, 6f, 5f)]
    [InlineData(Enemy.parts.legs, false, -0.5f, 3f, 4f)]
    public void Bullet_hit_throws_its_part_set_from_the_last_bounce(Enemy.parts part, bool cutHead, float lastPosAboveEnemy, float originBelow, float power)
    {
        using var play = new PlayHarness();
        play.World.Gravity = Vector2.Zero;
        var level = new SceneObject("level");
        play.Scene.Add(level);
        var enemy = BulletTests.PlaceEnemy(play, new Vector2(0f, 1f));
        enemy.Transform.SetParent(level.Transform);
        play.Step();
        var ammo = play.Fire(new Vector2(-0.1f, 0.5f), new Vector2(5f, 0.5f));
        // Replaces the position set by firing, so the origin of the throw is known. The enemy
        // stands at y = 1, hence the 1 added here and below.
        ammo.lastPos = new Vector2(-2f, 1f + lastPosAboveEnemy);
        enemy.DeadByAmmo(ammo, cutHead, part);

        var origin = new Vector2(-2f, 1f + lastPosAboveEnemy - originBelow);
        var thrown = part == Enemy.parts.legs ? enemy.impulseLegs : enemy.impulseBody;
        foreach (var rb in thrown)
        {
            // The push grows with distance from the origin, as the offset is not normalised, and
            // shrinks with mass. No step runs between the hit and these checks, so positions and
            // velocities are still those of the impulse.
            var expected = (rb.Position - origin) * power / rb.Mass;
            Assert.Equal(expected.X, rb.Velocity.X, 3);
            Assert.Equal(expected.Y, rb.Velocity.Y, 3);
        }
        // Parts outside the chosen set must get no impulse at all.
        foreach (var rb in enemy.impulseAll.Except(thrown)) Assert.Equal(Vector2.Zero, rb.Velocity);
        var head = enemy.impulseAll[1].SceneObject;
        Assert.Equal(cutHead ? level : enemy.SceneObject, head.Parent);
        Assert.True(enemy.dead);
        Assert.Equal(1, play.SoundCount("dead"));
    }

    [Fact]
    public void Bullet_entering_two_zones_in_one_step_kills_once()
    {
        using var play = new PlayHarness(0);
        play.Step();
        var enemy = play.Game.CurrentLevelObject!.GetComponent<Ricochet.Game.Gameplay.Levels.LevelInfo>()!.Enemies[0];
        var alive = play.Game.enemysAlive;
        // On the seam of the body and legs zones: the bullet overlaps both at once.
        var seamY = (EnemyTemplate.BodyZoneCentre.Y - EnemyTemplate.BodyZoneSize.Y / 2f + EnemyTemplate.LegsZoneSize.Y) / 2f;
        var seam = enemy.Transform.Position2D + new Vector2(0f, seamY);
        var ammo = play.Fire(seam, seam + new Vector2(0f, -3f));
        // Held still, the bullet stays on the seam, and both zones report it in the same step. The
        // second report must not lower the count of living enemies again.
        ammo.speed = 0f;
        play.Step(2);
        Assert.True(enemy.dead);
        Assert.Equal(alive - 1, play.Game.enemysAlive);
        Assert.Equal(1, play.SoundCount("dead"));
    }

    /// <summary>
    /// The side is judged from the shooter's X against the hit at x = 0: a shooter on the left
    /// leaves the spray unrotated, one on the right turns it by half a circle.
    /// </summary>
    [Theory]
    [InlineData(-4f, 0f)]
    [InlineData(4f, -180f)]
    public void Blood_spray_points_away_from_the_shooter(float shooterX, float rotation)
    {
        using var play = new PlayHarness(0);
        play.Step();
        var shooter = Ricochet.Game.Gameplay.Shooting.PlayerController.Instance!;
        shooter.Transform.Position = new Vector3(shooterX, 2f, shooter.Transform.Position.Z);
        var enemy = play.Game.CurrentLevelObject!.GetComponent<Ricochet.Game.Gameplay.Levels.LevelInfo>()!.Enemies[0];
        enemy.InstantiateBloodEffect(new Vector3(0f, 2f, 0f));
        var fx = play.Scene.Roots.Single(r => r.Name == "FX_Blood");
        Assert.Equal(new Vector3(0f, 2f, -1f), fx.Transform.Position);
        Assert.Equal(rotation, fx.Transform.Rotation, 3);
    }

    /// <summary>
    /// The limit includes 2 itself: a box at 1.9 leaves the enemy alive. The direction does not
    /// matter, but deadByCollisions must be on. With gravity off, the box arrives at exactly the
    /// speed it was given.
    /// </summary>
    [Theory]
    [InlineData(0f, -1.9f, true, false)]
    [InlineData(0f, -2f, true, true)]
    [InlineData(2f, 0f, true, true)]
    [InlineData(0f, -2f, false, false)]
    public void Knock_by_a_box_kills_from_a_relative_velocity_of_two(float vx, float vy, bool deadByCollisions, bool dies)
    {
        using var play = new PlayHarness();
        play.World.Gravity = Vector2.Zero;
        var enemy = BulletTests.PlaceEnemy(play, Vector2.Zero);
        enemy.deadByCollisions = deadByCollisions;
        var box = new SceneObject("box") { Tag = Tags.Box, Layer = Layers.Box };
        // Just above the standing body's box, or just beside it.
        box.Transform.LocalPosition = vx != 0
            ? new Vector3(-0.35f - 0.4f - 0.1f, 1.2f, 0f)
            : new Vector3(0f, EnemyTemplate.Height + 0.4f + 0.2f, 0f);
        box.AddComponent(new BoxCollider { Size = new Vector2(0.8f) });
        box.AddComponent(new Rigidbody { Velocity = new Vector2(vx, vy) });
        play.Scene.Add(box);
        play.Seconds(1f);
        Assert.Equal(dies, enemy.dead);
        Assert.Equal(dies ? 1 : 0, play.SoundCount("dead"));
    }

    [Fact]
    public void Second_blast_on_a_corpse_pushes_it_harder_and_plays_no_death_sound()
    {
        using var play = new PlayHarness();
        play.World.Gravity = Vector2.Zero;
        var enemy = BulletTests.PlaceEnemy(play, Vector2.Zero);
        play.Step();
        var torso = enemy.impulseAll[0];
        enemy.DeadByTNT(new Vector3(-2f, 0f, 0f), 2f);
        var first = torso.Velocity;
        Assert.Equal(1, play.SoundCount("dead"));
        // Clears the first push so that the second can be measured alone. No step runs between the
        // blasts, so the torso is in the same place and the ratio of 1.5 comes purely from its
        // being a corpse.
        torso.Velocity = Vector2.Zero;
        enemy.DeadByTNT(new Vector3(-2f, 0f, 0f), 2f);
        Assert.Equal(first.X * 1.5f, torso.Velocity.X, 3);
        Assert.Equal(1, play.SoundCount("dead"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Blood_only_with_the_blood_setting_on(bool blood)
    {
        using var play = new PlayHarness();
        var enemy = BulletTests.PlaceEnemy(play, Vector2.Zero);
        play.Step();
        // Set after the first step and before the shot, so the setting applies when the hit is
        // handled.
        SettingsController.Instance!.blood!.IsOn = blood;
        play.Wall(new Vector2(6f, 0f), new Vector2(1f, 10f));
        play.Fire(new Vector2(-3f, 0.3f), new Vector2(0f, 0.3f));
        play.Step(12);
        Assert.True(enemy.dead);
        // Either effect counts as blood. The death and its sound are asserted for both settings,
        // because the switch must change nothing but the visuals.
        var bloodObjects = SceneQuery.FindAllComponents<Ricochet.Engine.Graphics.ParticleEmitter>()
            .Count(e => e.Name is "FX_Blood" or "FX_BloodPoint");
        Assert.Equal(blood, bloodObjects > 0);
        Assert.Equal(1, play.SoundCount("dead"));
    }

    [Fact]
    public void Bullet_through_a_dead_body_zone_pushes_the_corpse_with_the_body_sound()
    {
        using var play = new PlayHarness();
        play.World.Gravity = Vector2.Zero;
        var enemy = BulletTests.PlaceEnemy(play, Vector2.Zero);
        play.Step();
        // Kills without a bullet, which accounts for the one death sound. The shot that follows
        // may add the body sound but not a second death.
        enemy.Dead();
        play.Wall(new Vector2(6f, 0f), new Vector2(1f, 10f));
        var bodyY = EnemyTemplate.BodyZoneCentre.Y;
        play.Fire(new Vector2(-3f, bodyY), new Vector2(0f, bodyY));
        play.Step(12);
        Assert.Equal(1, play.SoundCount("bodytriggered"));
        Assert.Equal(1, play.SoundCount("dead"));
    }
}
