/*
 * Checks that picture bytes become either pixels or a readable error, through direct
 * ImageDecoder.Decode calls and through ImageDecodeJob. Inputs are built in memory: Gradient feeds
 * PngCodec.Encode, Jpeg goes through SkiaSharp, and PngClaiming patches an encoded header. The job
 * tests start a job, wait for it with a time limit and only then read its error and texture. One
 * test switches the static Texture.NothingDraws and has to switch it back for the tests after it.
 */
using System.Buffers.Binary;
using Ricochet.Engine.Graphics;
using SkiaSharp;

namespace Ricochet.Engine.Tests.Graphics;

public sealed class ImageDecoderTests
{
    private static PixelImage Gradient(int width, int height)
    {
        var image = new PixelImage(width, height);
        // Alpha alternates by column: 255 - x % 2 * 100 gives 255 for even x and 155 for odd x.
        // The translucent columns would come back with other colours if the decoder left them
        // premultiplied.
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                image.SetPixel(x, y, new Color((byte)(x * 255 / width), (byte)(y * 255 / height), 90, (byte)(255 - x % 2 * 100)));
        return image;
    }

    private static byte[] Jpeg(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(new SKColor(200, 40, 30));
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    /// <summary>A PNG whose header claims <paramref name="width"/> x <paramref name="height"/>, with a valid checksum.</summary>
    private static byte[] PngClaiming(int width, int height)
    {
        // In a PNG the signature takes 8 bytes, then the header chunk has its length at 8, type at
        // 12, width at 16, height at 20 and checksum at 29. The checksum covers the 17 bytes of
        // type and data, so it is written last, after both sizes.
        var png = PngCodec.Encode(new PixelImage(2, 2));
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), PngCodec.Crc(png.AsSpan(12, 17)));
        return png;
    }

    [Fact]
    public void A_png_decodes_to_the_same_straight_alpha_pixels()
    {
        var source = Gradient(37, 20);

        var decoded = ImageDecoder.Decode(PngCodec.Encode(source), out var error);

        Assert.Null(error);
        Assert.Equal((37, 20), (decoded!.Width, decoded.Height));
        Assert.Equal(source.Rgba, decoded.Rgba);
    }

    [Fact]
    public void A_jpeg_decodes_opaque_at_its_size()
    {
        var decoded = ImageDecoder.Decode(Jpeg(64, 48), out var error);

        Assert.Null(error);
        Assert.Equal((64, 48), (decoded!.Width, decoded.Height));
        var pixel = decoded.GetPixel(10, 10);
        Assert.Equal(255, pixel.A);
        // JPEG is lossy, so the colours get a tolerance of 10 around 200 and 40.
        Assert.InRange(pixel.R, 190, 210);
        Assert.InRange(pixel.G, 30, 50);
    }

    public static TheoryData<string, byte[], string> BadPictures()
    {
        var png = PngCodec.Encode(Gradient(40, 40));
        var jpeg = Jpeg(64, 64);
        using var bitmap = new SKBitmap(8, 8);
        using var webp = bitmap.Encode(SKEncodedImageFormat.Webp, 80);
        // Rows hold a label, the bytes and a part of the expected message. 4097 is one past the
        // limit. The 60000 x 60000 header sits on data for 2 x 2 pixels and still has to give the
        // size message, so the claimed size must be judged before the pixel data.
        return new()
        {
            { "empty", [], "no picture data" },
            { "garbage", "<html>not found</html>"u8.ToArray(), "not a PNG or JPEG" },
            { "webp", webp.ToArray(), "not a PNG or JPEG" },
            { "truncated png", png[..(png.Length / 2)], "" },
            { "truncated jpeg", jpeg[..(jpeg.Length / 2)], "" },
            { "too wide", PngCodec.Encode(new PixelImage(4097, 1)), "larger than 4096 x 4096" },
            { "huge header", PngClaiming(60000, 60000), "larger than 4096 x 4096" },
        };
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void Bad_pictures_give_an_error_not_an_exception(string what, byte[] data, string errorPart)
    {
        var decoded = ImageDecoder.Decode(data, out var error);

        Assert.True(decoded == null, what + " decoded");
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Contains(errorPart, error);
    }

    [Fact]
    public void A_decode_job_ends_with_one_texture_made_on_the_reading_thread()
    {
        using var job = ImageDecodeJob.Start(PngCodec.Encode(Gradient(16, 8)), "promo/icon");

        Assert.True(job.Wait(TimeSpan.FromSeconds(10)));
        Assert.Null(job.error);
        var texture = job.texture;
        Assert.NotNull(texture);
        Assert.Equal(("promo/icon", 16, 8), (texture.Name, texture.Width, texture.Height));
        // A second read has to return the same instance, not build another texture.
        Assert.Same(texture, job.texture);
    }

    [Fact]
    public void When_nothing_draws_a_decoded_picture_keeps_no_pixels_and_decodes_them_again_when_read()
    {
        var picture = Gradient(16, 8);
        Texture.NothingDraws = true;
        try
        {
            using var job = ImageDecodeJob.Start(PngCodec.Encode(picture), "creative");
            Assert.True(job.Wait(TimeSpan.FromSeconds(10)));
            var texture = job.texture!;
            Assert.Equal((16, 8), (job.width, job.height));
            // Checked before Image is read, because that read is what brings the pixels back.
            Assert.False(texture.HasPixels);
            Assert.Equal(picture.Rgba, texture.Image.Rgba);
        }
        finally
        {
            Texture.NothingDraws = false;
        }
    }

    [Fact]
    public void A_failed_decode_job_has_an_error_and_no_texture()
    {
        using var job = ImageDecodeJob.Start("GIF89a...."u8.ToArray(), "bad");

        Assert.True(job.Wait(TimeSpan.FromSeconds(10)));
        Assert.Contains("not a PNG or JPEG", job.error);
        Assert.Null(job.texture);
    }
}
