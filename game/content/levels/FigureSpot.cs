namespace Ricochet.Game.Content.Levels;

/// <summary>
/// Where the shooter or an enemy stands: <see cref="X"/> and the height <see cref="Y"/> of the surface under its
/// feet. <see cref="Mirrored"/> turns the figure to face left.
/// </summary>
public sealed record FigureSpot(float X, float Y, bool Mirrored)
{
    /// <summary>Training only: the hidden group shown 2 s after this enemy dies.</summary>
    public string? Reveals { get; init; }

    /// <summary>Training only: the group hidden 2 s after this enemy dies.</summary>
    public string? Hides { get; init; }
}
