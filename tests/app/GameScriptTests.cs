using System.Diagnostics;
using System.Text.Json;

namespace Ricochet.App.Tests;

/// <summary>The real program, headless, driven through the main menu's controls by a script.</summary>
public sealed class GameScriptTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ricochet-game-" + Guid.NewGuid().ToString("N"));

    public GameScriptTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private (int Exit, string Output) Run(string script, params string[] extra)
    {
        var path = Path.Combine(folder, "run.script");
        File.WriteAllText(path, script);
        var start = new ProcessStartInfo(Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in (string[])[WindowRunner.AppDll, "--headless", "--seed", "1", "--script", path,
                     "--trace", Path.Combine(folder, "trace.jsonl"), "--data-dir", Path.Combine(folder, "data"), .. extra])
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the program did not finish");
        return (process.ExitCode, output.Result + errors.Result);
    }

    [Fact]
    public void TheGameStartsItsOwnPromoServerUnlessOneIsNamed()
    {
        var (exit, output) = Run("wait 0.1\n", "--verbose");
        Assert.True(exit == 0, output);
        Assert.Matches(@"server: embedded at http://127\.0\.0\.1:\d+ ", output);

        (exit, output) = Run("wait 0.1\n", "--verbose", "--server", "http://127.0.0.1:5080");
        Assert.True(exit == 0, output);
        Assert.Contains("server: using http://127.0.0.1:5080", output, StringComparison.Ordinal);
        Assert.DoesNotContain("server: embedded", output, StringComparison.Ordinal);
    }

    [Fact]
    public void TheNicknameTypedInTheMainMenuIsKeptAndTapsReachTheTrace()
    {
        var (exit, output) = Run("""
            wait 0.5
            tap w_MainMenu/Nickname
            key Backspace
            key Backspace
            key Backspace
            key Backspace
            key Backspace
            key Backspace
            type Ada
            expect store Nickname Ada
            tap w_MainMenu/Play
            wait 0.5
            expect visible w_Locations
            expect trace sound clip=ui
            """);
        Assert.True(exit == 0, output);

        var lines = File.ReadAllLines(Path.Combine(folder, "trace.jsonl"));
        var kinds = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("kind").GetString()).ToList();
        Assert.Contains("window", kinds);
        Assert.Contains("store", kinds);
        // The last write reached the file: quitting at the end of the script saved the store.
        Assert.Contains("\"Ada\"", File.ReadAllText(Path.Combine(folder, "data", "store.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void ALevelPlayedFromTheMenusIsWonAndItAndTheSettingsSurviveARestart()
    {
        // Level 1 of the first location through the location list and the grid, and its recorded
        // winning shot: the aim point (1.565, -1.692) in reference units of the 12.4-unit-wide view.
        // Without ads no reward video gets ready (the promo's would), so the daily reward stays closed.
        var (exit, output) = Run("""
            wait 0.5
            tap w_MainMenu/Play
            wait 0.5
            tap w_Locations/List/Content/Location0
            wait 0.5
            tap w_Levels/Tiles/Tile1
            wait 6
            press 676 1107
            wait 0.2
            release
            wait 4
            expect visible w_Win
            expect trace level event=won
            expect store Level1 -1
            tap w_Win/Panel/Levels
            wait 1.5
            expect visible w_Locations
            expect text w_Locations/List/Content/Location0/LevelsPassed 1/16
            tap w_Locations/Back
            wait 0.5
            tap w_MainMenu/Settings
            wait 0.5
            tap w_Settings/Panel/Sfx/Toggle
            tap w_Settings/Panel/Music/Toggle
            tap w_Settings/Panel/Blood/Toggle
            tap w_Settings/Panel/Vibration/Toggle
            expect store SFX 0
            expect store Music 0
            expect store Blood 0
            expect store Vibration 0
            """, "--ads", "off");
        Assert.True(exit == 0, output);

        (exit, output) = Run("""
            wait 0.5
            expect store Level1 -1
            expect store SFX 0
            expect store Vibration 0
            tap w_MainMenu/Settings
            wait 0.5
            expect text w_Settings/Panel/Music/Toggle/Label OFF
            expect text w_Settings/Panel/Blood/Toggle/Label OFF
            """);
        Assert.True(exit == 0, output);
    }

    [Fact]
    public void EveryCoinLabelFollowsAStoreChangeWithinAFrame()
    {
        var (exit, output) = Run("""
            wait 0.5
            store set Moneys 777
            wait 0
            expect text w_MainMenu/Moneys/Value 777
            tap w_MainMenu/Versus
            wait 0.5
            expect text w_Multiplayer/Moneys/Value 777
            store set Moneys 12
            wait 0
            expect text w_Multiplayer/Moneys/Value 12
            """);
        Assert.True(exit == 0, output);
    }

    [Fact]
    public void FailingExpectNamesTheLineAndExitsWithOne()
    {
        var (exit, output) = Run("wait 0.1\nexpect text w_MainMenu/Play/Label \"STOP\"\n");
        Assert.Equal(1, exit);
        Assert.Contains(":2:", output, StringComparison.Ordinal);
        Assert.Contains("PLAY", output, StringComparison.Ordinal);
    }
}
