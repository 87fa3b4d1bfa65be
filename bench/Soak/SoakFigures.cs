namespace Ricochet.Bench.Soak;

/// <summary>What the soak's player saw and did.</summary>
internal sealed class SoakFigures
{
    public int LevelsStarted;
    public int LevelsWon;
    public int Offered;
    public int RewardedShown;
    /// <summary>Shows of the unrewarded videos between levels (reward kind None), part of <see cref="RewardedShown"/>.</summary>
    public int UnrewardedShown;
    public int RewardedClosed;
    public int Completed;
    public int UnrewardedCompleted;
    public int CoinGrants;
    public int StarGrants;
    public int InterstitialsShown;
    public double LongestFrameMs;
    public readonly List<double> FrameMs = new();
}
