/*
 * Bakes the promo pictures one by one and checks that the drawing neither vanishes nor fills its
 * whole canvas.
 */
using QOR.ADS.TargetAd;

namespace QOR.Ads.Tests.Promo;

public sealed class PromoArtTests
{
    public static TheoryData<string> Names => new(PromoArt.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_promo_picture_bakes_to_a_visible_drawing_with_a_clear_surround(string name)
    {
        var image = PromoArt.Bake(name);
        var colours = new HashSet<(byte, byte, byte)>();
        var opaque = 0;
        for (var y = 0; y < image.Height; y++)
        for (var x = 0; x < image.Width; x++)
        {
            var c = image.GetPixel(x, y);
            if (c.A < 200) continue;
            opaque++;
            colours.Add((c.R, c.G, c.B));
        }

        // Opaque pixels must cover 5 to 90 percent of the picture; a 100 by 100 bake passes with
        // 500 to 9000 of them.
        Assert.InRange(opaque, image.Width * image.Height / 20, image.Width * image.Height * 9 / 10);
        Assert.True(colours.Count > 20, $"{name} has {colours.Count} colours");
        Assert.Equal(0, image.GetPixel(0, 0).A);
    }
}
