using System.Numerics;

namespace Ricochet.Game.Versus;

/// <summary>A fighter's stick in the two-player duel: its deflection (x right, y up, each -1..1) and whether it is held.</summary>
public interface IDuelStick
{
    Vector2 Deflection { get; }
    bool Held { get; }
}
