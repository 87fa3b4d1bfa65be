namespace Ricochet.Game.Content.Levels;

/// <summary>The winning sequence the solver found, with the result it gave: stars and simulated seconds.</summary>
public sealed record LevelSolution(int Seed, IReadOnlyList<RecordedShot> Shots, int Stars, float SimSeconds)
{
    /// <summary>Shots that fire a bullet (taps on instruction windows do not).</summary>
    public int Fired => Shots.Count(s => !s.Tap);

    /// <summary>How many of the solver's tries won, and how many it made.</summary>
    public int Wins { get; init; }
    public int Tries { get; init; }
}
