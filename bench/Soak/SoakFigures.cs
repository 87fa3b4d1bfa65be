namespace Ricochet.Bench.Soak;

/// <summary>What the soak's player saw and did.</summary>
internal sealed class SoakFigures
{
    public int LevelsStarted;
    public int LevelsWon;
    public int VersusMatches;
    public int RewardedShown;
    /// <summary>Shows of the unrewarded videos between levels (reward kind None), part of <see cref="RewardedShown"/>.</summary>
    public int UnrewardedShown;
    public int RewardedClosed;
    public int Completed;
    public int UnrewardedCompleted;
    public int InterstitialsShown;
    public double LongestFrameMs;
    public readonly List<double> FrameMs = new();

    /// <summary>The ad moments the player takes, in the table's order.</summary>
    public readonly List<SoakMoment> Moments = new();

    public SoakMoment Moment(string name, bool rewarded = true)
    {
        foreach (var m in Moments)
            if (m.Name == name) return m;
        var moment = new SoakMoment(name, rewarded);
        Moments.Add(moment);
        return moment;
    }
}
