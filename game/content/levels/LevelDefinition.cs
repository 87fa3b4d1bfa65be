namespace Ricochet.Game.Content.Levels;

/// <summary>A level as its file describes it, checked and ready to build. Level -1 is the training level.</summary>
public sealed record LevelDefinition
{
    public const int TrainingLevel = -1;
    public const int LevelsPerLocation = 16;

    public int Level { get; init; }
    public string Name { get; init; } = "";
    public int Ammo { get; init; }
    public int AmmoGold { get; init; }
    public bool OldCharPos { get; init; }
    public FigureSpot Shooter { get; init; } = new(0f, 0f, false);
    public IReadOnlyList<FigureSpot> Enemies { get; init; } = [];
    public IReadOnlyList<PropDefinition> Props { get; init; } = [];
    public LevelSolution? Solution { get; init; }

    /// <summary>The file it came from, for messages.</summary>
    public string Source { get; init; } = "";

    /// <summary>Location of the level (the training level uses the first location's look).</summary>
    public int Location => Level < 0 ? 0 : Level / LevelsPerLocation;
}
