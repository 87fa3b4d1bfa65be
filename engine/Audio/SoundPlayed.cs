using System.Numerics;

namespace Ricochet.Engine.Audio;

/// <summary>
/// What the trace hears of one started sound: the clip, the object and its world position,
/// whether it loops or overlaps as a one-shot, its volume, and whether it was muted.
/// </summary>
public readonly record struct SoundPlayed(string Clip, string Source, Vector3 Position, bool Loop, bool OneShot, float Volume, bool Muted);
