using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;

namespace Ricochet.Game.Content.Templates;

/// <summary>Gives one part of a template its look: the picture named <c>look</c>, at the given size in world units.</summary>
public interface ILookPainter
{
    void Paint(SceneObject part, string look, Vector2 size, Color tint);
}
