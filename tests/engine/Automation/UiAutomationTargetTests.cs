/*
 * Plays short text scripts against a small menu built from real controls and checks what they did.
 * The constructor lays out a visible w_MainMenu and a hidden w_Game, which the play button's click
 * handler shows. Script tests go through Run, which parses the text, plays it on ui.Host until it
 * finishes and returns the runner, whose Failure or ExitCode the test then reads. Side effects
 * land in the clicks counter and the output writer; xUnit makes a new instance for each test case,
 * so neither carries over.
 */
using Ricochet.Engine.Automation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Input;
using Ricochet.Engine.Tests.UI;
using Ricochet.Engine.UI;
using static Ricochet.Engine.Tests.UI.UITestScene;

namespace Ricochet.Engine.Tests.Automation;

/// <summary>Scripts driving the real UI and input on the headless host.</summary>
public sealed class UiAutomationTargetTests : IDisposable
{
    private readonly UITestScene ui = new();
    private readonly StringWriter output = new();
    private readonly UiAutomationTarget target;
    private readonly SceneObject game;
    private readonly InputField nickname;
    private readonly Button play;
    private int clicks;

    public UiAutomationTargetTests()
    {
        target = new UiAutomationTarget(ui.Pointer);
        var canvas = ui.AddCanvas("Main");
        var menu = AddRect(canvas.SceneObject, "w_MainMenu", 0, 0, 1080, 1920).SceneObject;
        var title = AddControl<Text>(menu, "Title", 40, 100, 1000, 200);
        title.Value = "Ricochet";
        play = AddControl<Button>(menu, "PlayButton", 340, 1500, 400, 200);
        AddControl<Text>(play.SceneObject, "Label", 0, 0, 400, 200).Value = "Play";
        nickname = AddControl<InputField>(menu, "Nickname", 140, 1000, 800, 120);
        game = AddRect(canvas.SceneObject, "w_Game", 0, 0, 1080, 1920).SceneObject;
        // Must start hidden: the first script expects w_Game hidden before the tap and visible
        // after it, which shows that the click handler ran.
        game.SetActive(false);
        play.OnClick.AddListener(() =>
        {
            clicks++;
            game.SetActive(true);
        });
    }

    public void Dispose() => ui.Dispose();

    private ScriptRunner Run(string script)
    {
        // The parser gets the target's own key check, so key names are judged by the same rule
        // that the key test below pins.
        var parsed = ScriptParser.Parse(script, "ui.txt", target.IsKnownKey);
        Assert.True(parsed.Succeeded, string.Join("; ", parsed.Errors));
        var runner = new ScriptRunner(ui.Host, parsed.Commands, target, "ui.txt", output) { QuitWhenDone = false };
        runner.Start();
        // The limit of 30 turns a script that never ends into a failed assertion instead of a hung
        // test run.
        Assert.True(ui.Host.RunUntil(() => runner.IsFinished, 30), "the script did not finish");
        runner.Dispose();
        return runner;
    }

    [Fact]
    public void TapClicksTheControlAtItsPathAndTheNextLineSeesTheWindow()
    {
        var runner = Run("""
            expect hidden w_Game
            expect text w_MainMenu/Title "Ricochet"
            expect text w_MainMenu/PlayButton "Play"
            tap w_MainMenu/PlayButton
            expect visible w_Game
            """);
        Assert.Null(runner.Failure);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TypingGoesIntoTheFocusedField()
    {
        // The type command names no control, so the tap has to come first to give the field the
        // focus.
        var runner = Run("""
            tap w_MainMenu/Nickname
            type "Ace 7"
            expect text w_MainMenu/Nickname "Ace 7"
            """);
        Assert.Null(runner.Failure);
        Assert.Equal("Ace 7", nickname.Text);
    }

    [Fact]
    public void KeysAreCheckedByNameAndDumpShowsTheTree()
    {
        Assert.True(target.IsKnownKey("Escape"));
        Assert.True(target.IsKnownKey("f12"));
        // Digits are refused even though a plain Enum.TryParse would accept "3" as a numeric
        // value.
        Assert.False(target.IsKnownKey("3"));
        Assert.False(target.IsKnownKey("None"));
        Assert.False(target.IsKnownKey("Escpe"));

        Assert.Null(Run("key Escape\ndump ui").Failure);
        Assert.Contains("w_MainMenu/PlayButton", output.ToString());
        Assert.False(target.CanScreenshot);
    }

    [Theory]
    [InlineData("cover", "covered by \"w_Cover/Shade\"")]
    [InlineData("disable", "not interactable")]
    [InlineData("hide", "hidden")]
    public void ATapThatCannotReachItsControlFailsSayingWhyAndClicksNothing(string obstacle, string reason)
    {
        switch (obstacle)
        {
            // The button's parent is w_MainMenu and the parent of that is the canvas object, so
            // w_Cover becomes a later sibling of the menu and lies on top of it.
            case "cover":
                // A window opened over the menu: its shade takes the pointer.
                var cover = AddRect(play.SceneObject.Parent!.Parent!, "w_Cover", 0, 0, 1080, 1920).SceneObject;
                AddControl<Image>(cover, "Shade", 0, 0, 1080, 1920).RaycastTarget = true;
                break;
            case "disable":
                play.Interactable = false;
                break;
            // The "hide" case comes here.
            default:
                play.SceneObject.SetActive(false);
                break;
        }

        var runner = Run("tap w_MainMenu/PlayButton");
        Assert.Equal(1, runner.ExitCode);
        Assert.Contains(reason, runner.Failure);
        Assert.Equal(0, clicks);
    }
}
