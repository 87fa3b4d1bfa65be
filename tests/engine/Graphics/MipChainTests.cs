/*
 * Checks the level count, byte length and averaging of MipChain.Build, which packs the levels into
 * one RGBA array, full size first.
 */
using Ricochet.Engine.Graphics;

namespace Ricochet.Engine.Tests.Graphics;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(16, 16, 5)]
    [InlineData(5, 3, 3)]
    [InlineData(800, 272, 10)]
    public void The_chain_halves_each_side_down_to_one_pixel(int width, int height, int levels)
    {
        var data = MipChain.Build(new PixelImage(width, height), out var count);

        Assert.Equal(levels, count);
        long expected = 0;
        // Odd sides round down and stop at 1: 5 x 3 goes to 2 x 1 and 1 x 1, so 3 levels take (15
        // + 2 + 1) * 4 = 72 bytes.
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4;
        Assert.Equal(expected, data.Length);
    }

    [Fact]
    public void A_smaller_pixel_is_the_mean_of_its_four_weighted_by_alpha_so_clear_pixels_do_not_darken_it()
    {
        var image = new PixelImage(2, 2);
        image.SetPixel(0, 0, new Color(200, 100, 0, 255));
        image.SetPixel(1, 0, new Color(0, 0, 0, 0));
        image.SetPixel(0, 1, new Color(100, 100, 100, 255));
        image.SetPixel(1, 1, new Color(0, 0, 0, 0));

        var data = MipChain.Build(image, out _);

        Assert.Equal(image.Rgba, data[..16]);
        // The clear pixels have no weight in the colour: red is (200 + 100) / 2 = 150, where a
        // plain mean would give 75. Alpha is a plain mean, 510 / 4 = 127.5, rounded up to 128.
        Assert.Equal(new byte[] { 150, 100, 50, 128 }, data[16..20]);
    }

    [Fact]
    public void A_wholly_clear_block_stays_clear()
    {
        var data = MipChain.Build(new PixelImage(2, 2), out _);
        Assert.Equal(new byte[4], data[16..20]);
    }
}
