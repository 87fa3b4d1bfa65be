namespace Ricochet.App.Tests;

/// <summary>The real program, headless: which --ads modes start the mediation's rules download, and which values are refused.</summary>
public sealed class AdsModeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ricochet-adsmode-" + Guid.NewGuid().ToString("N"));

    public AdsModeTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static (int Exit, string Output) Run(params string[] args) => AppProcess.Run(TimeSpan.FromSeconds(60), args);

    [Theory]
    [InlineData(null, true)]
    [InlineData("mediation", true)]
    [InlineData("off", false)]
    [InlineData("test", false)]
    [InlineData("dev:1", false)]
    public void Only_the_real_mediation_asks_the_server_for_its_rules(string? mode, bool asks)
    {
        var script = Path.Combine(folder, "run.script");
        File.WriteAllText(script, "wait 2\n");
        var trace = Path.Combine(folder, "trace.jsonl");
        string[] args = ["--headless", "--script", script, "--trace", trace, "--data-dir", Path.Combine(folder, "data")];
        var (exit, output) = Run(mode == null ? args : [.. args, "--ads", mode]);

        Assert.True(exit == 0, output);
        Assert.Equal(asks, File.ReadAllText(trace).Contains("getmediationrules", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("dev:3")]
    [InlineData("dev:")]
    [InlineData("Mediation")]
    public void Unknown_modes_are_refused(string mode)
    {
        var (exit, output) = Run("--headless", "--ads", mode);
        Assert.Equal(2, exit);
        Assert.Contains("\"dev[:0|1|2]\"", output, StringComparison.Ordinal);
    }
}
