/*
 * Checks the online duel as the menus present it: paying the entry fee, the preview card, the
 * in-game window, the result window and its payout, then closing or playing again. Tests start a
 * duel through the menu controller, wait until the arena runs and ask the flow controller for a
 * result, which reaches the result window through the current versus menus. Coins live in the
 * store and are mirrored in the menu's labels, so setting them through the harness also refreshes
 * the labels. Every balance follows from a fee of 50 and payouts of 100, 50 or 0.
 */
using Ricochet.Engine.Animation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Content.Sound;
using Ricochet.Game.Menus;
using Ricochet.Game.Menus.Versus;
using Ricochet.Game.Versus;

namespace Ricochet.Game.Tests.Menus.Versus;

/// <summary>The versus menu's online duel: its entry fee, the result window's variants and payouts, closing and playing again.</summary>
public sealed class OnlineDuelMenuTests
{
    private static OnlineWinWindow Window(VersusMenuHarness h) => h.Menu.w_OnlineWin!.GetComponent<OnlineWinWindow>()!;

    [Fact]
    public void The_main_menus_versus_control_opens_the_versus_menu_over_it_with_the_coins_current()
    {
        using var h = new VersusMenuHarness();
        // Written straight to the store, without the label refresh that the harness's Coins setter
        // does, so the 120 read below proves that opening the menu updates its label.
        Store.SetInt("Moneys", 120);
        h.Tap("w_MainMenu/Versus");
        h.Seconds(0.4f);
        Assert.Equal([h.Menu.w_MainMenu!, h.Menu.w_Multiplayer!], h.Menu.lastMenu);
        // An offset of 0 means that the window has finished sliding in.
        Assert.Equal(0f, MenuHarness.Offset(h.Menu.w_Multiplayer!));
        Assert.Equal("120", h.Menu.multiplayer_Moneys!.Find("Value")!.GetComponent<Text>()!.Value);
        Assert.Same(MenuVersusMenus.Instance, VersusMenus.Current);
    }

    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void The_online_duel_costs_50_coins_and_short_of_them_the_coins_shake_with_the_noammo_sound(int coins, bool starts)
    {
        using var h = new VersusMenuHarness();
        h.Coins = coins;
        h.Menu.StartOnlineGame();
        h.Step();

        // With 50 coins the fee leaves 50 - 50 = 0. With 49 nothing is taken, so a refused start
        // never leaves a negative or partly charged balance.
        Assert.Equal(starts ? 0 : 49, Store.GetInt("Moneys"));
        Assert.Equal(starts, h.Game.OnlineGame);
        var shake = h.Menu.multiplayer_Moneys!.GetComponent<Animator>()!;
        // Both parts matter: the animator has to be in the shake state and still be running. For a
        // paid start the combination must be false.
        Assert.Equal(!starts, shake.CurrentState == MenuController.MoneysShakeState && shake.IsPlaying);
        Assert.Equal(!starts, h.Sounds.Contains(SoundNames.NoAmmo));
        // The coin labels follow the store at once.
        Assert.All(h.Menu.moneys, label => Assert.Equal(starts ? "0" : "49", label.Value));
    }

    [Fact]
    public void A_paid_start_shows_the_online_card_with_both_fighters_then_the_in_game_window_with_the_turn_timer()
    {
        using var h = new VersusMenuHarness();
        Store.SetInt("Character", 0);
        h.Coins = 50;
        h.Menu.StartOnlineGame();
        h.Step();
        // The card is created below the menu's own scene object, so it is searched for there and
        // not among the fixed windows.
        var card = h.Menu.SceneObject.GetComponentInChildren<OnlinePreview>();
        Assert.NotNull(card);
        Assert.Equal(GameController_PreviewPath, card!.SceneObject.Name);
        Assert.Equal("MenuPortrait/0", VersusFiguresName(card.charPos!));
        Assert.Equal("MenuPortrait/" + h.Game.OnlineEnemy, VersusFiguresName(card.enemyPos!));
        Assert.Equal(h.Game.EnNickname, card.enemyName!.Value);

        Assert.True(h.UntilMatchRuns());
        Assert.True(h.Menu.ingame_timer!.ActiveSelf);
        // An online duel offers no restart during play and shows no on-screen stick for player 1,
        // unlike the two-player duel.
        Assert.False(h.Menu.ingame_restart!.ActiveSelf);
        Assert.False(h.Menu.joy_pl1!.SceneObject.ActiveSelf);
        // Two steps let the turn timer write its text, which then already reads 9.
        h.Step(2);
        Assert.Equal("9", h.Menu.ingame_timerText!.Value);
        // The full preview time is waited once more from this later moment, so the card must have
        // removed itself by the end of it.
        h.Seconds(VersusWindows.OnlinePreviewSeconds);
        Assert.Null(h.Menu.SceneObject.GetComponentInChildren<OnlinePreview>());
    }

