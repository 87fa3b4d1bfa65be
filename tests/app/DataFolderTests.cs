using System.Diagnostics;
using System.Text;
using Ricochet.Engine.Storage;

namespace Ricochet.App.Tests;

/// <summary>The real program on one data folder: a second game is kept out, a killed one loses nothing and locks nothing.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ricochet-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(folder);

    private string Data => Path.Combine(folder, "data");
    private string StorePath => Path.Combine(Data, KeyValueStore.DefaultFileName);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private Process Start(string name, string script, params string[] extra)
    {
        var path = Path.Combine(folder, name + ".script");
        File.WriteAllText(path, script);
        var start = new ProcessStartInfo(Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { WindowRunner.AppDll, "--headless", "--seed", "1", "--script", path, "--data-dir", Data }.Concat(extra))
            start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    private static (int Exit, string Output) Finish(Process process)
    {
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the program did not finish");
        return (process.ExitCode, output.Result + errors.Result);
    }

    private static void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "timed out waiting for " + what);
            Thread.Sleep(50);
        }
    }

    private int? SavedMoneys()
    {
        using var store = new KeyValueStore(StorePath);
        return store.LoadedFrom == StoreSource.Defaults ? null : store.GetInt("Moneys");
    }

    [Fact]
    public async Task ASecondGameOnTheSameFolderExitsWithThreeAndTheFirstKeepsItsProgress()
    {
        using var first = Start("first", "wait 0.5\nstore set Moneys 777\nwait 8\n", "--realtime");
        var firstOutput = first.StandardOutput.ReadToEndAsync();
        var firstErrors = first.StandardError.ReadToEndAsync();
        WaitFor(() => SavedMoneys() == 777, "the first game's save");
        var before = File.ReadAllBytes(StorePath);

        using var second = Start("second", "wait 0.5\nstore set Moneys 5\n");
        var (exit, output) = Finish(second);

        Assert.Equal(3, exit);
        Assert.Equal($"ricochet: another game is already using the data folder {Data}", output.Trim());
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.True(first.WaitForExit(60_000));
        Assert.True(first.ExitCode == 0, await firstOutput + await firstErrors);
        Assert.Equal(777, SavedMoneys());
    }

    [Fact]
    public void AGameKilledWhileSavingLosesNothingAndLeavesTheFolderFree()
    {
        const int Saves = 20_000;
        var last = 0;
        for (var round = 0; round < 4; round++)
        {
            // Each round counts up from where the last left off, one save a frame.
            var script = new StringBuilder("wait 0.5\n");
            for (var i = 1; i <= Saves; i++) script.Append("store set Moneys ").Append(round * Saves + i).Append("\nwait 0\n");
            using var game = Start("saving" + round, script.ToString());
            _ = game.StandardOutput.ReadToEndAsync();
            _ = game.StandardError.ReadToEndAsync();
            WaitFor(() => SavedMoneys() > round * Saves, "a save of this round");
            Thread.Sleep(100 + 150 * round);
            game.Kill();
            Assert.True(game.WaitForExit(10_000));

            // The file or its backup is whole and holds a value the script saved, never one older than a finished save.
            var saved = SavedMoneys();
            Assert.NotNull(saved);
            Assert.InRange(saved.Value, Math.Max(last, round * Saves + 1), (round + 1) * Saves);
            last = saved.Value;
            Assert.Empty(Directory.GetFiles(Data, "*.damaged-*"));
        }

        // No lock outlives a killed game.
        using var next = Start("next", "expect store Moneys " + last + "\n");
        var (exit, output) = Finish(next);
        Assert.True(exit == 0, output);
    }
}
