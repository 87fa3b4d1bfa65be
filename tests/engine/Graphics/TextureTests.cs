/*
 * Checks when a texture holds its pixels in memory. One built from a source makes them on the
 * first read of Image, can drop them and makes them again, while pixels handed over directly or
 * through Replace stay.
 */
using Ricochet.Engine.Graphics;

namespace Ricochet.Engine.Tests.Graphics;

public sealed class TextureTests
{
    [Fact]
    public void A_texture_with_a_source_makes_its_pixels_on_the_first_read_and_again_after_dropping_them()
    {
        var made = 0;
        var texture = new Texture("made", 2, 3, () =>
        {
            // Counts runs of the source: 0 before the first read, 1 after several reads, 2 after a
            // drop and another read.
            made++;
            var image = new PixelImage(2, 3);
            image.SetPixel(1, 2, new Color(9, 8, 7));
            return image;
        });

        Assert.Equal((2, 3), (texture.Width, texture.Height));
        Assert.False(texture.HasPixels);
        Assert.Equal(0, made);
        Assert.Equal(new Color(9, 8, 7), texture.Image.GetPixel(1, 2));
        Assert.Same(texture.Image, texture.Image);
        Assert.Equal(1, made);

        texture.DropPixels();
        Assert.False(texture.HasPixels);
        Assert.Equal(new Color(9, 8, 7), texture.Image.GetPixel(1, 2));
        Assert.Equal(2, made);
    }

    [Fact]
    public void Pixels_given_directly_or_by_replacing_are_never_dropped()
    {
        var given = new Texture("given", new PixelImage(4, 4));
        given.DropPixels();
        Assert.True(given.HasPixels);

        var made = new Texture("made", 4, 4, () => new PixelImage(4, 4));
        var replacement = new PixelImage(8, 2);
        made.Replace(replacement);
        made.DropPixels();
        Assert.Same(replacement, made.Image);
        // Size follows the replacement, not the declared 4x4, and one Replace moves Version to 1.
        Assert.Equal((8, 2, 1), (made.Width, made.Height, made.Version));
    }

    [Fact]
    public void A_source_that_gives_another_size_is_refused()
    {
        var texture = new Texture("wrong", 4, 4, () => new PixelImage(4, 5));
        // The mismatch surfaces at the read, because the source runs only then.
        var e = Assert.Throws<InvalidOperationException>(() => texture.Image);
        Assert.Contains("4x5", e.Message);
    }
}
