/*
 * Computes each picture in memory, so the demo scene needs no image files. Every method fills a 64
 * by 64 PixelImage through Put, then wraps it in a Texture, and Box and Ball also wrap that in a
 * Sprite. Each call paints a new picture, so a caller that wants to share one keeps the result.
 */
using System.Numerics;
using Ricochet.Engine.Graphics;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.App;

/// <summary>Plain pictures for the demo scene, painted pixel by pixel (the art kit replaces them).</summary>
internal static class DemoArt
{
    public static Texture Checker(Color a, Color b)
    {
        const int size = 64;
        var image = new PixelImage(size, size);
        // Integer division splits the image into four 32-pixel squares: a where x / 32 and y / 32
        // are equal, b in the other two.
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            Put(image, x, y, ((x / 32) + (y / 32)) % 2 == 0 ? a : b);
        return new Texture("DemoChecker", image);
    }

    public static Sprite Box()
    {
        const int size = 64;
        var image = new PixelImage(size, size);
        var wood = new Color(196, 140, 80);
        var dark = new Color(120, 78, 40);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var border = x < 5 || y < 5 || x >= size - 5 || y >= size - 5;
            // Each diagonal covers up to seven pixels of a row, as x - y runs from -3 to 3.
            var diagonal = Math.Abs(x - y) < 4 || Math.Abs(x - (size - 1 - y)) < 4;
            Put(image, x, y, border || diagonal ? dark : wood);
        }
        // A white mark in the top-left corner shows which way up and round the picture is drawn.
        for (var y = 6; y < 14; y++)
        for (var x = 6; x < 14; x++)
            Put(image, x, y, Color.White);
        return new Sprite("DemoBox", new Texture("DemoBox", image), 64, new Vector2(0.5f, 0.5f));
    }

    public static Sprite Ball()
    {
        const int size = 64;
        var image = new PixelImage(size, size);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // The centre lies between pixels 31 and 32, so the disc is symmetric.
            var dx = x - 31.5f; var dy = y - 31.5f;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            // Softens the rim over one pixel: opaque up to distance 30, 0.75 at 30.25, clear from
            // 31 on.
            var alpha = Math.Clamp(31f - d, 0f, 1f);
            var stripe = Math.Abs(dx) < 5;
            var c = stripe ? new Color(255, 255, 255) : new Color(230, 57, 70);
            Put(image, x, y, c.WithAlpha(alpha));
        }
        return new Sprite("DemoBall", new Texture("DemoBall", image), 48, new Vector2(0.5f, 0.5f));
    }

    private static void Put(PixelImage image, int x, int y, Color c)
    {
        // Four bytes a pixel, row by row: in a 64-wide image, pixel (1, 2) starts at byte 516.
        var o = (y * image.Width + x) * 4;
        image.Rgba[o] = c.R; image.Rgba[o + 1] = c.G; image.Rgba[o + 2] = c.B; image.Rgba[o + 3] = c.A;
    }
}
