using System.Numerics;
using Ricochet.Engine.Graphics.Vector;

namespace Ricochet.Game.Content.Art;

/// <summary>
/// One picture of the kit: its name, pixel size, how many pixels make one world unit,
/// its pivot and the function that draws it.
/// </summary>
/// <param name="Name">Unique name, slash-separated ("skin/3/arm", "ui/star_full").</param>
/// <param name="Width">Width in pixels.</param>
/// <param name="Height">Height in pixels.</param>
/// <param name="PixelsPerUnit">Pixels per world unit when drawn as a sprite (UI pictures: 1).</param>
/// <param name="Pivot">Pivot in pixels from the top-left corner (the sprite's origin).</param>
/// <param name="Space">Coordinates the draw function uses.</param>
/// <param name="Draw">Draws the picture; called on a fresh transparent canvas.</param>
/// <param name="Slice">9-slice borders in pixels (left, top, right, bottom), or null.</param>
public sealed record ArtAsset(
    string Name,
    int Width,
    int Height,
    float PixelsPerUnit,
    Vector2 Pivot,
    ArtSpace Space,
    Action<VectorCanvas> Draw,
    (int Left, int Top, int Right, int Bottom)? Slice = null)
{
    /// <summary>Pivot as a fraction of the size, from the top-left corner.</summary>
    public Vector2 PivotFraction => new(Pivot.X / Width, Pivot.Y / Height);

    /// <summary>Pivot as a fraction from the bottom-left corner, as the engine's Sprite takes it.</summary>
    public Vector2 SpritePivot => new(Pivot.X / Width, 1 - Pivot.Y / Height);

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public long ByteCount => (long)Width * Height * 4;

    /// <summary>A world sprite covering the local rectangle [minX, maxX] x [minY, maxY] (units, y up), pivot at the local origin.</summary>
    public static ArtAsset World(string name, float minX, float minY, float maxX, float maxY, float pixelsPerUnit, Action<VectorCanvas> draw)
    {
        int w = Math.Max(1, (int)MathF.Ceiling((maxX - minX) * pixelsPerUnit));
        int h = Math.Max(1, (int)MathF.Ceiling((maxY - minY) * pixelsPerUnit));
        return new ArtAsset(name, w, h, pixelsPerUnit, new Vector2(-minX * pixelsPerUnit, maxY * pixelsPerUnit), ArtSpace.World, draw);
    }

    /// <summary>A UI picture drawn in pixels, pivot at its centre.</summary>
    public static ArtAsset Pixels(string name, int width, int height, Action<VectorCanvas> draw, (int, int, int, int)? slice = null) =>
        new(name, width, height, 1, new Vector2(width / 2f, height / 2f), ArtSpace.Pixels, draw, slice);
}
