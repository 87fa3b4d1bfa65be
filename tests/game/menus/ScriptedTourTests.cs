/*
 * Plays the main menus in one continuous session driven by a text script. The script is parsed
 * into commands, and a runner executes them on the harness's host through a UI target built on its
 * pointer, while the test runs the host until the runner finishes. The script's own expect lines
 * check screens, store and trace on the way. Each step relies on the screen and store left by the
 * steps before it, so moving or removing one can break later ones.
 */
using Ricochet.Engine.Automation;
using Ricochet.Engine.Input;
using Ricochet.Engine.Storage;

namespace Ricochet.Game.Tests.Menus;

/// <summary>The menus played as a person would, through an automation script on the real main scene.</summary>
public sealed class ScriptedTourTests
{
    /// <summary>
    /// The purchase is exact: Moneys starts at 0, is set to 500, and buying skin 3 for 500 brings
    /// it back to 0. Character then holds the selected skin 3, and Character3 holds 1.
    /// </summary>
    private const string Tour = """
        wait 0.5
        expect visible w_MainMenu/Play
        expect text w_MainMenu/Moneys/Value 0
        tap w_MainMenu/Skins
        wait 0.5
        expect text w_Skins/Buy/Label Select
        tap w_Skins/Strip/Content/Skin3
        expect text w_Skins/Buy/Label "Buy 500"
        store set Moneys 500
        tap w_Skins/Buy
        expect store Character 3
        expect store Character3 1
        expect store Moneys 0
        tap w_Skins/Back
        wait 0.5
        expect hidden w_Skins
        tap w_MainMenu/Settings
        wait 0.5
        tap w_Settings/Panel/Sfx/Toggle
        expect store SFX 0
        expect text w_Settings/Panel/Sfx/Toggle/Label OFF
        tap w_Settings/Panel/Close
        wait 0.5
        tap w_MainMenu/Play
        wait 0.5
        tap w_Locations/List/Content/Location0
        wait 0.5
        expect text w_Levels/Title "SIN CITY"
        tap w_Levels/Tiles/Tile1
        wait 0.5
        expect visible w_InGame/TopBar/Restart
        tap w_InGame/TopBar/Exit
        wait 1.5
        expect visible w_Locations/List
        expect trace window event=opened name=w_InGame
        expect trace window event=closed name=w_InGame
        expect trace window event=opened name=w_MainMenu
        """;

    [Fact]
    public void Shop_settings_and_a_level_start_work_through_the_controls_and_show_in_the_trace()
    {
        using var h = new MenuHarness(firstStart: false, realPlay: true);
        var parsed = ScriptParser.Parse(Tour, "tour");
        Assert.True(parsed.Succeeded, string.Join("\n", parsed.Errors.Select(e => e.ToString())));
        var output = new StringWriter();
        using var runner = new ScriptRunner(h.Host, parsed.Commands, new UiAutomationTarget(h.Pointer), "tour", output) { QuitWhenDone = false };
        runner.Start();
        // A script that stalls fails at this limit instead of hanging the test run.
        Assert.True(h.Host.RunUntil(() => runner.IsFinished, 60));
        Assert.True(runner.ExitCode == 0, runner.Failure + "\n" + output);
        Assert.Equal(-1, Store.GetInt("Level0"));
    }
}
