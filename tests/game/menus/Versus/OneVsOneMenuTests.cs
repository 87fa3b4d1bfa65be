/*
 * Drives the local two-player duel through the main scene's menus, from the choice window over a
 * match to the result window, by tapping controls and stepping the headless host. Each test gets
 * its own harness from Opened, which marks skins as owned and walks from the main menu to the
 * choice. The tests then read the window components, the list of open menus, the store and the
 * flow controller. The choice has to be confirmed twice, once per player, before a match can run
 * and a result can be requested.
 */
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Menus.Versus;
using Ricochet.Game.Versus;

namespace Ricochet.Game.Tests.Menus.Versus;

/// <summary>The two-player duel's character choice, its result window, playing again with the same skins and closing.</summary>
public sealed class OneVsOneMenuTests
{
    private static OneVsOneMenu Choice(VersusMenuHarness h) => h.Menu.w_OneVsOne!.GetComponent<OneVsOneMenu>()!;
    private static OneVsOneWin Result(VersusMenuHarness h) => h.Menu.w_OneVsOneWin!.GetComponent<OneVsOneWin>()!;

    /// <summary>
    /// A tile's child index equals its skin number. Inside the tile, child 2 is the mark shown on
    /// locked skins and child 3 the focus frame, so reordering those children breaks these lookups.
    /// </summary>
    private static SceneObject Tile(OneVsOneMenu choice, int skin) => choice.charactersParent!.GetChild(skin);
    private static SceneObject Frame(OneVsOneMenu choice, int skin) => Tile(choice, skin).GetChild(3);

    /// <summary>
    /// Ownership is written before the first tap, so it is in the store when the choice opens. Skin
    /// 0 needs no entry: with no arguments it is still selectable. The 0.4 s waits let each window
    /// settle before the next tap lands.
    /// </summary>
    private static VersusMenuHarness Opened(params int[] owned)
    {
        var h = new VersusMenuHarness();
        foreach (var skin in owned) Store.SetInt("Character" + skin, 1);
        h.Tap("w_MainMenu/Versus");
        h.Seconds(0.4f);
        h.Tap("w_Multiplayer/TwoPlayersCard/TwoPlayers");
        h.Seconds(0.4f);
        return h;
    }

    [Fact]
    public void Opening_the_choice_resets_it_to_player_1_with_only_owned_skins_pressable()
    {
        using var h = Opened(3);
        var choice = Choice(h);
        Assert.Equal([h.Menu.w_MainMenu!, h.Menu.w_Multiplayer!, h.Menu.w_OneVsOne!], h.Menu.lastMenu);
        Assert.False(choice.firstSelected);
        // -1 stands for a player who has not confirmed yet, while selected is the focused tile and
        // starts at 0.
        Assert.Equal((-1, -1, 0), (choice.selectedPlayer1, choice.selectedPlayer2, choice.selected));
        Assert.Equal(choice.red, choice.select!.GetComponent<Image>()!.Color);
        Assert.Equal(OneVsOneMenu.FirstPrompt, choice.prompt!.Value);
        for (var skin = 0; skin < choice.charactersParent!.ChildCount; skin++)
        {
            // Skin 0 counts as owned without a stored key, skin 3 through Opened(3). For skin 5
            // the value is false, so its tile must be unpressable, carry the lock mark and show no
            // frame.
            var owned = skin is 0 or 3;
            Assert.Equal(owned, Tile(choice, skin).GetComponent<Button>()!.Interactable);
            Assert.Equal(!owned, Tile(choice, skin).GetChild(2).ActiveSelf);
            Assert.Equal(skin == 0, Frame(choice, skin).ActiveSelf);
        }
        Assert.Equal("MenuPortrait/0", VersusFigures.FigureOf(choice.char1)!.Name);
        Assert.Equal("MenuPortrait/0", VersusFigures.FigureOf(choice.char2)!.Name);
    }

