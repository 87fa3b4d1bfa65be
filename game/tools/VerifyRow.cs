namespace Ricochet.Game.Tools;

/// <summary>One line of the verifier's table; <see cref="Error"/> is set when the level failed.</summary>
public sealed record VerifyRow(int Level, int Location, int Enemies, int Ammo, int Gold, int Shots, int Stars, int ExpectedStars,
    float SimSeconds, long WallMs, string? Error)
{
    public bool Passed => Error == null;
}
