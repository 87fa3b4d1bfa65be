namespace Ricochet.Game.Content.Levels;

/// <summary>
/// One step of a winning sequence: wait <see cref="Delay"/> seconds, then press at the world point
/// (<see cref="X"/>, <see cref="Y"/>) and release. A <see cref="Tap"/> closes an instruction window instead of firing.
/// </summary>
public sealed record RecordedShot(float Delay, float X, float Y, bool Tap = false);
