using Ricochet.Game.Content.Levels;

namespace Ricochet.Game.Tools;

/// <summary>The solver's outcome for one level: the best sequence (null when nothing won), its tries and wins.</summary>
public sealed record SolveResult(int Level, IReadOnlyList<RecordedShot>? Shots, int Fired, int Tries, int Wins, int Killed, int Enemies)
{
    public bool Solved => Shots != null;
}
