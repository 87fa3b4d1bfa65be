using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;

namespace Ricochet.Game.Versus;

/// <summary>The colour a fighter's part is drawn in when play sets it (name plate, laser sight).</summary>
public sealed class Tint : Component
{
    public Color colour = Color.White;

    /// <summary>Sets the colour of <paramref name="part"/>, giving it a tint when it has none.</summary>
    public static void Set(SceneObject? part, Color colour)
    {
        if (part == null) return;
        var tint = part.GetComponent<Tint>() ?? part.AddComponent(new Tint());
        tint.colour = colour;
    }
}
