using Ricochet.Engine.Graphics;

namespace Ricochet.Engine.Animation;

/// <summary>A component whose colour the animator may tween (sprite renderers implement it; UI graphics are handled directly).</summary>
public interface IAnimatableColor
{
    Color Color { get; set; }
}
