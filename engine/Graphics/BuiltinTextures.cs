namespace Ricochet.Engine.Graphics;

/// <summary>Pictures the engine makes for itself: a soft round dot for particles and a white square.</summary>
public static class BuiltinTextures
{
    private const int DotSize = 32;
    private static Sprite? dot;
    private static Sprite? white;

    /// <summary>A white disc one world unit across with an anti-aliased rim.</summary>
    public static Sprite Dot => dot ??= MakeDot();

    /// <summary>A white square one world unit across.</summary>
    public static Sprite White => white ??= MakeWhite();

    private static Sprite MakeDot()
    {
        var image = new PixelImage(DotSize, DotSize);
        var centre = (DotSize - 1) / 2f;
        var radius = DotSize / 2f - 1f;
        for (var y = 0; y < DotSize; y++)
        for (var x = 0; x < DotSize; x++)
        {
            var d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
            var coverage = Math.Clamp(radius - d + 0.5f, 0f, 1f);
            var o = (y * DotSize + x) * 4;
            image.Rgba[o] = image.Rgba[o + 1] = image.Rgba[o + 2] = 255;
            image.Rgba[o + 3] = (byte)MathF.Round(coverage * 255);
        }
        return new Sprite("BuiltinDot", new Texture("BuiltinDot", image), DotSize, new System.Numerics.Vector2(0.5f, 0.5f));
    }

    private static Sprite MakeWhite()
    {
        var image = new PixelImage(4, 4);
        Array.Fill(image.Rgba, (byte)255);
        return new Sprite("BuiltinWhite", new Texture("BuiltinWhite", image), 4, new System.Numerics.Vector2(0.5f, 0.5f));
    }
}
