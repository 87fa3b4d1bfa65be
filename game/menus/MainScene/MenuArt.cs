using System.Numerics;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Graphics;
using Ricochet.Game.Content.Art;

namespace Ricochet.Game.Menus;

/// <summary>
/// The art kit's pictures as sprites for the menus, from the shared bake.
/// A name the kit does not know is logged and gives no picture (the image shows its colour).
/// </summary>
internal static class MenuArt
{
    public static Sprite? Get(string name)
    {
        var sprite = ArtLibrary.Get(name);
        if (sprite == null) Log.Warning($"menus: no picture named \"{name}\" in the art kit");
        return sprite;
    }

    /// <summary>Waits for the pictures the menus open with (the shared bake makes them all, in parallel).</summary>
    public static void Preload(IEnumerable<string> names)
    {
        foreach (var name in names) ArtLibrary.Get(name);
    }

    /// <summary>Nine-slice borders of a picture (left, top, right, bottom), or zero.</summary>
    public static Vector4 BorderOf(string name) =>
        ArtKit.TryGet(name, out var asset) && asset.Slice is { } s ? new Vector4(s.Left, s.Top, s.Right, s.Bottom) : Vector4.Zero;

    /// <summary>Size in pixels of a picture, or zero when the kit has none.</summary>
    public static Vector2 SizeOf(string name) => ArtKit.TryGet(name, out var asset) ? new Vector2(asset.Width, asset.Height) : Vector2.Zero;

    /// <summary>Pivot of a picture as a fraction from its top-left corner.</summary>
    public static Vector2 PivotOf(string name) => ArtKit.TryGet(name, out var asset) ? asset.PivotFraction : new Vector2(0.5f, 0.5f);

}
