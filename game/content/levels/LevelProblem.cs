namespace Ricochet.Game.Content.Levels;

/// <summary>What is wrong with a level file: the file, the field (a JSON path such as props[3].kind) and the problem.</summary>
public sealed record LevelProblem(string File, string Field, string Problem)
{
    public override string ToString() => $"{File}: {Field}: {Problem}";
}
