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

    private (int Exit, string Output) Run(string script)
    {
        var path = Path.Combine(folder, "run.script");
        File.WriteAllText(path, script);
        var start = new ProcessStartInfo(Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { WindowRunner.AppDll, "--headless", "--seed", "1", "--script", path,
                     "--trace", Path.Combine(folder, "trace.jsonl"), "--data-dir", Path.Combine(folder, "data") })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the program did not finish");
        return (process.ExitCode, output.Result + errors.Result);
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
    public void FailingExpectNamesTheLineAndExitsWithOne()
    {
        var (exit, output) = Run("wait 0.1\nexpect text w_MainMenu/Play/Label \"STOP\"\n");
        Assert.Equal(1, exit);
        Assert.Contains(":2:", output, StringComparison.Ordinal);
        Assert.Contains("PLAY", output, StringComparison.Ordinal);
    }
}
