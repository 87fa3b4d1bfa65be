using System.Numerics;
using Ricochet.Engine.UI;

namespace Ricochet.Game.Versus;

/// <summary>A duel stick read from an on-screen joystick, which also follows its player's keys and gamepad.</summary>
public sealed class OnScreenStick(Joystick joystick) : IDuelStick
{
    public Joystick Joystick { get; } = joystick;
    public Vector2 Deflection => Joystick.IsRemoved ? Vector2.Zero : Joystick.Deflection;
    public bool Held => !Joystick.IsRemoved && Joystick.Held;
}
