using System.Numerics;
using Ricochet.Engine.Core;

namespace Ricochet.Game.Gameplay.Levels;

/// <summary>A ground shape of a level: a closed outline whose edge the level's style paints.</summary>
public sealed class GroundShape : Component
{
    public Vector2[] outline = [];
    public GroundStyle? style;
}
