using System.Collections.Concurrent;
using Ricochet.Engine.Graphics;
using Ricochet.Game.Content.Art;

namespace Ricochet.Game.Content.Templates;

/// <summary>World sprites of the art kit by picture name, each baked once on first use and shared.</summary>
public static class ArtSprites
{
    private static readonly ConcurrentDictionary<string, Lazy<Sprite?>> Cache = new(StringComparer.Ordinal);

    /// <summary>The sprite of picture <paramref name="name"/>, or null when the kit has no such picture.</summary>
    public static Sprite? Get(string name) =>
        Cache.GetOrAdd(name, n => new Lazy<Sprite?>(() => Make(n), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static Sprite? Make(string name)
    {
        if (!ArtKit.TryGet(name, out var asset)) return null;
        return new Sprite(name, new Texture(name, ArtKit.Bake(asset)), asset.PixelsPerUnit, asset.SpritePivot);
    }
}
