using System.Runtime.InteropServices;
using Raylib_cs;
using Ricochet.Engine.Graphics;

namespace QOR;

/// <summary>
/// PNG and JPEG to RGBA pixels and pixels to PNG, through raylib's image loader. Its image
/// functions run on the CPU alone, so they work without a window.
/// </summary>
internal static unsafe class ImageCodec
{
    private static readonly byte[] PngExtension = ".png\0"u8.ToArray();
    private static readonly byte[] JpegExtension = ".jpg\0"u8.ToArray();

    public static bool IsPng(ReadOnlySpan<byte> d) => d.Length >= 8 && d[0] == 0x89 && d[1] == 0x50 && d[2] == 0x4E && d[3] == 0x47;
    public static bool IsJpeg(ReadOnlySpan<byte> d) => d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF;

    /// <summary>The picture, or an error text naming why it could not be decoded.</summary>
    public static PixelImage? Decode(byte[] data, out string? error)
    {
        error = null;
        var extension = IsPng(data) ? PngExtension : IsJpeg(data) ? JpegExtension : null;
        if (extension == null)
        {
            error = "neither PNG nor JPEG data";
            return null;
        }
        Image image;
        fixed (byte* bytes = data)
        fixed (byte* ext = extension)
            image = Raylib.LoadImageFromMemory((sbyte*)ext, bytes, data.Length);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            error = "the data does not decode";
            return null;
        }
        try
        {
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[image.Width * image.Height * 4];
            Marshal.Copy((nint)image.Data, rgba, 0, rgba.Length);
            return new PixelImage(image.Width, image.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static byte[] EncodePng(PixelImage picture)
    {
        fixed (byte* pixels = picture.Rgba)
        fixed (byte* ext = PngExtension)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var size = 0;
            var encoded = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (encoded == null || size <= 0) throw new InvalidOperationException("PNG encoding failed.");
            try
            {
                var result = new byte[size];
                Marshal.Copy((nint)encoded, result, 0, size);
                return result;
            }
            finally
            {
                Raylib.MemFree(encoded);
            }
        }
    }
}
