/*
 * Checks the level life cycle of the game controller: first run, start, shots spent, deaths, win,
 * loss, restart and stop. Start swaps identical generated levels into the controller and starts
 * one; the tests then call the controller directly instead of playing real shots, and let time
 * pass through the harness in steps of 0.02 s. Results are read from the controller's counters and
 * from the recording menus, where wins and losses arrive after a delay. Because that delay runs on
 * stepped game time, a test has to step past it before an absence proves anything.
 */
using Ricochet.Engine.Core;
using Ricochet.Game.Gameplay.Levels;

namespace Ricochet.Game.Tests.Gameplay;

public class GameFlowTests
{
    /// <summary>A level with <paramref name="enemies"/> markers (placing nothing) and the given bullets.</summary>
    private static ObjectTemplate Level(int enemies, int ammo, int gold) => new("TestLevel", root =>
    {
        // The cleanup tests count level objects by this tag.
        root.Tag = Tags.Level;
        var info = root.AddComponent(new LevelInfo { ammo = ammo, ammoGold = gold });
        // The number of markers sets how many deaths the level needs before it is won.
        for (var i = 0; i < enemies; i++) info.enemyPos.Add(root.CreateChild("EnemyPos" + i));
    });

    /// <summary>
    /// Returns a harness with a level already running. The templates go in before the first step,
    /// which runs the scene's startup, and startLevel has to be a valid index into them. The second
    /// argument of StartGame is false, meaning this is not a restart.
    /// </summary>
    private static PlayHarness Start(int enemies, int ammo, int gold, int levelCount = 20, int startLevel = 1)
    {
        var play = new PlayHarness();
        var levels = new ObjectTemplate[levelCount];
        for (var i = 0; i < levelCount; i++) levels[i] = Level(enemies, ammo, gold);
        play.Game.levelTemplates = levels;
        play.Step();
        play.Game.StartGame(startLevel, false);
        play.Step();
        return play;
    }

    [Fact]
    public void First_run_initialises_the_saves_then_refreshes_the_menus_then_loads_the_settings()
    {
        // Blood is stored as 0 while FirstEnter is missing, so this still counts as a first run.
        // The flag can only come out true if the initial 1 is written before the settings load.
        using var play = new PlayHarness(beforeStart: () => Ricochet.Engine.Storage.Store.SetInt("Blood", 0));
        play.Menus.Calls.Clear();
        play.Step();
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal("Refresh", play.Menus.Calls[0]);
        Assert.Equal(1, Ricochet.Engine.Storage.Store.GetInt("FirstEnter"));
        // The first start writes every setting as 1 before the settings read them.
        Assert.True(Ricochet.Game.Menus.SettingsController.Instance!.b_blood);
        // The value was captured inside Refresh and starts at -1, so a 1 shows that the saves were
        // written before the menus were refreshed.
        Assert.Equal(1, play.Menus.FirstEnterAtRefresh);
    }

    [Fact]
    public void Gold_bullets_are_spent_first_and_stars_count_regular_bullets_only()
    {
        using var play = Start(enemies: 2, ammo: 3, gold: 1);
        Assert.Contains("SetInGame 3 1", play.Menus.Calls);
        play.Game.AmmoDecrease();
        Assert.Equal((3, 0), (play.Game.curAmmo, play.Game.goldAmmo));
        play.Game.EnemyDead();
        play.Game.EnemyDead();
        Assert.False(play.Game.gameStarted);
        // The win is due one second after the last death: 0.98 s is 49 steps and still quiet, and
        // two more steps reach 1.02 s.
        play.Seconds(0.98f);
        Assert.Empty(play.Menus.Wins);
        play.Seconds(0.04f);
        Assert.Equal((3, 1), (play.Menus.Wins.Single().Stars, play.Menus.Wins.Single().Level));
    }

    [Fact]
    public void A_win_with_more_than_three_bullets_left_gives_three_stars()
    {
        using var play = Start(enemies: 1, ammo: 6, gold: 0);
        // Five of the six bullets remain, and the star count is capped at three.
        play.Game.AmmoDecrease();
        play.Game.EnemyDead();
        play.Seconds(1.1f);
        Assert.Equal(3, play.Menus.Wins.Single().Stars);
    }

    [Fact]
    public void Last_enemy_killed_by_the_last_bullet_wins_with_zero_stars_and_the_lose_check_stays_quiet()
    {
        using var play = Start(enemies: 1, ammo: 1, gold: 0);
        play.Game.AmmoDecrease();
        Assert.True(play.Game.showLose);
        // The enemy dies at 0.5 s, inside the two-second lose delay. The 3 s that follow pass both
        // the win at about 1.5 s and the lose check at 2 s, so a stray loss would show.
        play.Seconds(0.5f);
        play.Game.EnemyDead();
        play.Seconds(3f);
        Assert.Equal(0, play.Menus.Wins.Single().Stars);
        Assert.Empty(play.Menus.Losses);
    }

