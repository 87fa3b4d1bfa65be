using Ricochet.Engine.Graphics;
using Ricochet.Game.Content.Art;

namespace Ricochet.Game.Content.Templates;

/// <summary>World sprites of the art kit by picture name, from the one shared bake.</summary>
public static class ArtSprites
{
    /// <summary>The sprite of picture <paramref name="name"/>, or null when the kit has no such picture.</summary>
    public static Sprite? Get(string name) => ArtLibrary.Get(name);
}
