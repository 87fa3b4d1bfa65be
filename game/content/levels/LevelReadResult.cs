namespace Ricochet.Game.Content.Levels;

/// <summary>The outcome of reading a level file: the definition when the file is sound, else the problems found.</summary>
public sealed record LevelReadResult(LevelDefinition? Definition, IReadOnlyList<LevelProblem> Problems)
{
    public bool Ok => Definition != null && Problems.Count == 0;

    /// <summary>All problems on one line each.</summary>
    public string Message => string.Join(Environment.NewLine, Problems);
}
