using Ricochet.Engine.Graphics;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Content.Templates;

namespace Ricochet.Game.Content.Levels;

/// <summary>
/// The look a level takes from its location: the ground style every ground shape gets (<c>sp</c>) and the
/// background picture (<c>bgSprite</c>), both from the art kit's location looks. Headless tools that draw
/// nothing may set the providers to return null.
/// </summary>
public static class LevelLooks
{
    public static Func<int, Gameplay.Levels.GroundStyle?> GroundOf { get; set; } = PropTemplates.GroundStyleOf;

    public static Func<int, Sprite?> BackgroundOf { get; set; } = location =>
        ArtSprites.Get(Locations.All[Math.Clamp(location, 0, Locations.All.Count - 1)].Background);
}
