/*
 * Round-trips images through PngCodec, feeds it damaged data, and checks the pixel access of the
 * PixelImage that it reads and writes.
 */
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Graphics.Vector;

namespace Ricochet.Engine.Tests.Graphics;

public class PngCodecTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 65)]
    public void RoundTripKeepsEveryByte(int w, int h)
    {
        var image = new PixelImage(w, h);
        // Seeding from the size gives each row repeatable bytes. Random alpha also covers
        // translucent pixels, whose colour must survive unchanged.
        var rng = new Random(w * 31 + h);
        rng.NextBytes(image.Rgba);
        var back = PngCodec.Decode(PngCodec.Encode(image));
        Assert.Equal(w, back.Width);
        Assert.Equal(h, back.Height);
        Assert.Equal(image.Rgba, back.Rgba);
    }

    [Fact]
    public void DamagedFilesAreRejectedWithInvalidData()
    {
        var image = new PixelImage(8, 8);
        image.Clear(new Color(10, 20, 30, 40));
        byte[] good = PngCodec.Encode(image);

        // Twenty bytes end inside the header chunk, just after the width.
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(good.AsSpan(0, 20)));
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode("not a png at all"u8));
        byte[] flipped = (byte[])good.Clone();
        // The signature and header chunk take 33 bytes and the next length field 4, so offset 40
        // is the last byte of the next chunk's type. The checksum covers type as well as data.
        flipped[40] ^= 0xFF; // inside IDAT: checksum no longer matches
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(flipped));
    }

    [Fact]
    public void PixelAccessIsBoundsChecked()
    {
        var image = new PixelImage(4, 2);
        image.SetPixel(3, 1, new Color(1, 2, 3, 4));
        Assert.Equal(new Color(1, 2, 3, 4), image.GetPixel(3, 1));
        Assert.Equal(4, image.Rgba[^1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => image.GetPixel(4, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => image.SetPixel(0, -1, default));
    }
}
