namespace Ricochet.Engine.Graphics;

/// <summary>
/// A picture and its smaller copies, each half the size of the one before (rounded down, at least 1) down to
/// 1 x 1, one after another in one RGBA8 array, as the GPU takes them. Made on the CPU: with software OpenGL,
/// generating them there cost tens of milliseconds on the frame that first needed them.
/// </summary>
public static class MipChain
{
    /// <summary>The levels of <paramref name="image"/>, the picture itself first; <paramref name="levels"/> is how many.</summary>
    public static byte[] Build(PixelImage image, out int levels)
    {
        ArgumentNullException.ThrowIfNull(image);
        levels = 1;
        long total = image.ByteCount;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        var data = GC.AllocateUninitializedArray<byte>(checked((int)total));
        image.Rgba.CopyTo(data, 0);
        int srcW = image.Width, srcH = image.Height, src = 0, dst = image.Rgba.Length;
        for (var level = 1; level < levels; level++)
        {
            int w = Math.Max(1, srcW / 2), h = Math.Max(1, srcH / 2);
            Halve(data.AsSpan(src, srcW * srcH * 4), srcW, srcH, data.AsSpan(dst, w * h * 4), w, h);
            src = dst;
            dst += w * h * 4;
            srcW = w;
            srcH = h;
        }
        return data;
    }

    // Each pixel is the mean of its 2 x 2 source pixels weighted by their alpha, so transparent
    // pixels do not darken the edges of a picture.
    private static void Halve(ReadOnlySpan<byte> from, int fromW, int fromH, Span<byte> to, int w, int h)
    {
        for (var y = 0; y < h; y++)
        {
            int y0 = Math.Min(2 * y, fromH - 1), y1 = Math.Min(2 * y + 1, fromH - 1);
            for (var x = 0; x < w; x++)
            {
                int x0 = Math.Min(2 * x, fromW - 1), x1 = Math.Min(2 * x + 1, fromW - 1);
                int r = 0, g = 0, b = 0, a = 0;
                Add(from, (y0 * fromW + x0) * 4, ref r, ref g, ref b, ref a);
                Add(from, (y0 * fromW + x1) * 4, ref r, ref g, ref b, ref a);
                Add(from, (y1 * fromW + x0) * 4, ref r, ref g, ref b, ref a);
                Add(from, (y1 * fromW + x1) * 4, ref r, ref g, ref b, ref a);
                var o = (y * w + x) * 4;
                if (a == 0)
                {
                    to[o] = to[o + 1] = to[o + 2] = to[o + 3] = 0;
                    continue;
                }
                to[o] = (byte)((r + a / 2) / a);
                to[o + 1] = (byte)((g + a / 2) / a);
                to[o + 2] = (byte)((b + a / 2) / a);
                to[o + 3] = (byte)((a + 2) / 4);
            }
        }
    }

    private static void Add(ReadOnlySpan<byte> p, int i, ref int r, ref int g, ref int b, ref int a)
    {
        int alpha = p[i + 3];
        r += p[i] * alpha;
        g += p[i + 1] * alpha;
        b += p[i + 2] * alpha;
        a += alpha;
    }
}