    [Fact]
    public void Locations_past_the_last_campaign_level_never_dress_an_arena()
    {
        using var h = new VersusMenuHarness();
        // Keys of levels without a template were never written and read 0, which would count as open.
        Assert.Equal(0, Store.GetInt("Level" + 16 * 5));
        // With a single location the pick has only one valid answer. The loop repeats the random
        // draw, since one start could give 0 by luck.
        Assert.Equal(1, VersusMenus.Current.LocationCount);
        for (var i = 0; i < 8; i++)
        {
            h.Game.StartOnlineGame();
            Assert.Equal(0, h.Game.OnlineLocation);
        }
    }

    /// <summary>
    /// Name of the preview card's scene object, as the flow controller passes it to the menus.
    /// </summary>
    private const string GameController_PreviewPath = "OnlinePreview";

    /// <summary>
    /// Single throws unless exactly one live child is left, so a missing or doubled figure fails
    /// here. Destroyed children are skipped because they can still be listed for a while.
    /// </summary>
    private static string VersusFiguresName(SceneObject holder) => holder.Children.Single(c => !c.IsDestroyed).Name;

    /// <summary>
    /// Each run starts with 50 coins and pays all of them, so the balance equals the payout: 0 +
    /// 100, 0 + 50 or 0 + 0.
    /// </summary>
    public static TheoryData<string, int, string, bool, bool> Results => new()
    {
        // result, coins after the 50-coin entry, part shown, player 1 marked defeated, player 2 marked defeated
        { "win", 100, "WinPart", false, true },
        { "draw", 50, "DrawPart", false, false },
        { "lose", 0, "LosePart", true, false },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Each_result_opens_its_variant_over_the_duel_and_pays_win_100_draw_50_loss_nothing(
        string result, int coinsAfter, string part, bool firstDefeated, bool secondDefeated)
    {
        using var h = new VersusMenuHarness();
        Store.SetString("Nickname", "Ada");
        h.Coins = 50;
        h.Menu.StartOnlineGame();
        Assert.True(h.UntilMatchRuns());
        // Read before the result is requested, so the window is compared with the name the
        // opponent had during the match.
        var enemy = h.Game.EnNickname;

        // The flow controller's own result call, through the duels' menu seam.
        if (result == "win") h.Game.OnlineWin();
        else if (result == "draw") h.Game.OnlineDraw();
        else h.Game.OnlineLose();
        h.Seconds(0.3f);

        var w = Window(h);
        Assert.Equal(coinsAfter, Store.GetInt("Moneys"));
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Menu.moneys[0].Value);
        Assert.Equal(h.Menu.w_OnlineWin, h.Menu.lastMenu[^1]);
        Assert.Equal(0f, MenuHarness.Offset(h.Menu.w_OnlineWin!));
        // Exactly one of the three parts may be visible. The comparison uses the parts' scene
        // names, so renaming one breaks the table above.
        foreach (var p in new[] { w.winPart!, w.losePart!, w.drawPart! }) Assert.Equal(p.Name == part, p.ActiveSelf);
        Assert.Equal(firstDefeated, w.pl1!.ActiveSelf);
        Assert.Equal(secondDefeated, w.pl2!.ActiveSelf);
        Assert.Equal("Ada", w.player1!.Value);
        Assert.Equal(enemy, w.player2!.Value);
        // The win and lose parts have their own copies of the opponent's name, and only the
        // winning one adds an exclamation mark.
        if (result == "win") Assert.Equal(enemy + "!", w.player2_2!.Value);
        if (result == "lose") Assert.Equal(enemy, w.player2_3!.Value);
        Assert.Equal("MenuPortrait/" + h.Game.OnlineEnemy, VersusFigures.FigureOf(w.icon2)!.Name);
    }

