/*
 * Tests the props one at a time: explosive crates, ice, boxes, movers, ropes and self-removing
 * effects. A test builds its props through the templates or by hand, adds them to the harness
 * scene, steps the physics, and reads component state, recorded sounds and haptic pulses. Several
 * tests turn gravity off so that speeds and distances stay exactly as set. Times are chosen to
 * fall just before and just after the moment under test, in steps of 0.02 s.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;
using Ricochet.Game.Content.Templates;
using Ricochet.Game.Gameplay.Props;
using Ricochet.Game.Menus;

namespace Ricochet.Game.Tests.Gameplay;

public class PropTests
{
    /// <summary>
    /// Builds a crate through the template and adds it to the scene. The velocity is set before the
    /// crate joins, so it is already moving on the first step.
    /// </summary>
    private static TNT Crate(PlayHarness play, Vector2 at, Vector2 velocity = default, bool chain = false)
    {
        var crate = new SceneObject("tnt");
        crate.Transform.LocalPosition = new Vector3(at, 0f);
        var tnt = PropTemplates.BuildTnt(crate, chain);
        crate.GetComponent<Rigidbody>()!.Velocity = velocity;
        play.Scene.Add(crate);
        return tnt;
    }

    /// <summary>
    /// The threshold is a vertical speed of 4: a fall at 4 explodes, one at 3.9 does not, and a
    /// sideways hit at 10 does not count.
    /// </summary>
    [Theory]
    [InlineData(0f, -4f, true)]
    [InlineData(0f, -3.9f, false)]
    [InlineData(-10f, 0f, false)]
    public void Crate_explodes_only_on_a_vertical_impact_of_its_threshold(float vx, float vy, bool explodes)
    {
        using var play = new PlayHarness();
        // Without this the crate would speed up as it falls, and 3.9 could cross the threshold.
        play.World.Gravity = Vector2.Zero;
        play.Wall(new Vector2(0f, -1.5f), new Vector2(20f, 1f));
        // The wall's right face is at x = -1.5. Its height of 1.9 ends it at y = -0.95, just above
        // the floor's top at -1.
        play.Wall(new Vector2(-2f, 0f), new Vector2(1f, 1.9f));
        // Vertical cases start 0.8 above the floor's top; the sideways case starts 0.7 from the
        // wall's face and above the floor, so it meets only the wall.
        var tnt = Crate(play, new Vector2(vx == 0 ? 0f : -0.8f, vx == 0 ? -0.2f : 0.1f), new Vector2(vx, vy));
        play.Seconds(0.5f);
        Assert.Equal(explodes, tnt.Exploded);
        Assert.Equal(explodes ? 1 : 0, play.SoundCount("tnt"));
    }

    [Fact]
    public void Shooting_one_of_two_chained_crates_sets_the_other_off_a_tenth_of_a_second_later()
    {
        using var play = new PlayHarness();
        play.World.Gravity = Vector2.Zero;
        play.Wall(new Vector2(6f, 0f), new Vector2(1f, 10f));
        var first = Crate(play, new Vector2(2f, 0f), chain: true);
        var second = Crate(play, new Vector2(4f, 0f), chain: true);
        play.Step();
        play.Fire(Vector2.Zero, new Vector2(1f, 0f));
        // At most 50 steps, one second, so a missed shot fails at the assertion below instead of
        // looping forever.
        var steps = 0;
        while (!first.Exploded && steps++ < 50) play.Step();
        Assert.True(first.Exploded);
        // The blast has already found the second crate, which shows that the wait comes from the
        // delay and not from a late search.
        Assert.Contains(second.SceneObject, first.hitColliders.Select(c => c.SceneObject));
        Assert.False(second.Exploded);
        // Four steps make 0.08 s, still short of the delay.
        play.Step(4);
        Assert.False(second.Exploded);
        // The 0.1 s chain delay ends on the fifth step of 0.02 s.
        play.Step();
        Assert.True(second.Exploded);
        // One sound per crate: the second blast does not set the first crate off again.
        Assert.Equal(2, play.SoundCount("tnt"));
    }

    [Fact]
    public void Crates_without_the_chain_flag_do_not_set_each_other_off()
    {
        using var play = new PlayHarness();
        play.World.Gravity = Vector2.Zero;
        // The same 2-unit spacing as in the chained test, so the second crate is within reach and
        // only the flag differs.
        var first = Crate(play, new Vector2(2f, 0f));
        var second = Crate(play, new Vector2(4f, 0f));
        play.Step();
        first.Explode();
        play.Seconds(0.5f);
        Assert.False(second.Exploded);
    }

    [Fact]
    public void Blast_covering_all_three_zones_reaches_the_enemy_once()
    {
        using var play = new PlayHarness();
        play.World.Gravity = Vector2.Zero;
        var enemy = BulletTests.PlaceEnemy(play, Vector2.Zero);
        var tnt = Crate(play, new Vector2(-1f, 0f));
        play.Step();
        // Set by hand to a number that tells the outcomes apart: one death leaves 2, while a death
        // for each of the three parts hit would leave 0.
        play.Game.enemysAlive = 3;
        tnt.Explode();
        Assert.Equal(3, tnt.hitColliders.Count(c => c.SceneObject.Tag == Tags.EnemyPart));
        Assert.True(enemy.dead);
        Assert.Equal(2, play.Game.enemysAlive);
        Assert.Equal(1, play.SoundCount("dead"));
    }

    [Fact]
    public void Crate_goes_off_once_when_shot_and_knocked_in_the_same_step()
    {
        using var play = new PlayHarness();
        var tnt = Crate(play, Vector2.Zero);
        play.Step();
        tnt.Explode();
        // No step runs in between, as when a bullet and an impact trigger the crate together. The
        // second call must add neither sound nor pulse.
        tnt.Explode();
        Assert.Equal(1, play.SoundCount("tnt"));
        Assert.Equal(1, play.Haptics.Pulses);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Haptic_pulse_only_with_vibration_on(bool vibration, int pulses)
    {
        using var play = new PlayHarness();
        var tnt = Crate(play, Vector2.Zero);
        play.Step();
        // Set after the first step, because the settings load then and would overwrite the toggle
        // with the stored value.
        SettingsController.Instance!.vibration!.IsOn = vibration;
        tnt.Explode();
        Assert.Equal(pulses, play.Haptics.Pulses);
        Assert.Equal(1, play.SoundCount("tnt"));
        play.Step();
        Assert.Single(SceneQuery.FindAllWithTag(Tags.Untagged), o => o.Name == "FX_TNT" && o.GetComponentInChildren<Ricochet.Engine.Graphics.ParticleEmitter>() != null);
    }

    /// <summary>
    /// iceCollision alone pushes with power 1, iceImpulse on top of it raises that to 2, and with
    /// neither the ice stays still.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 1f)]
    [InlineData(true, true, 2f)]
    public void Blast_acts_on_ice_only_with_ice_collision(bool iceCollision, bool iceImpulse, float power)
    {
        using var play = new PlayHarness();
        play.World.Gravity = Vector2.Zero;
        var iceObject = new SceneObject("ice");
        iceObject.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
        var ice = PropTemplates.BuildIce(iceObject, new Vector2(1f, 0.5f));
        play.Scene.Add(iceObject);
        var tnt = Crate(play, Vector2.Zero);
        tnt.iceCollision = iceCollision;
        tnt.iceImpulse = iceImpulse;
        play.Step();
        tnt.Explode();
        var rb = iceObject.GetComponent<Rigidbody>()!;
        // The push is the 1.5 offset from crate to ice times the power, divided by the mass: with
        // both flags, 3 / mass. It is read before another step can change the velocity.
        Assert.Equal(1.5f * power / rb.Mass, rb.Velocity.X, 3);
    }

    [Fact]
    public void Blast_breaks_boxes_in_its_radius()
    {
        // The boxes stand at distances 2 and 5, on either side of the blast radius.
        using var play = new PlayHarness();
        play.World.Gravity = Vector2.Zero;
        var near = new SceneObject("box");
        near.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        PropTemplates.BuildBox(near);
        var far = new SceneObject("box");
        far.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        PropTemplates.BuildBox(far);
        play.Scene.Add(near);
        play.Scene.Add(far);
        var tnt = Crate(play, Vector2.Zero);
        play.Step();
        tnt.Explode();
        play.Step();
        Assert.True(near.IsRemoved);
        Assert.False(far.IsRemoved);
        Assert.Equal(1, play.SoundCount("box"));
    }

    [Fact]
    public void Mover_reaches_its_far_end_in_100_steps_and_is_back_after_100_more()
    {
        using var play = new PlayHarness();
        var obj = new SceneObject("mover");
        obj.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        var mover = obj.AddComponent(new Moover { posB = new Vector3(3f, 2f, 0f) });
        play.Scene.Add(obj);
        // A trip from x = 1 to x = 3 takes 100 steps, so 50 steps reach the middle at 2.
        play.Step(50);
        Assert.Equal(2f, obj.Transform.LocalPosition.X, 4);
        play.Step(50);
        Assert.Equal(new Vector3(3f, 2f, 0f), obj.Transform.LocalPosition);
        play.Step(100);
        Assert.Equal(new Vector3(1f, 2f, 0f), obj.Transform.LocalPosition);
        // Five full round trips of 200 steps. The exact comparison would expose any drift that
        // builds up over the cycles.
        play.Step(1000);
        Assert.Equal(new Vector3(1f, 2f, 0f), obj.Transform.LocalPosition);
        Assert.Equal(0f, mover.lerpA);
    }

    [Fact]
    public void Ice_rides_a_mover_then_leaves_it_where_it_is_when_shot()
    {
        using var play = new PlayHarness(Ricochet.Game.Content.Levels.Fixtures.FixtureLevels.IceOnMover);
        // Gives the ice time to land on the mover and become its child.
        play.Seconds(1f);
        var ice = SceneQuery.FindComponent<Ice>()!;
        var mover = SceneQuery.FindComponent<Moover>()!;
        Assert.True(ice.inMoover);
        Assert.True(ice.collised);
        Assert.Same(mover.SceneObject, ice.SceneObject.Parent);
        var x0 = ice.Transform.Position.X;
        play.Seconds(0.5f);
        Assert.True(ice.Transform.Position.X > x0 + 0.5f, "rides along");

        // Taken before the parent changes from mover to level: the world position has to survive
        // the switch, though the local one is relative to a new parent.
        var at = ice.Transform.Position2D;
        ice.UnMoover();
        Assert.False(ice.inMoover);
        Assert.Same(play.Game.CurrentLevelObject, ice.SceneObject.Parent);
        Assert.Equal(at, ice.Transform.Position2D);
        // The mover must keep going while the ice stays put to one decimal place and does not
        // attach itself again.
        var moverX = mover.Transform.Position.X;
        play.Seconds(0.2f);
        Assert.NotEqual(moverX, mover.Transform.Position.X);
        Assert.Equal(at.X, ice.Transform.Position.X, 1);
        Assert.False(ice.inMoover);
    }

    [Fact]
    public void Delay_destroyer_removes_its_object_after_its_delay()
    {
        using var play = new PlayHarness();
        var obj = new SceneObject("temp");
        obj.AddComponent(new DelayDestroyer { delayTime = 0.5f });
        play.Scene.Add(obj);
        // 0.46 s is 23 steps, before the 0.5 s delay; five more steps pass it.
        play.Seconds(0.46f);
        Assert.False(obj.IsRemoved);
        play.Seconds(0.1f);
        Assert.True(obj.IsRemoved);
    }

    [Fact]
    public void Swinging_rope_driver_makes_its_first_segment_kinematic_and_swings_it()
    {
        using var play = new PlayHarness();
        var rope = new SceneObject("rope");
        rope.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        PropTemplates.BuildRope(rope, 5, swinging: true);
        play.Scene.Add(rope);
        play.Seconds(1f);
        var first = rope.GetChild(0).GetComponent<Rigidbody>()!;
        // A kinematic body is not pulled by gravity or by the segments below it, so the driver
        // alone decides where the rope hangs.
        Assert.Equal(RigidbodyType.Kinematic, first.BodyType);
        Assert.True(rope.GetChild(0).Transform.Position.X > 0.5f);
        // The rope starts at y = 3; this range shows that the last segment hangs below it and has
        // not fallen away.
        Assert.InRange(rope.GetChild(4).Transform.Position.Y, -2f, 2f);
    }

    [Fact]
    public void Dragged_rope_follows_the_pointer_with_its_first_segment()
    {
        using var play = new PlayHarness();
        var rope = new SceneObject("rope");
        rope.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        PropTemplates.BuildRope(rope, 4, swinging: false);
        play.Scene.Add(rope);
        play.Pointer.MoveTo(new Vector2(2f, 4f));
        play.Seconds(0.5f);
        // Exact equality: the first segment sits on the pointer, without lag, and no button press
        // is needed.
        Assert.Equal(new Vector2(2f, 4f), rope.GetChild(0).Transform.Position2D);
        Assert.True(rope.GetChild(3).Transform.Position.Y < 4f);
    }

    [Fact]
    public void Effect_object_is_removed_once_its_particles_are_done()
    {
        using var play = new PlayHarness();
        play.Step();
        var fx = Resources.Instantiate("FX_Box", new Vector3(1f, 1f, 0f), 0f);
        play.Seconds(0.3f);
        Assert.False(fx.IsRemoved);
        // The reference is kept so that the emitter can still be read after its object is gone.
        var emitter = fx.GetComponentInChildren<Ricochet.Engine.Graphics.ParticleEmitter>()!;
        Assert.True(emitter.AliveCount > 0);
        Assert.True(play.Host.RunUntil(() => fx.IsRemoved, 1.5));
        // Shows that the object left because its particles had finished, not on a timer that cut
        // them short.
        Assert.True(emitter.IsFinished);
    }
}
