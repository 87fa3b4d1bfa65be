namespace Ricochet.Game.Tools;

/// <summary>
/// What a replay gave: whether every enemy died, the stars of the win, the enemies killed, the simulated
/// seconds from the level's start to the last enemy's death (or to the end of the replay), and a hash of all
/// object positions at the end.
/// </summary>
public sealed record PlayResult(bool Won, int Stars, int Killed, int Enemies, float SimSeconds, ulong PositionHash);
