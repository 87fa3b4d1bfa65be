/*
 * Tests decoding, encoding and icon caching in Texture2DUtils. Small pictures, generated or
 * embedded as Base64, go through Create, and their size and RGBA bytes are compared. The cache
 * tests write through ConstSettings' icon path inside a TempDataFolder and read back with
 * TryLoadIconFor. Input that cannot be read is expected to give a fallback result and an error
 * line, not an exception.
 */
using Ricochet.Engine.Graphics;

namespace QOR.Foundation.Tests.Utility;

public sealed class Texture2DUtilsTests : HostedTest
{
    // A 4x3 plain red JPEG made for this test.
    private const string RedJpeg =
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAMCAgICAgMCAgIDAwMDBAYEBAQEBAgGBgUGCQgKCgkICQkKDA8MCgsOCwkJDRENDg8QEBEQCgwSExIQEw8QEBD/" +
        "2wBDAQMDAwQDBAgEBAgQCwkLEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBD/wAARCAADAAQDAREAAhEBAxEB/8QAFAAB" +
        "AAAAAAAAAAAAAAAAAAAACP/EABQQAQAAAAAAAAAAAAAAAAAAAAD/xAAVAQEBAAAAAAAAAAAAAAAAAAAHCf/EABQRAQAAAAAAAAAAAAAAAAAAAAD/2gAMAwEAAhED" +
        "EQA/ADoDFU3/2Q==";

    // A 2x2 green PNG with 16 bits per channel, a form the engine's PNG codec leaves out.
    private const string GreenPng16 = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACEAIAAACtREYwAAAAE0lEQVQI12NkYPj/nwEKmBiQAAAtIQIC/iQneAAAAABJRU5ErkJggg==";

    /// <summary>
    /// Makes a 3 by 2 picture whose pixels all differ: red rises from 0 to 200 in steps of 40 and
    /// alpha falls from 255 to 250. Swapped rows or channels, or a lost alpha, would therefore
    /// break the comparison.
    /// </summary>
    private static Texture Picture()
    {
        var rgba = new byte[3 * 2 * 4];
        for (var i = 0; i < 6; i++) (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = ((byte)(i * 40), 10, 200, (byte)(255 - i));
        return new Texture("icon", new PixelImage(3, 2, rgba));
    }

    [Fact]
    public void PNG_encoding_decodes_back_to_the_same_pixels()
    {
        var source = Picture();
        var png = Texture2DUtils.EncodeToPNG(source);
        var back = Texture2DUtils.Create(png, TextureFormat.RGBA32);

        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(source.Image.Rgba, back.Image.Rgba);
    }

    [Fact]
    public void JPEG_decodes_to_its_size_and_colour()
    {
        var back = Texture2DUtils.Create(Convert.FromBase64String(RedJpeg), TextureFormat.RGB24);
        Assert.Equal((4, 3), (back.Width, back.Height));
        // JPEG is lossy, so the red is checked as a range and not as an exact value.
        Assert.InRange((int)back.Image.Rgba[0], 240, 255);
        Assert.InRange((int)back.Image.Rgba[1], 0, 15);
        // RGB24 has no alpha, yet the image still holds four bytes per pixel, with alpha filled in
        // as 255.
        Assert.Equal(255, back.Image.Rgba[3]);
    }

    [Fact]
    public void A_16_bit_PNG_still_decodes()
    {
        var back = Texture2DUtils.Create(Convert.FromBase64String(GreenPng16), TextureFormat.RGBA32);
        Assert.Equal((2, 2), (back.Width, back.Height));
        // The first pixel, with each 16-bit channel brought down to one byte.
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, back.Image.Rgba[..4]);
        // Decoding by another route must not leave an error line behind.
        Assert.Empty(Errors);
    }

    [Fact]
    public void Bytes_that_do_not_decode_give_the_placeholder_and_a_logged_failure()
    {
        var t = Texture2DUtils.Create([1, 2, 3, 4, 5], TextureFormat.RGBA32);
        // Create returns a 2 by 2 texture instead of null, so a caller cannot tell failure from
        // the reference alone.
        Assert.Equal((2, 2), (t.Width, t.Height));
        Assert.Single(Errors);
    }

    [Fact]
    public void Icons_are_cached_as_PNG_and_loaded_back_as_centred_sprites()
    {
        using var data = new TempDataFolder();
        // The alias is cut at its slash before saving, which is why the plain "com.app.one" finds
        // the icon below.
        Texture2DUtils.CacheLikeIconFor("com.app.one/promo", Picture());
        Assert.True(File.Exists(data.Path + "/QORPromo/com.app.one.png"));

        Assert.True(Texture2DUtils.TryLoadIconFor("com.app.one", out var sprite));
        Assert.Equal(Picture().Image.Rgba, sprite!.Texture.Image.Rgba);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
        // The sprite covers the whole 3 by 2 texture.
        Assert.Equal(new System.Drawing.RectangleF(0, 0, 3, 2), sprite.Region);

        Assert.False(Texture2DUtils.TryLoadIconFor("com.app.missing", out var none));
        Assert.Null(none);
    }

    [Fact]
    public void A_damaged_cached_icon_is_reported_deleted_and_not_shown()
    {
        using var data = new TempDataFolder();
        // This call also creates the icon folder; without it the write below would fail.
        var path = ConstSettings.GetStorageIconPath("com.bad")!;
        File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47, 0, 0, 0, 0, 9, 9]);

        Assert.False(Texture2DUtils.TryLoadIconFor("com.bad", out var sprite));
        Assert.Null(sprite);
        // The damaged file is removed, so the next load finds no icon instead of failing on the
        // same bytes again.
        Assert.False(File.Exists(path));
        // Two lines are logged: this one names the alias, the other gives the decoding exception.
        Assert.Contains("Load icon can't read content alias com.bad", Errors);
        Assert.Contains(Errors, e => e.StartsWith("Read texture InvalidDataException", StringComparison.Ordinal));
    }

    [Fact]
    public void TryLoad_of_a_missing_file_is_false_with_the_read_prefix()
    {
        Assert.False(Texture2DUtils.TryLoad("/nonexistent/icon.png", out var texture));
        Assert.Null(texture);
        // The folder is missing as well as the file, hence DirectoryNotFoundException and not
        // FileNotFoundException.
        Assert.Contains(Errors, e => e.StartsWith("Read texture DirectoryNotFoundException", StringComparison.Ordinal));
    }
}
