namespace Ricochet.Bench.Soak;

/// <summary>
/// One ad moment of the game as the soak's player met it: offers taken while a video was ready, videos
/// shown and watched to the end, and rewards seen in the store. An unrewarded moment grants nothing.
/// </summary>
internal sealed class SoakMoment(string name, bool rewarded)
{
    public string Name { get; } = name;
    public bool Rewarded { get; } = rewarded;
    public int Offered;
    public int Shown;
    public int Completed;
    public int Granted;
}
