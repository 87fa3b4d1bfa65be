using System.Collections.Concurrent;
using System.Numerics;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Graphics;
using Ricochet.Game.Content.Art;

namespace Ricochet.Game.Menus;

/// <summary>
/// The art kit's pictures as sprites for the menus, baked on first use and kept for the process.
/// A name the kit does not know is logged once and gives no picture (the image shows its colour).
/// </summary>
internal static class MenuArt
{
    private static readonly ConcurrentDictionary<string, Sprite?> Cache = new();

    public static Sprite? Get(string name) => Cache.GetOrAdd(name, Bake);

    /// <summary>Bakes the pictures not baked yet, in parallel.</summary>
    public static void Preload(IEnumerable<string> names)
    {
        var missing = names.Where(n => !Cache.ContainsKey(n)).Distinct().ToArray();
        Parallel.ForEach(missing, n => Cache.GetOrAdd(n, Bake));
    }

    /// <summary>Nine-slice borders of a picture (left, top, right, bottom), or zero.</summary>
    public static Vector4 BorderOf(string name) =>
        ArtKit.TryGet(name, out var asset) && asset.Slice is { } s ? new Vector4(s.Left, s.Top, s.Right, s.Bottom) : Vector4.Zero;

    /// <summary>Size in pixels of a picture, or zero when the kit has none.</summary>
    public static Vector2 SizeOf(string name) => ArtKit.TryGet(name, out var asset) ? new Vector2(asset.Width, asset.Height) : Vector2.Zero;

    /// <summary>Pivot of a picture as a fraction from its top-left corner.</summary>
    public static Vector2 PivotOf(string name) => ArtKit.TryGet(name, out var asset) ? asset.PivotFraction : new Vector2(0.5f, 0.5f);

    private static Sprite? Bake(string name)
    {
        if (!ArtKit.TryGet(name, out var asset))
        {
            Log.Warning($"menus: no picture named \"{name}\" in the art kit");
            return null;
        }
        var image = ArtKit.Bake(asset);
        return new Sprite(name, new Texture(name, image), asset.PixelsPerUnit, asset.SpritePivot);
    }
}
