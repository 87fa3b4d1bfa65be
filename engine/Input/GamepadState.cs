using System.Numerics;

namespace Ricochet.Engine.Input;

/// <summary>One gamepad this frame: left stick (x right, y up, each -1..1) and the A button.</summary>
public readonly record struct GamepadState(bool Connected, Vector2 Stick, bool AHeld, bool APressed, bool AReleased);
