/*
 * Runs the program headless with its cache directed into a temporary folder, then compares the
 * profile file's bytes before and after. One test lets a first run create the profile, damages it
 * and runs again; the other holds the lock file open during a run. Both go through RunHeadless,
 * which keeps the same cache and data folders within a test.
 */
using System.Diagnostics;

namespace Ricochet.App.Tests;

/// <summary>The start-up compile profile in the cache folder: a damaged one is replaced, a held one is left alone.</summary>
public sealed class StartupJitProfileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ricochet-jitprofile-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creates the whole path down to the profile folder, because the lock test writes there before
    /// any run.
    /// </summary>
    public StartupJitProfileTests() => Directory.CreateDirectory(ProfileFolder);

    private string ProfileFolder => Path.Combine(folder, "cache", "ricochet", "startup");
    private string ProfilePath => Path.Combine(ProfileFolder, "headless.jitprofile");

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private (int Exit, string Output) RunHeadless()
    {
        var script = Path.Combine(folder, "wait.script");
        File.WriteAllText(script, "wait 3\n");
        var start = new ProcessStartInfo(Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { WindowRunner.AppDll, "--headless", "--seed", "1", "--script", script, "--data-dir", Path.Combine(folder, "data") })
            start.ArgumentList.Add(a);
        // Set for the child process only, and it must agree with ProfileFolder, where the tests
        // look for the file.
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(folder, "cache");
        using var process = Process.Start(start)!;
        return AppProcess.Finish(process, TimeSpan.FromSeconds(60));
    }

    [Theory]
    [InlineData("noise")]
    [InlineData("truncated")]
    public void A_damaged_profile_does_not_stop_the_start_and_is_written_anew(string damage)
    {
        var (exit, output) = RunHeadless();
        Assert.True(exit == 0, output);
        var good = File.ReadAllBytes(ProfilePath);
        Assert.NotEmpty(good);

        // The noise follows a formula, so each run gets the same 5000 bytes; index 1 gives 7919 >>
        // 3 = 989, stored as 221. The other case keeps the first third of a good profile.
        var bad = damage == "noise" ? Enumerable.Range(0, 5000).Select(i => (byte)(i * 7919 >> 3)).ToArray() : good[..(good.Length / 3)];
        File.WriteAllBytes(ProfilePath, bad);
        (exit, output) = RunHeadless();
        Assert.True(exit == 0, output);
        var written = File.ReadAllBytes(ProfilePath);
        Assert.NotEqual(bad, written);
        // Differing bytes alone would also accept an empty or tiny file, so the length is checked
        // too: over 2500 bytes in the noise case.
        Assert.True(written.Length > bad.Length / 2, $"the new profile has {written.Length} bytes");
    }

    [Fact]
    public void A_profile_another_process_holds_is_left_alone()
    {
        File.WriteAllBytes(ProfilePath, [1, 2, 3]);
        // FileShare.None keeps others from opening the lock file, and the using block holds it
        // until the program has exited. The profile is compared only afterwards.
        using (new FileStream(Path.Combine(ProfileFolder, "headless.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            var (exit, output) = RunHeadless();
            Assert.True(exit == 0, output);
        }
        Assert.Equal([1, 2, 3], File.ReadAllBytes(ProfilePath));
    }
}
