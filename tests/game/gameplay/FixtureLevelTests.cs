using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Gameplay.Shooting;

namespace Ricochet.Game.Tests.Gameplay;

public class FixtureLevelTests
{
    [Theory]
    [InlineData(0, 72f)]   // off the ceiling, over the pillar
    [InlineData(1, -13f)]  // into the first crate of the chain
    [InlineData(2, 67f)]   // the ice off its mover
    [InlineData(3, -3f)]
    [InlineData(-1, -17f)]
    public void Fixture_level_is_won_by_its_recorded_shot(int level, float angle)
    {
        using var play = new PlayHarness(level);
        play.Step(5);
        if (level == -1) Tap(play);
        // A gold bullet goes first and costs no star; bullets left beyond three give no more.
        var stars = Math.Min(play.Game.goldAmmo > 0 ? play.Game.curAmmo : play.Game.curAmmo - 1, GameController.MaxStars);
        Fire(play, angle);
        Assert.True(play.Host.RunUntil(() => play.Game.enemysAlive == 0, 6), $"{play.Game.enemysAlive} enemies left");
        var won = Time.GameTime;
        if (level == -1) Tap(play);
        Assert.True(play.Host.RunUntil(() => play.Menus.Wins.Count > 0, 2));
        var win = play.Menus.Wins.Single();
        Assert.Equal((stars, level), (win.Stars, win.Level));
        Assert.InRange(win.At - won, 0.99, 1.05);
        Assert.Contains($"level won: level {level} stars {stars}", play.LogLines);
        Assert.Empty(play.Menus.Losses);
    }

    [Fact]
    public void Level_is_lost_two_seconds_after_the_last_bullet_misses()
    {
        using var play = new PlayHarness(0);
        play.Step(5);
        play.Game.curAmmo = 1;
        // Straight into the pillar: the bullet shuttles between pillar and wall, far below the enemy's reach.
        Fire(play, 0f);
        var fired = Time.GameTime;
        Assert.True(play.Host.RunUntil(() => play.Menus.Losses.Count > 0, 3));
        Assert.InRange(play.Menus.Losses[0] - fired, 1.99, 2.05);
        Assert.Contains("level lost: level 0", play.LogLines);
    }

    internal static void Fire(PlayHarness play, float angle)
    {
        var hand = PlayerController.Instance!.playerHand!.Transform.Position2D;
        var r = angle * MathF.PI / 180f;
        play.Pointer.Press(hand + 5f * new Vector2(MathF.Cos(r), MathF.Sin(r)));
        play.Step(2);
        play.Pointer.Release();
        play.Step();
    }

    private static void Tap(PlayHarness play)
    {
        play.Pointer.Press(Vector2.Zero);
        play.Step();
        play.Pointer.Release();
        play.Seconds(0.2f);
    }
}
