/*
 * Follows a shot from pointer to bullet: pressing turns the arm and shows the sight, and releasing
 * fires or is refused. Most tests start a level in a PlayHarness, step once before reading
 * PlayerController.Instance, then press, step, release and step again, because input takes effect
 * during steps. The refusal tests change the ammunition or the running state of the game to see
 * which shots are blocked. The last two check the engine's own pointer, first its coordinate
 * mapping and then a whole shot.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Input;
using Ricochet.Game.Content.Levels.Fixtures;
using Ricochet.Game.Gameplay.Projectiles;
using Ricochet.Game.Gameplay.Shooting;

namespace Ricochet.Game.Tests.Gameplay;

public class AimingTests
{
    /// <summary>
    /// The angle is measured from the facing direction, raised by 20 degrees and negated when
    /// facing left. For (3, 3) facing right that is 45 + 20 = 65; straight up gives 110 or,
    /// mirrored, -110. The length of the aim vector does not matter.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, true, -110f)]
    [InlineData(1f, 0f, false, 20f)]
    [InlineData(-1f, 0f, true, -20f)]
    [InlineData(0f, 1f, false, 110f)]
    [InlineData(3f, 3f, false, 65f)]
    public void Arm_angle_follows_the_aim_with_the_20_degree_offset(float dx, float dy, bool facesLeft, float degrees)
    {
        Assert.Equal(degrees, PlayerController.AimAngle(new Vector2(dx, dy), facesLeft), 3);
    }

    [Theory]
    [InlineData(false, 2f, 3f)]
    [InlineData(false, 4f, -1f)]
    [InlineData(true, -4f, 2f)]
    [InlineData(true, -1f, -3f)]
    public void Barrel_of_the_shooter_template_lines_up_with_the_finger_for_both_facings(bool facesLeft, float px, float py)
    {
        using var play = new PlayHarness(FixtureLevels.WallRicochet);
        play.Step();
        var shooter = PlayerController.Instance!;
        shooter.Transform.LocalScale = new Vector3(facesLeft ? -1f : 1f, 1f, 1f);
        // The pointer is placed relative to the hand, the pivot of the arm, so the barrel
        // direction can be compared with (px, py) itself.
        var pointer = shooter.playerHand!.Transform.Position2D + new Vector2(px, py);
        play.Pointer.Press(pointer);
        play.Step(2);
        Assert.True(shooter.laser!.ActiveSelf);
        Assert.True(Vector2.Distance(pointer, shooter.targetIcon!.Transform.Position2D) < 1e-4f);
        Assert.Equal(-5f, shooter.targetIcon.Transform.Position.Z);

        // The barrel is the line from shootPos to targetPos. Both vectors are normalised because
        // direction alone is compared, and the finger may be nearer or farther than the barrel
        // point.
        var barrel = shooter.targetPos!.Transform.Position2D - shooter.shootPos!.Transform.Position2D;
        var expected = Vector2.Normalize(new Vector2(px, py));
        var actual = Vector2.Normalize(barrel);
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    [Fact]
    public void Release_fires_one_bullet_from_the_muzzle_toward_the_barrel_point()
    {
        using var play = new PlayHarness(FixtureLevels.WallRicochet);
        play.Step();
        var shooter = PlayerController.Instance!;
        play.Pointer.Press(new Vector2(0f, 5f));
        play.Step(2);
        // Both points are read while the pointer is still held, since they describe the aim that
        // the release must use.
        var muzzle = shooter.shootPos!.Transform.Position2D;
        var aim = shooter.targetPos!.Transform.Position2D;
        play.Pointer.Release();
        play.Step();
        // Exactly one object may carry the ammo tag, which also catches a release that fires
        // twice.
        var bullet = Assert.Single(play.Tagged(Tags.Ammo)).GetComponent<AmmoBehaviour>()!;
        Assert.Equal(muzzle, bullet.lastPos);
        Assert.Equal(Vector2.Normalize(aim - muzzle).X, Vector2.Normalize(bullet.lastDirection).X, 4);
        Assert.Equal(2, play.Game.curAmmo);
        Assert.Equal(1, play.SoundCount("vistrel"));
        Assert.False(shooter.laser!.ActiveSelf);
        Assert.False(shooter.touch);
        Assert.NotNull(shooter.playerHand!.Find("FX_Shoot"));
    }

    /// <summary>
    /// Facing is carried by the sign of the X scale. Shoot is called directly, so the choice of
    /// effect is tested without any pointer input.
    /// </summary>
    [Fact]
    public void Mirrored_shooter_flashes_with_the_second_muzzle_effect()
    {
        using var play = new PlayHarness(FixtureLevels.WallRicochet);
        play.Step();
        var shooter = PlayerController.Instance!;
        shooter.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        shooter.Shoot();
        Assert.NotNull(shooter.playerHand!.Find("FX_ShootSecond"));
        Assert.Null(shooter.playerHand.Find("FX_Shoot"));
    }

    /// <summary>
    /// The count of regular bullets decides whether a shot is possible. At zero, the press is still
    /// tracked and the arm turns, but the laser stays off, and the release plays its sound without
    /// spending gold.
    /// </summary>
    [Fact]
    public void With_no_regular_bullet_the_arm_follows_but_the_release_only_plays_noammo_even_with_gold_left()
    {
        using var play = new PlayHarness(FixtureLevels.WallRicochet);
        play.Step();
        play.Game.curAmmo = 0;
        play.Game.goldAmmo = 2;
        var shooter = PlayerController.Instance!;
        var before = shooter.playerHand!.Transform.Rotation;
        play.Pointer.Press(new Vector2(4f, 4f));
        play.Step(2);
        Assert.True(shooter.touch);
        Assert.False(shooter.laser!.ActiveSelf);
        Assert.NotEqual(before, shooter.playerHand.Transform.Rotation);
        play.Pointer.Release();
        play.Step();
        Assert.Empty(play.Tagged(Tags.Ammo));
        Assert.Equal(1, play.SoundCount("noAmmo"));
        Assert.Equal(2, play.Game.goldAmmo);
    }

    [Fact]
    public void Release_after_play_stopped_fires_nothing_and_hides_the_sight()
    {
        using var play = new PlayHarness(FixtureLevels.WallRicochet);
        play.Step();
        var shooter = PlayerController.Instance!;
        play.Pointer.Press(new Vector2(4f, 4f));
        play.Step(2);
        // Play stops between press and release, so the aim is already active. The release must
        // still clear the touch and hide the sight, and must stay silent, without even the noAmmo
        // sound.
        play.Game.gameStarted = false;
        play.Pointer.Release();
        play.Step();
        Assert.Empty(play.Tagged(Tags.Ammo));
        Assert.Empty(play.Sounds);
        Assert.False(shooter.laser!.ActiveSelf);
        Assert.False(shooter.targetIcon!.ActiveSelf);
        Assert.False(shooter.touch);
    }

    /// <summary>
    /// Gold alone does not permit a shot, and the refused attempt must leave its count at 3.
    /// </summary>
    [Fact]
    public void Level_with_gold_but_no_regular_bullets_accepts_no_shot()
    {
        using var play = new PlayHarness(FixtureLevels.WallRicochet);
        play.Step();
        play.Game.curAmmo = 0;
        play.Game.goldAmmo = 3;
        play.Pointer.Press(new Vector2(4f, 4f));
        play.Step(2);
        play.Pointer.Release();
        play.Step();
        Assert.Empty(play.Tagged(Tags.Ammo));
        Assert.Equal(3, play.Game.goldAmmo);
    }

    /// <summary>
    /// The reference screen is 1080 by 1920 with Y running down; the view is centred on the origin
    /// with Y running up, at 100 pixels per unit. The top right corner therefore maps to (1080 -
    /// 540) / 100 = 5.4 and (960 - 0) / 100 = 9.6.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0f, 0f)]
    [InlineData(1080f, 0f, 5.4f, 9.6f)]
    [InlineData(0f, 1920f, -5.4f, -9.6f)]
    public void Engine_pointer_maps_the_reference_screen_onto_the_portrait_view(float rx, float ry, float wx, float wy)
    {
        var world = new EnginePointerInput().ToWorld(new Vector2(rx, ry));
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
    }

    [Fact]
    public void Scripted_engine_input_aims_and_fires_through_the_engine_pointer()
    {
        using var play = new PlayHarness(FixtureLevels.WallRicochet);
        // Cleared so that the press has to arrive through the engine's input, which the script
        // feeds, and not through a pointer set earlier.
        PointerInput.Current = null!;
        var script = new ScriptedInput();
        Input.Attach(play.Host, script);
        try
        {
            play.Step();
            script.Press(900f, 300f);
            play.Step(3);
            var shooter = PlayerController.Instance!;
            Assert.True(shooter.touch);
            var expected = Ricochet.Engine.Graphics.RenderSystem.FindMainCamera(play.Host)!.ReferenceToWorld(new Vector2(900f, 300f));
            Assert.True(Vector2.Distance(expected, shooter.targetIcon!.Transform.Position2D) < 1e-4f);
            script.Release();
            play.Step(2);
            Assert.Single(play.Tagged(Tags.Ammo));
        }
        finally
        {
            // The attachment is static and outlives the harness, so it is undone even when an
            // assertion fails; otherwise the script would leak into later tests.
            Input.Detach();
        }
    }
}
