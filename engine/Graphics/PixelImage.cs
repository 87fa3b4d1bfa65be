/*
 * Wraps one flat byte array with pixel access. The constructor makes sure its length matches the
 * size, and neither can change afterwards, so GetPixel and SetPixel need just the bounds check in
 * Index. Code that works on Rgba directly bypasses that check.
 */
namespace Ricochet.Engine.Graphics;

/// <summary>An RGBA8 picture in memory: straight alpha, row-major, rows top to bottom.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        Width = width;
        Height = height;
        // A supplied array is kept, not copied, so later writes to it by the caller change the
        // picture.
        Rgba = rgba ?? new byte[checked(width * height * 4)];
        if (Rgba.Length != (long)width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Width * Height * 4 bytes: r, g, b, a per pixel.</summary>
    public byte[] Rgba { get; }

    /// <summary>Bytes held by the pixels.</summary>
    public long ByteCount => Rgba.LongLength;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color colour)
    {
        int i = Index(x, y);
        Rgba[i] = colour.R;
        Rgba[i + 1] = colour.G;
        Rgba[i + 2] = colour.B;
        Rgba[i + 3] = colour.A;
    }

    public void Clear(Color colour)
    {
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            Rgba[i] = colour.R;
            Rgba[i + 1] = colour.G;
            Rgba[i + 2] = colour.B;
            Rgba[i + 3] = colour.A;
        }
    }

    private int Index(int x, int y)
    {
        // A negative coordinate becomes a huge uint, so one comparison per axis covers both ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) outside {Width}x{Height}");
        // At width 10, pixel (3, 2) is number 23 and starts at byte 92.
        return (y * Width + x) * 4;
    }
}
