using System.Numerics;

namespace Ricochet.Game.Gameplay.Shooting;

/// <summary>
/// The primary pointer as play reads it: pressed or released in this frame, and its place in the
/// world through the main camera.
/// </summary>
public interface IPointerInput
{
    bool WentDown { get; }
    bool WentUp { get; }
    bool IsDown { get; }
    Vector2 WorldPosition { get; }
}
