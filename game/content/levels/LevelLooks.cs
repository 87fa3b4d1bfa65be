using Ricochet.Engine.Graphics;
using Ricochet.Game.Gameplay.Levels;

namespace Ricochet.Game.Content.Levels;

/// <summary>
/// The look a level takes from its location: the ground style every ground shape gets (<c>sp</c>) and the
/// background picture (<c>bgSprite</c>). The art kit sets the providers; without them levels keep their authored look.
/// </summary>
public static class LevelLooks
{
    public static Func<int, GroundStyle?> GroundOf { get; set; } = _ => null;
    public static Func<int, Sprite?> BackgroundOf { get; set; } = _ => null;
}
