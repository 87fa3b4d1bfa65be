using SkiaSharp;

namespace Ricochet.Engine.Graphics;

/// <summary>
/// PNG and JPEG bytes to RGBA pixels (straight alpha), through Skia's codecs. Pictures from a server
/// are untrusted input, so they go to a decoder that is maintained and fuzzed upstream, never to the
/// engine's own PNG reader (<see cref="PngCodec"/>, which is for the engine's own files). The size is
/// read from the header before any pixel memory is taken. Safe from any thread; never throws for bad data.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Largest width and height accepted.</summary>
    public const int MaxSide = 4096;

    /// <summary>The picture, or null with <paramref name="error"/> saying why it cannot be decoded.</summary>
    public static unsafe PixelImage? Decode(ReadOnlySpan<byte> data, out string? error)
    {
        error = null;
        if (data.IsEmpty)
        {
            error = "no picture data";
            return null;
        }
        try
        {
            fixed (byte* pointer = data)
            {
                using var skData = SKData.Create((IntPtr)pointer, data.Length);
                using var codec = SKCodec.Create(skData);
                if (codec == null)
                {
                    error = "not a PNG or JPEG picture";
                    return null;
                }
                if (codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg))
                {
                    error = "not a PNG or JPEG picture (" + codec.EncodedFormat + ")";
                    return null;
                }
                var (width, height) = (codec.Info.Width, codec.Info.Height);
                if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
                {
                    error = $"picture of {width} x {height} is larger than {MaxSide} x {MaxSide}";
                    return null;
                }
                var pixels = new byte[width * height * 4];
                var target = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                SKCodecResult decoded;
                fixed (byte* into = pixels) decoded = codec.GetPixels(target, (IntPtr)into);
                if (decoded != SKCodecResult.Success)
                {
                    error = decoded == SKCodecResult.IncompleteInput ? "the picture is truncated" : "the picture does not decode (" + decoded + ")";
                    return null;
                }
                return new PixelImage(width, height, pixels);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A missing native library (DllNotFoundException, TypeInitializationException) ends here too.
            error = "the picture decoder failed: " + e.Message;
            return null;
        }
    }
}
