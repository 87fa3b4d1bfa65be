using System.Numerics;
using Ricochet.Engine.Input;

namespace Ricochet.Game.Versus;

/// <summary>
/// A duel stick read straight from a player's keys and gamepad (player 1: W A S D and Space, player 2: the
/// arrows and Enter), for play without the on-screen sticks.
/// </summary>
public sealed class PlayerKeysStick(int player) : IDuelStick
{
    public int Player { get; } = player;
    public Vector2 Deflection => Input.GetPlayerAxis(Player);
    public bool Held => Deflection != Vector2.Zero || Input.GetPlayerButton(Player);
}
