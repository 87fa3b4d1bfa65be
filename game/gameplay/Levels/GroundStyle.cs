using Ricochet.Engine.Graphics;

namespace Ricochet.Game.Gameplay.Levels;

/// <summary>The look of a ground shape: fill and edge colours, and the edge picture when there is one.</summary>
public sealed class GroundStyle(string name, Color fill, Color edge, Sprite? edgeSprite = null)
{
    public string Name { get; } = name;
    public Color Fill { get; } = fill;
    public Color Edge { get; } = edge;
    public Sprite? EdgeSprite { get; } = edgeSprite;

    public override string ToString() => Name;
}
