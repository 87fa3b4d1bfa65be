using System.Numerics;
using Ricochet.Engine.Core;

namespace Ricochet.Game.Gameplay.Shooting;

/// <summary>
/// A pointer driven by code: <see cref="Press"/> and <see cref="Release"/> count as happening in the next
/// frame the host runs, and last for that frame only.
/// </summary>
public sealed class ScriptedPointer : IPointerInput
{
    private long downFrame = -1, upFrame = -1;

    public bool WentDown => downFrame == Time.FrameCount;
    public bool WentUp => upFrame == Time.FrameCount;
    public bool IsDown { get; private set; }
    public Vector2 WorldPosition { get; set; }

    public void MoveTo(Vector2 world) => WorldPosition = world;

    public void Press(Vector2 world)
    {
        WorldPosition = world;
        IsDown = true;
        downFrame = Time.FrameCount + 1;
    }

    public void Release()
    {
        IsDown = false;
        upFrame = Time.FrameCount + 1;
    }
}
