using System.Diagnostics;
using System.Text.Json;

namespace Ricochet.App.Tests;

/// <summary>The real program, headless, driven through the demo scene's controls by a script.</summary>
public sealed class DemoScriptTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ricochet-demo-" + Guid.NewGuid().ToString("N"));

    public DemoScriptTests() => Directory.CreateDirectory(folder);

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
    public void TypingAndTappingWorkAndTheClickSoundIsTraced()
    {
        var (exit, output) = Run("""
            wait 0.3
            tap DemoCanvas/Panel/NameField
            type Ada
            expect text DemoCanvas/Panel/Echo "Hello, Ada!"
            tap DemoCanvas/Panel/PlayButton
            wait 0.2
            expect trace sound clip=ui
            store set Moneys 500
            """);
        Assert.True(exit == 0, output);

        var lines = File.ReadAllLines(Path.Combine(folder, "trace.jsonl"));
        var kinds = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("kind").GetString()).ToList();
        Assert.Contains("sound", kinds);
        Assert.Contains("store", kinds);
        // The script's last write reached the file: the quit saved the store.
        Assert.Contains("\"Moneys\"", File.ReadAllText(Path.Combine(folder, "data", "store.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void FailingExpectNamesTheLineAndExitsWithOne()
    {
        var (exit, output) = Run("wait 0.1\nexpect text DemoCanvas/Panel/Echo \"Goodbye\"\n");
        Assert.Equal(1, exit);
        Assert.Contains(":2:", output, StringComparison.Ordinal);
        Assert.Contains("Type a name below", output, StringComparison.Ordinal);
    }
}