    [Fact]
    public void A_second_result_replaces_the_figures_instead_of_adding_to_them()
    {
        using var h = new VersusMenuHarness();
        // The window is filled without being opened, so only the setup methods are exercised.
        var w = Window(h);
        w.SetupLose("a", "b");
        h.Step();
        // Skin 2 is selected and marked as owned between the two results, so the second setup must
        // build a different figure for player 1.
        Store.SetInt("Character", 2);
        Store.SetInt("Character2", 1);
        w.SetupDraw("a", "b");
        h.Step();
        // The holder keeps one fixed child at index 0 and the figure at index 1. If the first
        // figure had stayed, the count would be 3.
        Assert.Equal(2, w.icon1!.ChildCount);
        Assert.Equal("MenuPortrait/2", w.icon1.GetChild(1).Name);
        Assert.Equal(2, w.icon2!.ChildCount);
    }

    [Fact]
    public void Playing_again_with_49_coins_does_nothing_at_all()
    {
        using var h = new VersusMenuHarness();
        h.Coins = 50;
        h.Menu.StartOnlineGame();
        Assert.True(h.UntilMatchRuns());
        h.Game.OnlineLose();
        h.Seconds(0.3f);
        // The lost duel left 0 coins, and 49 is the highest balance that still falls short of the
        // fee.
        h.Coins = 49;
        var arena = h.Game.CurrentArena;
        // Copied with ToList because lastMenu is a live list, and comparing it with itself could
        // never fail.
        var open = h.Menu.lastMenu.ToList();

        h.Tap("w_OnlineWin/Panel/Restart");
        h.Seconds(1.5f);
        Assert.Equal(49, Store.GetInt("Moneys"));
        Assert.Equal(0, h.VideoRequests);
        Assert.Equal(open, h.Menu.lastMenu);
        Assert.Same(arena, h.Game.CurrentArena);
    }

    [Fact]
    public void Playing_again_with_50_coins_requests_the_video_pays_the_fee_and_starts_a_new_match()
    {
        using var h = new VersusMenuHarness();
        h.Coins = 50;
        h.Menu.StartOnlineGame();
        Assert.True(h.UntilMatchRuns());
        h.Game.OnlineDraw();
        h.Seconds(0.3f);
        // The fee took 50 and the draw gave 50 back, which is just enough for one more duel.
        Assert.Equal(50, Store.GetInt("Moneys"));
        var first = h.Game.CurrentArena;

        h.Tap("w_OnlineWin/Panel/Restart");
        Assert.Equal(0, Store.GetInt("Moneys"));
        Assert.Equal(1, h.VideoRequests);
        // The result window leaves the list right after the tap, while its object is only required
        // to be inactive once the new match runs.
        Assert.DoesNotContain(h.Menu.w_OnlineWin!, h.Menu.lastMenu);
        Assert.True(h.UntilMatchRuns());
        Assert.NotSame(first, h.Game.CurrentArena);
        // Either state counts, since the old arena may be taken out of the scene or destroyed.
        Assert.True(first!.IsRemoved || first.SceneObject.IsDestroyed);
        Assert.False(h.Menu.w_OnlineWin!.ActiveSelf);
    }

    [Fact]
    public void Closing_the_result_goes_back_to_the_versus_menu_over_the_main_menu_and_removes_the_arena()
    {
        using var h = new VersusMenuHarness();
        h.Coins = 50;
        h.Menu.StartOnlineGame();
        Assert.True(h.UntilMatchRuns());
        h.Game.OnlineWin();
        h.Seconds(0.3f);

        h.Tap("w_OnlineWin/Panel/Close");
        Assert.Equal(1, h.VideoRequests);
        h.Seconds(1.2f);
        // Closing lists the versus menu first and the main menu second, the reverse of the order
        // after opening them by tap.
        Assert.Equal([h.Menu.w_Multiplayer!, h.Menu.w_MainMenu!], h.Menu.lastMenu);
        Assert.DoesNotContain(SceneQuery.FindAllComponents<LevelOnline>(), a => !a.SceneObject.IsDestroyed);
        Assert.False(h.Menu.w_InGame!.ActiveSelf);
        Assert.False(h.Menu.w_OnlineWin!.ActiveSelf);
        // 50 - 50 + 100: closing neither pays the win again nor takes anything.
        Assert.Equal(100, Store.GetInt("Moneys"));
    }
}