    [Fact]
    public void Last_enemy_dying_after_the_lose_check_still_wins_a_second_later()
    {
        using var play = Start(enemies: 1, ammo: 1, gold: 0);
        play.Game.AmmoDecrease();
        play.Seconds(2.1f);
        Assert.Single(play.Menus.Losses);
        Assert.False(play.Game.gameStarted);
        // The loss has already ended the game, yet a death is still counted and the last one still
        // starts the win.
        play.Game.EnemyDead();
        play.Seconds(1.1f);
        Assert.Single(play.Menus.Wins);
        Assert.True(play.Menus.Wins[0].At > play.Menus.Losses[0]);
    }

    [Fact]
    public void Restart_right_after_the_last_shot_disarms_the_old_lose_check()
    {
        using var play = Start(enemies: 1, ammo: 1, gold: 0);
        play.Game.AmmoDecrease();
        play.Seconds(0.5f);
        play.Game.RestartGame();
        Assert.Equal(1, play.Game.curAmmo);
        // The old check was due 2 s after the shot. This wait ends 3 s after it, so a check that
        // survived the restart would have reported a loss.
        play.Seconds(2.5f);
        Assert.Empty(play.Menus.Losses);
        Assert.True(play.Game.gameStarted);
    }

    [Fact]
    public void Restart_while_a_win_is_pending_stops_the_win()
    {
        using var play = Start(enemies: 1, ammo: 2, gold: 0);
        play.Game.EnemyDead();
        play.Seconds(0.5f);
        play.Game.RestartGame();
        // Longer than the half second the win still had to wait.
        play.Seconds(2f);
        Assert.Empty(play.Menus.Wins);
        Assert.Null(play.Game.gameStatusRoutine);
    }

    [Fact]
    public void Two_deaths_in_one_step_start_the_win_once()
    {
        using var play = Start(enemies: 2, ammo: 3, gold: 0);
        play.Game.EnemyDead();
        // One enemy is left, so no win is pending; only the death that brings the count to zero
        // starts the routine.
        Assert.Null(play.Game.gameStatusRoutine);
        play.Game.EnemyDead();
        Assert.Equal(0, play.Game.enemysAlive);
        play.Seconds(3f);
        Assert.Single(play.Menus.Wins);
    }

    /// <summary>
    /// A location spans 16 levels, so 0, 16 and 32 open previews 0, 1 and 2. Level 17 is inside a
    /// location, -1 is the instruction level, and a restart of 16 shows nothing.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(16, false, 1)]
    [InlineData(32, false, 2)]
    [InlineData(16, true, null)]
    [InlineData(17, false, null)]
    [InlineData(-1, false, null)]
    public void Chapter_preview_opens_at_the_first_level_of_a_location_unless_restarted(int level, bool byRestart, int? location)
    {
        // Forty levels keep index 32 in range.
        using var play = Start(enemies: 1, ammo: 1, gold: 0, levelCount: 40, startLevel: 3);
        play.Game.instructionLevel = Level(1, 1, 0);
        play.Menus.Previews.Clear();
        play.Game.StartGame(level, byRestart);
        Assert.Equal(location is { } l ? [l] : [], play.Menus.Previews);
        Assert.Equal(level, play.Game.curLevel);
        Assert.True(play.Game.gameStarted);
    }

    [Fact]
    public void Starting_a_level_removes_the_previous_level_and_every_bullet_even_twice_in_one_frame()
    {
        using var play = Start(enemies: 1, ammo: 3, gold: 0);
        play.Fire(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1f, 0f));
        play.Fire(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0f, 1f));
        play.Step();
        // No frame runs between the two starts, so the second has to remove a level that was only
        // just created.
        play.Game.StartGame(2, false);
        play.Game.StartGame(3, false);
        play.Step();
        Assert.Single(play.Tagged(Tags.Level));
        Assert.Empty(play.Tagged(Tags.Ammo));
        Assert.Equal(3, play.Game.curLevel);
    }

    [Fact]
    public void Stop_game_cleans_up_after_its_delay_and_leaves_the_controller_idle()
    {
        using var play = Start(enemies: 1, ammo: 3, gold: 0);
        play.Game.StopGame(1f);
        play.Seconds(0.9f);
        Assert.Single(play.Tagged(Tags.Level));
        play.Seconds(0.2f);
        Assert.Empty(play.Tagged(Tags.Level));
        Assert.False(play.Game.gameStarted);
        Assert.Equal(0, play.Game.enemysAlive);
    }
}
