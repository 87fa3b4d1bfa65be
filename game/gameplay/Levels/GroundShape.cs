using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;

namespace Ricochet.Game.Gameplay.Levels;

/// <summary>
/// A ground shape of a level: an outline drawn by the shape renderer on its object. A style set before the
/// shape is created (the level's set-up runs first) replaces the renderer's own; unset keeps the authored look.
/// </summary>
public sealed class GroundShape : Component
{
    public Vector2[] outline = [];
    public GroundStyle? style;

    protected override void OnCreated() => Apply();

    /// <summary>Gives the renderer the current style, when there is one.</summary>
    public void Apply()
    {
        var renderer = SceneObject.GetComponent<ShapeRenderer>();
        if (renderer != null && style != null) renderer.Style = style.Shape;
    }
}
