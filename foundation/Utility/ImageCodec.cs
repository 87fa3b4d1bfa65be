using System.Runtime.InteropServices;
using Raylib_cs;
using Ricochet.Engine.Graphics;

namespace QOR;

/// <summary>
/// PNG and JPEG to RGBA pixels and pixels to PNG. PNG goes through the engine's codec; JPEG, and
/// the PNG forms that codec leaves out (16-bit, interlaced), through raylib's image loader, whose
/// image functions run on the CPU alone and so work without a window.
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
        if (IsPng(data))
        {
            try
            {
                return PngCodec.Decode(data);
            }
            catch (InvalidDataException e)
            {
                var other = DecodeWithRaylib(data, out _);
                if (other == null) error = e.Message;
                return other;
            }
        }
        return DecodeWithRaylib(data, out error);
    }

    private static PixelImage? DecodeWithRaylib(byte[] data, out string? error)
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

    public static byte[] EncodePng(PixelImage picture) => PngCodec.Encode(picture);
}
