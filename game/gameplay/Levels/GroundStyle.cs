using Ricochet.Engine.Graphics;

namespace Ricochet.Game.Gameplay.Levels;

/// <summary>The look a level gives its ground shapes: a named shape style (fill, tile and edge band).</summary>
public sealed class GroundStyle(string name, ShapeStyle shape)
{
    public string Name { get; } = name;
    public ShapeStyle Shape { get; } = shape;

    public override string ToString() => Name;
}
