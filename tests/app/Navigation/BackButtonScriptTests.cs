/*
 * Starts the real program as a child process, feeds it a script of waits, key presses, taps and
 * expectations, and judges the run by exit code, printed text and trace file. Each test goes
 * through Run, which writes the script into a temporary folder and passes it on the command line
 * with fixed seed 1. Most checks sit inside the script, so exit code 0 means they held, and the
 * output serves as the failure message. Script, trace and saved data have fixed names in the
 * folder, so a second Run in one test works on the same paths as the first.
 */
using System.Diagnostics;

namespace Ricochet.App.Tests.Navigation;

/// <summary>The back button, the pause window, the level shortcut and honest taps, played headless through the real controls.</summary>
public sealed class BackButtonScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own folder
    /// and no case sees another's saves or trace.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ricochet-back-" + Guid.NewGuid().ToString("N"));

    public BackButtonScriptTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // Deleting a missing folder throws, hence the check; recursive because a run leaves a
        // script, a trace and a data folder inside.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private string TracePath => Path.Combine(folder, "trace.jsonl");

    private (int Exit, string Output) Run(string script, params string[] extra)
    {
        var path = Path.Combine(folder, "run.script");
        File.WriteAllText(path, script);
        // When the tests themselves run under dotnet, that same executable is reused by its full
        // path; under any other host process, "dotnet" is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList hands over each entry as one argument, so a temp path with spaces needs no
        // quoting. The extra arguments go last.
        foreach (var a in new[] { WindowRunner.AppDll, "--headless", "--seed", "1", "--script", path, "--trace", TracePath,
                     "--data-dir", Path.Combine(folder, "data") }.Concat(extra))
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are drained while the program runs. Were they read only after the wait, a
        // full pipe would block the child and the wait would run into its limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the program did not finish");
        // Result waits for each stream to end. Errors are appended after all normal output, so the
        // text does not show how the two were interleaved.
        return (process.ExitCode, output.Result + errors.Result);
    }

    /// <summary>
    /// Each row gives the control that opens a window, the window's root, and the control inside it
    /// that closes it.
    /// </summary>
    [Theory]
    [InlineData("w_MainMenu/Settings", "w_Settings", "w_Settings/Panel/Close")]
    [InlineData("w_MainMenu/Play", "w_Locations", "w_Locations/Back")]
    [InlineData("w_MainMenu/Skins", "w_Skins", "w_Skins/Back")]
    [InlineData("w_MainMenu/Shop", "w_Shop", "w_Shop/Back")]
    [InlineData("w_MainMenu/Versus", "w_Multiplayer", "w_Multiplayer/Back")]
    public void EscapeClosesTheTopWindowAsItsOwnControlDoesAndDoesNothingOnTheMainMenu(string opener, string window, string control)
    {
        // The first Escape comes with no window open and must leave the main menu as it was. The
        // window is then opened twice, closed first by Escape and then by its own control. The
        // closed event is checked before that control is tapped, so only the Escape can have
        // caused it.
        var (exit, output) = Run($"""
            wait 0.5
            key Escape
            wait 0.5
            expect visible w_MainMenu/Play
            tap {opener}
            wait 0.5
            expect visible {window}
            key Escape
            wait 0.5
            expect hidden {window}
            expect visible w_MainMenu/Play
            expect trace back owner=MenuController
            expect trace window event=closed name={window}
            tap {opener}
            wait 0.5
            tap {control}
            wait 0.5
            expect hidden {window}
            """);
        Assert.True(exit == 0, output);
        // The back button and the control both sound the click: two opens, two closes.
        var clicks = File.ReadLines(TracePath).Count(l => l.Contains("\"kind\":\"sound\"", StringComparison.Ordinal) && l.Contains("\"clip\":\"ui\"", StringComparison.Ordinal));
        // A lower bound, so other sounds with the same clip do not fail the test.
        Assert.True(clicks >= 4, $"{clicks} clicks");
    }

    [Fact]
    public void EscapeWalksBackThroughStackedWindowsOneAtATime()
    {
        // The list of locations must still be visible after the first Escape, so a press that
        // closed both windows at once would fail here.
        var (exit, output) = Run("""
            wait 0.5
            tap w_MainMenu/Play
            wait 0.5
            tap w_Locations/List/Content/Location0
            wait 0.5
            expect visible w_Levels
            key Escape
            wait 0.5
            expect hidden w_Levels
            expect visible w_Locations
            key Escape
            wait 0.5
            expect hidden w_Locations
            expect visible w_MainMenu/Play
            """);
        Assert.True(exit == 0, output);
    }

    /// <summary>
    /// Select is tapped twice because each player chooses in turn. The timer reads 7 at the pause
    /// and still 7 after 3 s more; 2 s after Resume it reads 5. Had the paused time counted, it
    /// would be lower. Restart must be hidden here, whereas the pause of a level shows it.
    /// </summary>
    [Fact]
    public void PauseInADuelStopsTheTurnTimerUntilResumeAndCoversTheDisplay()
    {
        // Headless time is virtual, so the turn timer reads the same numbers on every run.
        var (exit, output) = Run("""
            wait 0.5
            tap w_MainMenu/Versus
            wait 0.6
            tap w_Multiplayer/TwoPlayersCard/TwoPlayers
            wait 0.6
            tap w_OneVsOne/Select
            wait 0.2
            tap w_OneVsOne/Select
            wait 5
            expect visible w_InGame/Joystick1
            key Escape
            wait 0.5
            expect visible w_Pause/Panel/Resume
            expect hidden w_Pause/Panel/Restart
            expect text w_InGame/Timer/Value 7
            wait 3
            expect text w_InGame/Timer/Value 7
            tap w_Pause/Panel/Resume
            wait 2
            expect hidden w_Pause
            expect text w_InGame/Timer/Value 5
            """);
        Assert.True(exit == 0, output);
    }

    /// <summary>
    /// Only 0.3 s of the 2 s pass before the pause, so 1.7 s remain. The 4 s wait outlasts that and
    /// must still show no w_Lose; the 3 s after the second Escape are enough for the check to come.
    /// </summary>
    [Fact]
    public void PauseInALevelHoldsBackTheLoseCheckUntilResume()
    {
        // The first level's four bullets fired into the ground; the lose check comes 2 s of game time after the last.
        var (exit, output) = Run("""
            wait 1
            press 300 1850
            release
            wait 1
            press 300 1850
            release
            wait 1
            press 300 1850
            release
            wait 1
            press 300 1850
            release
            wait 0.3
            key Escape
            wait 4
            expect visible w_Pause
            expect hidden w_Lose
            key Escape
            wait 3
            expect visible w_Lose
            expect hidden w_InGame/TopBar/Restart
            """, "--level", "0");
        Assert.True(exit == 0, output);
    }

    /// <summary>
    /// The first two presses open and close the pause, and the third opens it again so that Leave
    /// can be tapped. The last Escape shows that the location list reached this way still leads
    /// back to the main menu.
    /// </summary>
    [Fact]
    public void ALevelFromTheCommandLineHasItsDisplayAndEscapeOpensAndClosesThePauseThatLeavesToTheLevelMap()
    {
        var (exit, output) = Run("""
            wait 0.5
            expect visible w_InGame/TopBar/Ammo
            expect visible w_InGame/TopBar/Restart
            expect visible w_InGame/TopBar/Exit
            expect trace level event=started index=5
            key Escape
            wait 0.5
            expect visible w_Pause/Panel/Restart
            key Escape
            wait 0.5
            expect hidden w_Pause
            key Escape
            wait 0.5
            tap w_Pause/Panel/Leave
            wait 1.5
            expect visible w_Locations
            key Escape
            wait 0.5
            expect visible w_MainMenu/Play
            """, "--level", "5");
        Assert.True(exit == 0, output);
    }

    [Fact]
    public void ATapOnAControlUnderThePauseWindowFailsNamingWhatCoversIt()
    {
        var (exit, output) = Run("""
            wait 0.5
            key Escape
            wait 0.5
            tap w_InGame/TopBar/Exit
            """, "--level", "0");
        Assert.Equal(1, exit);
        // The tap is the fourth line of the script, counted from 1, so the message has to point at
        // it.
        Assert.Contains(":4:", output, StringComparison.Ordinal);
        Assert.Contains("covered by \"w_Pause/Backdrop\"", output, StringComparison.Ordinal);
    }

    [Fact]
    public void TheTraceTellsTheFirstWindowAndWhenTheGameWasReady()
    {
        var (exit, output) = Run("wait 0.2\n");
        Assert.True(exit == 0, output);
        var lines = File.ReadAllLines(TracePath);
        // This matches raw JSON text, so it depends on the order of the fields and on there being
        // no spaces between them.
        Assert.Contains(lines, l => l.Contains("\"kind\":\"window\",\"event\":\"opened\",\"name\":\"w_MainMenu\"", StringComparison.Ordinal));
        // Single fails on no match as well as on a second one, and returns the matching line for
        // parsing.
        var ready = Assert.Single(lines, l => l.Contains("\"kind\":\"ready\"", StringComparison.Ordinal));
        var ms = System.Text.Json.JsonDocument.Parse(ready).RootElement.GetProperty("ms").GetDouble();
        Assert.InRange(ms, 1, 60_000);
        // Information lines stay off the terminal and go to the log file, unless asked for.
        Assert.DoesNotContain("saves: ", output, StringComparison.Ordinal);
        Assert.Contains("saves: ", File.ReadAllText(Path.Combine(folder, "data", "ricochet.log")), StringComparison.Ordinal);
        Assert.DoesNotContain("script passed", output, StringComparison.Ordinal);
        (exit, output) = Run("wait 0.2\n", "--verbose");
        // Only --verbose differs from the first run's arguments, which ties the extra line to that
        // switch.
        Assert.True(exit == 0, output);
        Assert.Contains("script passed", output, StringComparison.Ordinal);
    }
}
