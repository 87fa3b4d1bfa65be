/*
 * Checks the anti-aliased canvas by the alpha and colour it leaves in a PixelImage. Each test
 * draws on a fresh image, reads single pixels at chosen spots and, for many shapes, compares the
 * alpha summed over the whole image with an area worked out from geometry. Images start
 * transparent, so after one opaque fill a pixel's alpha is the covered share of that pixel times
 * 255. The tolerances leave room for rounding and for curves drawn as approximations.
 */
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Graphics.Vector;

namespace Ricochet.Engine.Tests.Graphics.Vector;

public class VectorCanvasTests
{
    private static readonly Color Red = new(255, 0, 0);

    private static (PixelImage image, VectorCanvas canvas) Make(int w = 32, int h = 32)
    {
        var image = new PixelImage(w, h);
        return (image, new VectorCanvas(image));
    }

    /// <summary>
    /// Counts alpha in whole pixels, so the sum equals the drawn area for opaque paint: two
    /// half-covered pixels add up to about 1.
    /// </summary>
    private static double AlphaSum(PixelImage image)
    {
        double sum = 0;
        // Rgba holds four bytes per pixel with alpha last, so starting at 3 and stepping by 4
        // reads alpha alone.
        for (int i = 3; i < image.Rgba.Length; i += 4) sum += image.Rgba[i] / 255.0;
        return sum;
    }

    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(0.25f, 64)]
    [InlineData(0.75f, 191)]
    public void PartialPixelEdgeGetsAreaCoverage(float fraction, int expectedAlpha)
    {
        var (image, canvas) = Make();
        // The rectangle ends at x = 14 + fraction, so column 14 is covered by just that fraction:
        // 0.25 * 255 is 63.75, close to 64. Columns 3 and 15 touch the shape's bounds from outside
        // and must stay empty.
        canvas.FillRect(4, 4, 10 + fraction, 10, Red);
        Assert.Equal(255, image.GetPixel(8, 8).A);
        Assert.InRange(image.GetPixel(14, 8).A, expectedAlpha - 2, expectedAlpha + 2);
        Assert.Equal(0, image.GetPixel(15, 8).A);
        Assert.Equal(0, image.GetPixel(3, 8).A);
    }

    [Fact]
    public void HalfPixelVerticalEdgeAndCornerCoverage()
    {
        var (image, canvas) = Make();
        // Spans 2.5 to 7.5 both ways. An edge pixel is half covered, about 128, and the corner
        // pixel 0.5 * 0.5 = 0.25, about 64.
        canvas.FillRect(2.5f, 2.5f, 5, 5, Red);
        Assert.InRange(image.GetPixel(4, 2).A, 126, 130);  // top edge
        Assert.InRange(image.GetPixel(2, 2).A, 62, 66);    // corner: a quarter
        Assert.InRange(image.GetPixel(7, 4).A, 126, 130);  // right edge
        Assert.Equal(255, image.GetPixel(4, 4).A);
    }

    [Fact]
    public void DiagonalEdgeSplitsPixelsInHalf()
    {
        var (image, canvas) = Make();
        canvas.FillPolygon(Red, 0, 0, 20, 0, 0, 20);
        // The diagonal x + y = 20 passes through the corners of pixels (x, 19 - x).
        Assert.InRange(image.GetPixel(5, 14).A, 126, 130);
        // The far corner of pixel (5, 13) is (6, 14), which sums to 20, so the pixel lies wholly
        // inside. Pixel (5, 15) starts at the sum 20 and lies wholly outside. The full area is 20
        // * 20 / 2 = 200.
        Assert.Equal(255, image.GetPixel(5, 13).A);
        Assert.Equal(0, image.GetPixel(5, 15).A);
        Assert.InRange(AlphaSum(image), 199.0, 201.0);
    }

    [Theory]
    [InlineData(10f, 32, 32)]
    [InlineData(3.3f, 16, 16)]
    [InlineData(40f, 100, 100)]
    public void CircleAreaWithinOnePercent(float r, int cx, int cy)
    {
        var (image, canvas) = Make(200, 200);
        // The uneven offsets keep the centre off the pixel grid, so the four quarters of the
        // circle are covered differently. The largest circle reaches from about 60 to 141, so the
        // image edge cuts nothing from the sum.
        canvas.FillCircle(cx + 0.3f, cy + 0.7f, r, Red);
        double expected = Math.PI * r * r;
        Assert.InRange(AlphaSum(image), expected * 0.99, expected * 1.01);
    }

    [Fact]
    public void NonZeroWindingFillsSameDirectionInnerContourAndCutsOppositeOne()
    {
        var (same, c1) = Make();
        // Both contours turn the same way, so the winding number inside the inner one is 2. That
        // is not zero and fills; an even-odd rule would leave a hole here.
        c1.Fill(new VectorPath().AddPolygon(2, 2, 30, 2, 30, 30, 2, 30).AddPolygon(10, 10, 20, 10, 20, 20, 10, 20), Red);
        Assert.Equal(255, same.GetPixel(15, 15).A);

        var (hole, c2) = Make();
        // The inner contour lists its corners in the opposite order, so 1 and -1 cancel to 0 and
        // its 10x10 square is cut out: 784 - 100 = 684 pixels remain.
        c2.Fill(new VectorPath().AddPolygon(2, 2, 30, 2, 30, 30, 2, 30).AddPolygon(10, 10, 10, 20, 20, 20, 20, 10), Red);
        Assert.Equal(0, hole.GetPixel(15, 15).A);
        Assert.Equal(255, hole.GetPixel(5, 15).A);
        Assert.InRange(AlphaSum(hole), 28 * 28 - 100 - 0.5, 28 * 28 - 100 + 0.5);
    }

    [Fact]
    public void ShapesReachingPastTheImageEdgeAreClipped()
    {
        var (image, canvas) = Make(16, 16);
        // Ends at x = -10 + 18 = 8 and runs past the bottom, so 8 columns of 16 rows are left
        // after clipping.
        canvas.FillRect(-10, -10, 18, 40, Red);
        Assert.Equal(255, image.GetPixel(0, 0).A);
        Assert.Equal(255, image.GetPixel(7, 15).A);
        Assert.Equal(0, image.GetPixel(8, 0).A);
        Assert.InRange(AlphaSum(image), 8 * 16 - 0.5, 8 * 16 + 0.5);
    }

    [Fact]
    public void ClipRectLimitsDrawingAndRestoreLiftsIt()
    {
        var (image, canvas) = Make();
        // Save must come before ClipRect, as Restore goes back to the saved state. The second fill
        // starts at x = 20, outside the clip, and shows that the clip is gone.
        canvas.Save();
        canvas.ClipRect(0, 0, 10, 32);
        canvas.FillRect(0, 0, 32, 32, Red);
        canvas.Restore();
        Assert.Equal(255, image.GetPixel(9, 5).A);
        Assert.Equal(0, image.GetPixel(10, 5).A);
        canvas.FillRect(20, 0, 4, 4, Red);
        Assert.Equal(255, image.GetPixel(21, 1).A);
    }

    [Fact]
    public void StrokeOfOpenLineCoversWidthTimesLengthPlusRoundCaps()
    {
        var (image, canvas) = Make(64, 64);
        // Width 4 around y = 20.5 covers 18.5 to 22.5, so row 19 is full and row 23 empty. The two
        // half-circle caps of radius 2 together add one circle, about 12.6 pixels to the 160 of
        // the body.
        canvas.Line(10, 20.5f, 50, 20.5f, Red, 4);
        double expected = 40 * 4 + Math.PI * 2 * 2;
        Assert.InRange(AlphaSum(image), expected * 0.98, expected * 1.02);
        Assert.Equal(255, image.GetPixel(30, 19).A);
        Assert.Equal(0, image.GetPixel(30, 23).A);
    }

    [Fact]
    public void StrokedClosedSquareIsARingWithEmptyInside()
    {
        var (image, canvas) = Make(64, 64);
        // The stroke lies 2 to each side of the path, so the ring runs from 8 to 52 outside and
        // from 12 to 48 inside.
        canvas.Stroke(new VectorPath().AddRect(10, 10, 40, 40), Red, 4);
        Assert.Equal(0, image.GetPixel(30, 30).A);
        Assert.Equal(255, image.GetPixel(10, 30).A);
        Assert.Equal(255, image.GetPixel(30, 49).A);
        // Ring: outer square with rounded corners minus inner square.
        double expected = 44 * 44 - (4 - Math.PI) * 4 - 36 * 36;
        // Rounding each outer corner with radius 2 removes 4 - pi from its 2x2 square, so four
        // corners lose (4 - pi) * 4, about 3.4 pixels.
        Assert.InRange(AlphaSum(image), expected * 0.98, expected * 1.02);
    }

    [Fact]
    public void StrokeAroundASharpTurnHasNoHoles()
    {
        var (image, canvas) = Make(64, 64);
        canvas.Stroke(new VectorPath().MoveTo(5, 5).LineTo(55, 30).LineTo(5, 55), Red, 6);
        // Checks the join at the tip, then the middle of the first arm, then the gap between the
        // arms, which must stay open.
        Assert.Equal(255, image.GetPixel(55, 30).A);
        Assert.Equal(255, image.GetPixel(30, 17).A);
        Assert.Equal(0, image.GetPixel(20, 30).A);
    }

    [Fact]
    public void TransformMovesScalesAndRotatesShapes()
    {
        var (image, canvas) = Make(64, 64);
        // The call made last acts on the points first: scale, then rotate, then move. Corner (10,
        // 2) becomes (20, 4), then (-4, 20), then (28, 52). The area is 20 * 4 = 80.
        canvas.Translate(32, 32);
        canvas.Rotate(90);
        canvas.Scale(2);
        canvas.FillRect(0, 0, 10, 2, Red); // becomes x in [-4, 0], y in [0, 20]
        Assert.Equal(255, image.GetPixel(30, 45).A);
        Assert.Equal(0, image.GetPixel(34, 45).A);
        Assert.InRange(AlphaSum(image), 79.5, 80.5);
    }

    [Fact]
    public void OpacityAndSourceOverBlending()
    {
        var (image, canvas) = Make(8, 8);
        canvas.FillRect(0, 0, 8, 8, new Color(0, 0, 255));
        // Red at half strength over opaque blue leaves about 127.5 of each, while alpha stays
        // full.
        canvas.Opacity = 0.5f;
        canvas.FillRect(0, 0, 8, 8, Red);
        var p = image.GetPixel(3, 3);
        Assert.Equal(255, p.A);
        Assert.InRange(p.R, 126, 129);
        Assert.InRange(p.B, 126, 129);

        // Over transparent: straight alpha keeps the pure colour.
        var (clear, c2) = Make(8, 8);
        c2.Opacity = 0.5f;
        c2.FillRect(0, 0, 8, 8, Red);
        Assert.Equal(new Color(255, 0, 0, 128), clear.GetPixel(3, 3));
    }

    [Fact]
    public void LinearAndRadialGradientsFollowTheirGeometry()
    {
        var (image, canvas) = Make(100, 100);
        canvas.FillRect(0, 0, 100, 50, Paint.Linear(new(0, 0), new(100, 0), new Color(0, 0, 0), new Color(255, 255, 255)));
        Assert.InRange(image.GetPixel(0, 10).R, 0, 3);
        // The centre of pixel 50 is at 50.5, so about 0.505 * 255 = 129 is expected.
        Assert.InRange(image.GetPixel(50, 10).R, 124, 131);
        Assert.InRange(image.GetPixel(99, 10).R, 252, 255);

        canvas.FillRect(0, 50, 100, 50, Paint.Radial(new(50, 75), 20, Red, new Color(0, 0, 255)));
        var centre = image.GetPixel(50, 75);
        // About 40 from the centre, twice the radius, so the end colour must continue beyond the
        // gradient's circle.
        var outside = image.GetPixel(90, 75);
        Assert.True(centre.R > 240 && centre.B < 15, $"centre {centre}");
        Assert.True(outside.B > 250 && outside.R < 5, $"outside {outside}");
    }

    [Fact]
    public void GradientGeometryIsInUserSpace()
    {
        var (image, canvas) = Make(100, 20);
        canvas.Translate(50, 0);
        // The gradient's points move with the translation. Read as image pixels, they would make
        // column 50 white already and the next check would fail.
        canvas.FillRect(0, 0, 50, 20, Paint.Linear(new(0, 0), new(50, 0), new Color(0, 0, 0), new Color(255, 255, 255)));
        Assert.InRange(image.GetPixel(50, 10).R, 0, 5);
        Assert.InRange(image.GetPixel(99, 10).R, 250, 255);
    }

    [Fact]
    public void CurvesAndArcsStayWithinTheirHull()
    {
        var (image, canvas) = Make(64, 64);
        // The curve peaks halfway between the chord and its control point, at (60 - 20) / 2 = 20,
        // so the height is 40 over a base of 56.
        canvas.Fill(new VectorPath().MoveTo(4, 60).QuadTo(32, -20, 60, 60).Close(), Red);
        // Area under a parabola with apex 20 above the chord at y = 60: 2/3 * base * height.
        double expected = 2.0 / 3.0 * 56 * 40;
        Assert.InRange(AlphaSum(image), expected * 0.99, expected * 1.01);

        var (arc, c2) = Make(64, 64);
        // Starting at the centre makes the closed arc a pie slice. Angles from 0 to 90 turn from
        // +x towards +y, which is down in the image, so the slice lies at the lower right.
        c2.Fill(new VectorPath().MoveTo(32, 32).Arc(32, 32, 20, 0, 90).Close(), Red);
        double quarter = Math.PI * 400 / 4;
        Assert.InRange(AlphaSum(arc), quarter * 0.99, quarter * 1.01);
        Assert.Equal(255, arc.GetPixel(40, 40).A);
        Assert.Equal(0, arc.GetPixel(24, 40).A);
    }

    [Fact]
    public void DegenerateInputDrawsNothingAndDoesNotThrow()
    {
        var (image, canvas) = Make(16, 16);
        canvas.Fill(new VectorPath(), Red);
        canvas.Fill(new VectorPath().MoveTo(3, 3).LineTo(3, 3), Red);
        // Ordered comparisons with NaN are false, so such a value can slip past ordinary range
        // checks.
        canvas.FillRect(float.NaN, 0, 4, 4, Red);
        canvas.FillRect(100, 100, 4, 4, Red);
        canvas.Stroke(new VectorPath().MoveTo(3, 3).LineTo(9, 9), Red, 0);
        // One sum covers the five calls above, so a single stray pixel from one of them fails the
        // test.
        Assert.Equal(0, AlphaSum(image));
    }
}

public class VectorCanvasMaskTests
{
    [Fact]
    public void KeepInsideClearsOutsideAndSoftensTheEdge()
    {
        var image = new PixelImage(40, 40);
        var canvas = new VectorCanvas(image);
        canvas.FillRect(0, 0, 40, 40, new Color(0, 200, 0));
        canvas.KeepInside(new VectorPath().AddCircle(20, 20, 15));
        Assert.Equal(255, image.GetPixel(20, 20).A);
        Assert.Equal(0, image.GetPixel(1, 1).A);
        Assert.Equal(0, image.GetPixel(39, 20).A);
        Assert.Equal(200, image.GetPixel(20, 20).G);
        // The image was opaque all over before the mask, so the alpha left adds up to the circle's
        // area, pi * 15 * 15, about 707 pixels.
        double alpha = 0;
        for (int i = 3; i < image.Rgba.Length; i += 4) alpha += image.Rgba[i] / 255.0;
        Assert.InRange(alpha, Math.PI * 225 * 0.99, Math.PI * 225 * 1.01);
    }
}