    [Fact]
    public void A_locked_skin_cannot_be_focused_by_tap_or_by_call()
    {
        using var h = Opened();
        var choice = Choice(h);
        // The tap goes through the tile's button and the call for skin 6 goes round it, so
        // SelectChar has to refuse locked skins itself instead of relying on a disabled button.
        h.Tap("w_OneVsOne/Characters/Skin5");
        choice.SelectChar(6);
        Assert.Equal(0, choice.selected);
        Assert.False(Frame(choice, 5).ActiveSelf);
        Assert.True(Frame(choice, 0).ActiveSelf);
    }

    [Fact]
    public void Player_1_then_player_2_choose_the_same_skin_and_player_1s_becomes_the_selected_skin()
    {
        using var h = Opened(3);
        var choice = Choice(h);
        h.Tap("w_OneVsOne/Characters/Skin3");
        Assert.Equal(choice.red, Frame(choice, 3).GetComponent<Graphic>()!.Color);
        h.Tap("w_OneVsOne/Select");

        Assert.True(choice.firstSelected);
        Assert.Equal(3, choice.selectedPlayer1);
        // The first confirmation hands the turn over: the button and the frame of the still
        // focused tile change from red to blue, while player 1's figure stays on skin 3.
        Assert.Equal(choice.blue, choice.select!.GetComponent<Image>()!.Color);
        Assert.Equal(choice.blue, Frame(choice, 3).GetComponent<Graphic>()!.Color);
        Assert.Equal("MenuPortrait/3", VersusFigures.FigureOf(choice.char1)!.Name);
        Assert.Equal(OneVsOneMenu.SecondPrompt, choice.prompt!.Value);
        // Player 1's choice stays in the window until player 2 has confirmed as well, and only
        // then is it saved as the selected skin.
        Assert.NotEqual(3, Store.GetInt("Character"));

        // No tile is tapped in between, so player 2 confirms the focus that player 1 left on skin
        // 3.
        h.Tap("w_OneVsOne/Select");
        Assert.Equal(3, choice.selectedPlayer2);
        Assert.Equal(3, Store.GetInt("Character"));
        Assert.Equal(3, h.Game.OnlineEnemy);
        Assert.Equal("Player 2", h.Game.EnNickname);
        Assert.True(h.UntilMatchRuns());
        Assert.Equal("OnlineChar/3", h.Game.CurrentArena!.First!.SceneObject.Name);
        Assert.Equal("OnlineChar/3", h.Game.CurrentArena.Second!.SceneObject.Name);
        Assert.True(h.Menu.joy_pl1!.SceneObject.ActiveInHierarchy);
        Assert.True(h.Menu.joy_pl2!.SceneObject.ActiveInHierarchy);
        Assert.Equal(choice.blue, VersusMenus.Current.SecondPlayerColour);
        Assert.IsType<OnScreenStick>(VersusMenus.Current.Joystick(2));
    }

