namespace Ricochet.App.Tests.Rewards;

/// <summary>The real program, headless, with the test mediation of <c>--ads test</c>: reward videos play and pay.</summary>
public sealed class RewardsScriptTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ricochet-rewards-" + Guid.NewGuid().ToString("N"));

    public RewardsScriptTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static (int Exit, string Output) Run(params string[] args) => AppProcess.Run(TimeSpan.FromSeconds(60), args);

    // Level 1 won with its recorded single shot (aim point (1.565, -1.692)) keeps three of its four
    // bullets: three stars, 30 coins, the x2 offer. The chapter card of the first level shows for 5.1 s first.
    private const string PlayAndDouble = """
        wait 0.5
        expect hidden dailyBonus/Panel
        tap w_MainMenu/Play
        wait 0.5
        tap w_Locations/List/Content/Location0
        wait 0.5
        tap w_Levels/Tiles/Tile1
        wait 6
        press 676 1107
        wait 0.3
        release
        wait 4
        expect trace window event=opened name=w_Win
        expect text w_Win/Panel/Coins/MoneysAdd "+ 30"
        expect visible w_Win/Panel/VideoX2
        tap w_Win/Panel/VideoX2
        wait 0.5
        expect visible "TestAd Rewarded/Panel/Countdown"
        expect store Moneys 30
        wait 1
        expect hidden "TestAd Rewarded"
        expect hidden w_Win/Panel/VideoX2
        expect text w_Win/Panel/Coins/MoneysAdd "+60"
        expect text w_Win/Moneys/Value 60
        expect store Moneys 60
        expect trace social name="Rewarded Watched" Type="x2 Moneys"
        """;

    [Fact]
    public void A_level_won_with_three_stars_and_its_x2_video_watched_ends_with_60_coins_shown()
    {
        // An earlier session used every daily reward, so no popup covers the main menu.
        var data = Path.Combine(folder, "data");
        var earlier = Path.Combine(folder, "earlier.script");
        File.WriteAllText(earlier, "wait 0.1\nstore set Bonuses 12\n");
        var (first, firstOutput) = Run("--headless", "--ads", "test", "--script", earlier, "--data-dir", data);
        Assert.True(first == 0, firstOutput);
        var script = Path.Combine(folder, "rewards.script");
        File.WriteAllText(script, PlayAndDouble);

        var (exit, output) = Run("--headless", "--seed", "1", "--ads", "test", "--script", script,
            "--trace", Path.Combine(folder, "trace.jsonl"), "--data-dir", data);

        Assert.True(exit == 0, output);
        Assert.Contains("\"Moneys\": 60", File.ReadAllText(Path.Combine(data, "store.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_ads_mode_is_refused_with_exit_2_before_any_progress_is_touched()
    {
        var data = Path.Combine(folder, "data");
        var (exit, output) = Run("--headless", "--ads", "live", "--data-dir", data);
        Assert.Equal(2, exit);
        Assert.Contains("--ads live", output, StringComparison.Ordinal);
        Assert.Contains("\"test\"", output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data));
    }
}