    [Fact]
    public void Tapping_confirm_again_after_both_chose_starts_no_second_match()
    {
        using var h = Opened();
        h.Tap("w_OneVsOne/Select");
        h.Tap("w_OneVsOne/Select");
        // The third confirmation is a direct call, so ignoring it cannot depend on the state of
        // the button.
        Choice(h).SelectPlayer();
        Assert.True(h.UntilMatchRuns());
        // A two-player arena appears about 3 s after its start is requested, so this wait gives a
        // wrongly started second match time to show up.
        h.Seconds(3f);
        Assert.Single(SceneQuery.FindAllComponents<LevelOnline>(), a => !a.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// The mark lies over the loser: true means player 1 won, so overlay2 is on. A draw marks
    /// nobody, and its empty name is not compared.
    /// </summary>
    public static TheoryData<bool?, string, bool, bool> Results => new()
    {
        // winner (null: draw), name shown, mark over player 1, mark over player 2
        { true, "Player 1!", false, true },
        { false, "Player 2!", true, false },
        { null, "", false, false },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void The_result_window_names_the_winner_or_shows_the_draw(bool? firstWins, string name, bool overlay1, bool overlay2)
    {
        // Different skins for the two players make swapped figures show up in the result window.
        using var h = Opened(4, 9);
        h.Tap("w_OneVsOne/Characters/Skin4");
        h.Tap("w_OneVsOne/Select");
        h.Tap("w_OneVsOne/Characters/Skin9");
        h.Tap("w_OneVsOne/Select");
        Assert.True(h.UntilMatchRuns());

        // The result is requested from the flow controller directly, so the test needs no shot to
        // hit.
        if (firstWins is { } first) h.Game.OneVsOneWin(first);
        else h.Game.OneVsOneDraw();
        h.Seconds(0.3f);

        var w = Result(h);
        Assert.Equal(h.Menu.w_OneVsOneWin, h.Menu.lastMenu[^1]);
        Assert.Equal(firstWins != null, w.win!.ActiveSelf);
        Assert.Equal(firstWins == null, w.draw!.ActiveSelf);
        if (firstWins != null) Assert.Equal(name, w.nickname!.Value);
        Assert.Equal(overlay1, w.overlay1!.ActiveSelf);
        Assert.Equal(overlay2, w.overlay2!.ActiveSelf);
        Assert.Equal("MenuPortrait/4", VersusFigures.FigureOf(w.char1)!.Name);
        Assert.Equal("MenuPortrait/9", VersusFigures.FigureOf(w.char2)!.Name);
        // A two-player duel pays no coins, whichever way it ends.
        Assert.Equal(0, Store.GetInt("Moneys"));
    }

    [Fact]
    public void Playing_again_from_the_result_keeps_player_2s_skin_and_requests_the_video()
    {
        using var h = Opened(4, 9);
        h.Tap("w_OneVsOne/Characters/Skin4");
        h.Tap("w_OneVsOne/Select");
        h.Tap("w_OneVsOne/Characters/Skin9");
        h.Tap("w_OneVsOne/Select");
        Assert.True(h.UntilMatchRuns());
        h.Game.OneVsOneWin(false);
        h.Seconds(0.3f);
        // Kept to show that playing again builds a new arena and does not reuse this one.
        var first = h.Game.CurrentArena;

        h.Tap("w_OneVsOneWin/Panel/Restart");
        Assert.Equal(1, h.VideoRequests);
        Assert.True(h.UntilMatchRuns());
        Assert.NotSame(first, h.Game.CurrentArena);
        // No tile is tapped after the result, so the 9 can only be carried over from the match
        // before.
        Assert.Equal(9, h.Game.OnlineEnemy);
        Assert.Equal("OnlineChar/4", h.Game.CurrentArena!.First!.SceneObject.Name);
        Assert.Equal("OnlineChar/9", h.Game.CurrentArena.Second!.SceneObject.Name);
        // The switch to the in-game display took the result window out.
        Assert.Equal([h.Menu.w_InGame!], h.Menu.lastMenu);
        Assert.False(h.Menu.w_OneVsOneWin!.ActiveSelf);
    }

    [Fact]
    public void Closing_the_result_returns_to_a_fresh_choice_over_the_versus_and_main_menus_without_the_sticks()
    {
        using var h = Opened(4);
        h.Tap("w_OneVsOne/Characters/Skin4");
        h.Tap("w_OneVsOne/Select");
        h.Tap("w_OneVsOne/Select");
        Assert.True(h.UntilMatchRuns());
        h.Game.OneVsOneDraw();
        h.Seconds(0.3f);

        h.Tap("w_OneVsOneWin/Panel/Close");
        Assert.Equal(1, h.VideoRequests);
        h.Seconds(1.2f);
        var menu = h.Menu;
        Assert.Equal(menu.w_OneVsOne, menu.lastMenu[0]);
        // false sorts before true, so the versus menu is moved to the end. The check therefore
        // accepts the two lower windows in either order and fixes only that the choice comes
        // first.
        Assert.Equal([menu.w_MainMenu!, menu.w_Multiplayer!], menu.lastMenu.Skip(1).OrderBy(w => w.Name == "w_Multiplayer").ToList());
        Assert.False(Choice(h).firstSelected);
        Assert.Equal(-1, Choice(h).selectedPlayer1);
        Assert.DoesNotContain(SceneQuery.FindAllComponents<LevelOnline>(), a => !a.SceneObject.IsDestroyed);
        Assert.False(menu.joy_pl1!.SceneObject.ActiveInHierarchy);
        // Closing clears the window's own choice but leaves the saved skin alone.
        Assert.Equal(4, Store.GetInt("Character"));
    }
}
