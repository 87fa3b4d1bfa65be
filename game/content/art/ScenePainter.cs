/*
 * Paints the backdrop of each location. Draw seeds a random generator from the location number,
 * runs one scene method and lays a vignette over the result. Scenes work from back to front,
 * starting with sky or tent, then distant shapes, then props and a ground strip, so later fills
 * hide the feet of earlier shapes. Helpers such as Ridge, Skyline and Stars take numbers from the
 * scene's one generator, which makes the order of calls part of the picture.
 */
using Ricochet.Engine.Graphics;
using System.Numerics;
using Ricochet.Engine.Graphics.Vector;
using static Ricochet.Game.Content.Art.Palette;

namespace Ricochet.Game.Content.Art;

/// <summary>
/// The location scenes, drawn in a design space of 540 x 960 pixels (y down) whose lower
/// part (below about y = 780) is left quiet because the level's ground covers it.
/// Far layers are pale and hazy, near layers darker, so gameplay reads in front.
/// </summary>
internal static class ScenePainter
{
    /// <summary>
    /// Many scenes also write 960, 270 or 760 as plain numbers, so changing these constants alone
    /// does not rescale the artwork.
    /// </summary>
    public const float W = 540, Hgt = 960;

    /// <summary>
    /// Applies no scale of its own: the caller must hand over a canvas already set to the 540 x 960
    /// space.
    /// </summary>
    public static void Draw(ArtPen p, int location)
    {
        // A fixed seed per location (1000 for 0, 1231 for 3) gives the same picture on each run.
        // Adding, removing or moving a random draw changes everything random that follows it in
        // that scene.
        var rng = new Random(1000 + location * 77);
        switch (location)
        {
            case 0: SinCity(p, rng); break;
            case 1: Cemetery(p, rng); break;
            case 2: Japan(p, rng); break;
            case 3: WildWest(p, rng); break;
            case 4: Military(p, rng); break;
            case 5: PirateShip(p, rng); break;
            case 6: Egypt(p, rng); break;
            case 7: Forest(p, rng); break;
            case 8: City(p, rng); break;
            case 9: Vikings(p, rng); break;
            case 10: Castle(p, rng); break;
            case 11: Beach(p, rng); break;
            // Takes location 12 as well as negative numbers and those above 12, so an unknown
            // location still gets a scene.
            default: Circus(p, rng); break;
        }
        // A soft vignette keeps the eye in the middle.
        p.C.FillRect(0, 0, W, Hgt, Paint.Radial(new Vector2(W / 2, Hgt * 0.45f), 720, new GradientStop(0.55f, H("#00000000")), new GradientStop(1, H("#00000066"))));
    }

    /// <summary>
    /// The middle colour sits at 0.6 of the way to the horizon: y = 420 for the default 700, or 456
    /// for 760. The fill covers the full canvas, and the scenes paint over its lower part.
    /// </summary>
    private static void Sky(ArtPen p, string top, string mid, string bottom, float horizon = 700) =>
        p.C.FillRect(0, 0, W, Hgt, Paint.Linear(new Vector2(0, 0), new Vector2(0, horizon), new GradientStop(0, H(top)), new GradientStop(0.6f, H(mid)), new GradientStop(1, H(bottom))));

    /// <summary>
    /// Fades to the same colour at alpha 0, so the edge vanishes without a change of hue.
    /// </summary>
    private static void Glow(ArtPen p, float x, float y, float r, Color colour, byte alpha = 120) =>
        p.C.FillCircle(x, y, r, Paint.Radial(new Vector2(x, y), r, colour.WithAlpha(alpha), colour.WithAlpha(0)));

    /// <summary>
    /// The halo goes down first and the solid disc covers its centre. glow multiplies the radius: r
    /// = 60 with 2.2 gives a halo of 132. The disc itself is lighter at the top.
    /// </summary>
    private static void Disc(ArtPen p, float x, float y, float r, Color colour, float glow = 2.2f)
    {
        Glow(p, x, y, r * glow, colour, 110);
        p.C.FillCircle(x, y, r, Paint.Linear(new Vector2(x, y - r), new Vector2(x, y + r), colour.Shade(0.35f), colour));
    }

    /// <summary>A ridge of hills from baseY downward to the bottom, height varying by amp.</summary>
    private static void Ridge(ArtPen p, Random rng, float baseY, float amp, Color colour, int bumps = 5, bool sharp = false)
    {
        // The outline starts 10 units outside the canvas at the left and below, and closes
        // likewise at the right, so its edges never show.
        var path = p.Path.MoveTo(-10, Hgt + 10).LineTo(-10, baseY);
        // The ridge is 560 wide, so five bumps are 112 each. bumps must be above zero.
        float step = (W + 20) / bumps;
        // One random number is used here and two more per bump, so a ridge of four bumps takes
        // nine. Changing bumps therefore also alters whatever the scene draws at random
        // afterwards.
        float prevY = baseY - (float)rng.NextDouble() * amp;
        path.LineTo(-10, prevY);
        for (int i = 0; i < bumps; i++)
        {
            float x0 = -10 + i * step, x1 = x0 + step;
            float y1 = baseY - (float)rng.NextDouble() * amp;
            // Smaller y is higher, so Min picks the higher end and the peak rises up to 0.6 amp
            // above it. The limit is baseY - 1.6 amp: 496 for baseY 640 and amp 90. Sharp ridges
            // touch the peak; smooth ones use it as a control height and stay below it.
            float peak = MathF.Min(prevY, y1) - (float)rng.NextDouble() * amp * 0.6f;
            if (sharp) path.LineTo((x0 + x1) / 2, peak).LineTo(x1, y1);
            else path.CubicTo(x0 + step * 0.3f, peak, x1 - step * 0.3f, peak, x1, y1);
            // Keeps the height where this bump ended, so the next peak is measured from its true
            // starting point.
            prevY = y1;
        }
        path.LineTo(W + 10, Hgt + 10).Close();
        p.C.Fill(path, Paint.Linear(new Vector2(0, baseY - amp), new Vector2(0, Hgt), colour.Shade(0.06f), colour.Shade(-0.15f)));
    }

    private static void Skyline(ArtPen p, Random rng, float baseY, float minH, float maxH, Color colour, Color? windows, float minW = 40, float maxW = 90)
    {
        // Starts between -20 and 0, so the first building covers the left edge.
        float x = -20 + (float)rng.NextDouble() * 20;
        // x grows by at least minW + 2 per building, which ends the loop for a minW of zero or
        // more.
        while (x < W + 20)
        {
            float w = minW + (float)rng.NextDouble() * (maxW - minW);
            float h = minH + (float)rng.NextDouble() * (maxH - minH);
            // The extra 400 runs the building below baseY, leaving no gap before the ground strip
            // that the scene paints later.
            p.C.FillRect(x, baseY - h, w, h + 400, colour);
            // About three buildings in ten get a mast, and the next line gives a quarter of them a
            // raised roof. The two chances are independent, so one building may have both.
            if (rng.NextDouble() < 0.3) p.C.FillRect(x + w * 0.4f, baseY - h - 20, 4, 20, colour);
            if (rng.NextDouble() < 0.25) p.C.FillRect(x + 6, baseY - h - 8, w - 12, 8, colour);
            // With null windows the grid is skipped along with its random draws. Otherwise about
            // 45 percent of the panes are lit, and a lit pane takes one more number for its alpha
            // (140 to 254, which fits a byte). The column limit leaves at least 5 units of wall to
            // the right of a pane.
            if (windows is { } wc)
                for (float wy = baseY - h + 14; wy < baseY - 10; wy += 18)
                    for (float wx = x + 8; wx < x + w - 12; wx += 14)
                        if (rng.NextDouble() < 0.45) p.C.FillRect(wx, wy, 7, 9, wc.WithAlpha((byte)rng.Next(140, 255)));
            x += w + 2 + (float)rng.NextDouble() * 8;
        }
    }

    private static void Pine(ArtPen p, float x, float baseY, float h, Color colour)
    {
        float w = h * 0.42f;
        p.C.FillRect(x - h * 0.03f, baseY - h * 0.2f, h * 0.06f, h * 0.22f, colour.Shade(-0.25f));
        for (int i = 0; i < 3; i++)
        {
            // Tiers go from top to bottom and overlap. For h = 100 they span 100 to 51, 78 to 33
            // and 56 to 15 units above the base, and each later tier covers the foot of the one
            // before.
            float top = baseY - h + i * h * 0.22f, bottom = baseY - h * 0.15f - (2 - i) * h * 0.18f;
            // Half the tier's width, since it is used to both sides of x: about 23, 32 and 42 for
            // h = 100.
            float ww = w * (0.55f + i * 0.22f);
            p.C.FillPolygon(colour.Shade(0.04f * (2 - i)), x, top, x + ww, bottom, x - ww, bottom);
        }
    }

    private static void Cloud(ArtPen p, float x, float y, float s, Color colour)
    {
        // The three shapes are filled separately, so with a translucent colour their overlaps come
        // out denser. s scales sizes and offsets alike about (x, y).
        p.C.FillEllipse(x, y, 60 * s, 22 * s, colour);
        p.C.FillCircle(x - 22 * s, y - 12 * s, 24 * s, colour);
        p.C.FillCircle(x + 16 * s, y - 18 * s, 30 * s, colour);
    }

    private static void Palm(ArtPen p, float x, float baseY, float h, Color trunk, Color leaves, float lean = 30)
    {
        // A negative lean tips the crown to the left. The trunk bends near the top because its
        // control point has moved only a tenth of the lean.
        var top = new Vector2(x + lean, baseY - h);
        p.C.Stroke(p.Path.MoveTo(x, baseY).QuadTo(x + lean * 0.1f, baseY - h * 0.5f, top.X, top.Y), trunk, h * 0.07f);
        for (int i = 0; i < 6; i++)
        {
            // Leaf angles run from -160 to -10 degrees in steps of 30. Negative angles point
            // upward because y grows downward.
            float a = (-160 + i * 30) * MathF.PI / 180;
            // The added 0.35 makes the tips droop: the leaf at -160 degrees ends below the crown,
            // while the one at -100 still ends above it.
            var tip = top + new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.6f + 0.35f) * h * 0.45f;
            var mid = top + new Vector2(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.6f - 0.25f) * h * 0.35f;
            // The leaf runs out to the tip and back through two control points 0.1 h apart, which
            // gives it its thickness.
            p.C.Fill(p.Path.MoveTo(top).QuadTo(mid + new Vector2(0, -h * 0.06f), tip).QuadTo(mid + new Vector2(0, h * 0.04f), top).Close(), leaves);
        }
    }

    /// <summary>
    /// A star takes four random numbers in argument order: x, y, radius (0.8 to 2.4) and alpha (90
    /// to 229). Changing count shifts the later random shapes of the scene.
    /// </summary>
    private static void Stars(ArtPen p, Random rng, int count, float maxY)
    {
        for (int i = 0; i < count; i++)
            p.C.FillCircle((float)rng.NextDouble() * W, (float)rng.NextDouble() * maxY, 0.8f + (float)rng.NextDouble() * 1.6f, White.WithAlpha((byte)rng.Next(90, 230)));
    }

    // ------------------------------------------------------------------ scenes

    private static void SinCity(ArtPen p, Random rng)
    {
        Sky(p, "#120b2e", "#3c1361", "#b5179e", 760);
        Stars(p, rng, 60, 400);
        Disc(p, 400, 190, 60, H("#fde2e4"));
        p.C.FillCircle(380, 175, 12, H("#f0c6cc")); p.C.FillCircle(420, 210, 8, H("#f0c6cc"));
        // The pale far row comes first and the darker near row covers its lower part. Swapping the
        // calls would change both the depth and the random shapes.
        Skyline(p, rng, 760, 180, 420, H("#4a1f6e"), H("#c77dff"), 50, 90);
        Skyline(p, rng, 800, 120, 300, H("#241038"), H("#ffd166"), 60, 110);
        foreach (var (x, y, c) in new[] { (70f, 520f, "#ff4fa3"), (300f, 590f, "#4cc9f0"), (460f, 500f, "#ffd166") })
        {
            // The offset (30, 12) is the centre of the 60 x 24 sign, and the glow goes beneath the
            // frame.
            Glow(p, x + 30, y + 12, 70, H(c), 90);
            p.C.StrokeRoundedRect(x, y, 60, 24, 8, H(c), 4);
        }
        p.C.FillRect(0, 800, W, 160, Paint.Linear(new Vector2(0, 800), new Vector2(0, 960), H("#1a0b2e"), H("#0b0614")));
    }

    private static void Cemetery(ArtPen p, Random rng)
    {
        Sky(p, "#0d1b2a", "#2b2d5c", "#5e548e", 760);
        Stars(p, rng, 50, 380);
        Disc(p, 150, 220, 80, H("#e9f5db"), 3);
        Ridge(p, rng, 640, 90, H("#2b2d42"), 4);
        // bare trees
        foreach (var (x, s) in new[] { (430f, 1f), (70f, 0.7f) })
        {
            var trunk = H("#1b1b2f");
            // The end height blends 520 and the ground at 800 by s, so a smaller tree still stands
            // on the ground: s = 1 ends at 520, s = 0.7 at 604.
            p.C.Stroke(p.Path.MoveTo(x, 800).QuadTo(x - 10 * s, 650, x + 10 * s, 520 * s + 800 * (1 - s)), trunk, 22 * s);
            float ty = 520 * s + 800 * (1 - s);
            for (int i = 0; i < 5; i++)
            {
                // Branches alternate right and left, each starting 40 s lower than the last.
                float by = ty + i * 40 * s, dir = i % 2 == 0 ? 1 : -1;
                p.C.Stroke(p.Path.MoveTo(x, by).QuadTo(x + dir * 50 * s, by - 30 * s, x + dir * 90 * s, by - 70 * s), trunk, 8 * s);
            }
        }
        // Follows the trees so that this nearer ridge hides the feet of their trunks.
        Ridge(p, rng, 730, 40, H("#1f1f33"), 3);
        for (int i = 0; i < 7; i++)
        {
            // The upper limits of Next are excluded, so h is 50 to 84 and w 36 to 49. Storing w as
            // float keeps the halves in w / 2 below.
            float x = 30 + i * 78 + rng.Next(-10, 10), h = rng.Next(50, 85), w = rng.Next(36, 50);
            var stone = H("#5c5f77");
            // Stones 1 and 4 become crosses of fixed width; the others are slabs with a
            // half-circle top of radius w / 2.
            if (i % 3 == 1)
            {
                p.C.FillRect(x - 5, 790 - h, 10, h, stone); p.C.FillRect(x - 22, 790 - h + 16, 44, 10, stone);
            }
            else p.Shape(p.Path.MoveTo(x - w / 2, 800).LineTo(x - w / 2, 790 - h + w / 2).Arc(x, 790 - h + w / 2, w / 2, 180, 180).LineTo(x + w / 2, 800).Close(), stone, 0.2f, outline: false);
        }
        // Mist thickens downward from clear. The ground strip below covers it from y = 800.
        p.C.FillRect(0, 700, W, 140, Paint.Linear(new Vector2(0, 700), new Vector2(0, 840), H("#c8b6ff00"), H("#c8b6ff55")));
        p.C.FillRect(0, 800, W, 160, H("#141423"));
    }

    private static void Japan(ArtPen p, Random rng)
    {
        Sky(p, "#ffb4a2", "#ffcdb2", "#fff1e6", 720);
        Disc(p, 270, 330, 110, H("#e63946"), 1.6f);
        // Bars close to the sky's colour cut the sun into bands, so they must follow the disc and
        // precede the mountain.
        for (int i = 0; i < 4; i++) p.C.FillRect(0, 300 + i * 22, W, 6, H("#ffcdb2").WithAlpha(200));
        // Mountain with snow cap
        var m = p.Path.MoveTo(-40, 760).LineTo(220, 440).QuadTo(270, 410, 320, 440).LineTo(600, 760).Close();
        p.C.Fill(m, Paint.Linear(new Vector2(0, 430), new Vector2(0, 760), H("#6d6875"), H("#b5838d")));
        // The cap repeats the mountain's summit points (220, 440), (270, 410) and (320, 440). Move
        // both shapes together.
        p.C.Fill(p.Path.MoveTo(220, 440).QuadTo(270, 410, 320, 440).LineTo(350, 480).LineTo(320, 470).LineTo(295, 492).LineTo(270, 468).LineTo(240, 490).LineTo(215, 470).LineTo(190, 480).Close(), H("#fdfdff"));
        Ridge(p, rng, 700, 40, H("#b56576"), 4);
        // pagoda
        float px = 420, pb = 760;
        var dark = H("#3d1d2b");
        for (int i = 0; i < 4; i++)
        {
            // Storeys are built from the ground up: y is 710, 655, 600 and 545 while w shrinks
            // from 90 to 42. The next storey covers the ridge of the roof below it.
            float y = pb - 50 - i * 55, w = 90 - i * 16;
            p.C.FillRect(px - w * 0.35f, y, w * 0.7f, 50, dark.Shade(0.1f));
            p.C.Fill(p.Path.MoveTo(px - w, y + 8).QuadTo(px - w * 0.5f, y - 6, px, y - 22).QuadTo(px + w * 0.5f, y - 6, px + w, y + 8).Close(), dark);
        }
        p.C.FillRect(px - 2, pb - 300, 4, 60, dark);
        // blossom branch
        p.C.Stroke(p.Path.MoveTo(-10, 140).QuadTo(120, 170, 220, 120).MoveTo(100, 160).QuadTo(150, 210, 190, 220), H("#4a2c2a"), 10);
        // Blossoms fall in the box x 0 to 240, y 100 to 230, around the branch drawn before them.
        // Every third one is the deeper pink.
        for (int i = 0; i < 28; i++)
        {
            float x = (float)rng.NextDouble() * 240, y = 100 + (float)rng.NextDouble() * 130;
            p.C.FillCircle(x, y, 8 + (float)rng.NextDouble() * 6, H(i % 3 == 0 ? "#ffafcc" : "#ffc8dd"));
        }
        for (int i = 0; i < 16; i++) p.C.FillEllipse((float)rng.NextDouble() * W, 250 + (float)rng.NextDouble() * 500, 5, 3, H("#ffafcc"));
        p.C.FillRect(0, 790, W, 170, H("#6d4c5c"));
    }

    private static void WildWest(ArtPen p, Random rng)
    {
        Sky(p, "#ffb703", "#fcd58a", "#ffe8c2", 720);
        Disc(p, 390, 250, 70, H("#fff3b0"), 2.5f);
        Cloud(p, 120, 200, 1.0f, H("#ffffffaa"));
        // mesas
        foreach (var (x, w, top, c) in new[] { (40f, 170f, 520f, "#e76f51"), (330f, 220f, 470f, "#d1603d"), (180f, 140f, 580f, "#c0532f") })
        {
            // The tuple carries hex text, so it is parsed once here and then shaded for the slope
            // and the rock bands.
            var col = H(c);
            p.C.Fill(p.Path.MoveTo(x - 30, 760).LineTo(x, top + 20).LineTo(x + 12, top).LineTo(x + w - 12, top).LineTo(x + w, top + 20).LineTo(x + w + 30, 760).Close(),
                Paint.Linear(new Vector2(0, top), new Vector2(0, 760), col.Shade(0.1f), col.Shade(-0.1f)));
            // Bands lie 45 apart from the top. Even on the lowest mesa (top 580) the last is at
            // 715, above the foot at 760.
            for (int i = 1; i < 4; i++) p.C.FillRect(x + 5, top + i * 45, w - 10, 5, col.Shade(-0.18f));
        }
        Ridge(p, rng, 740, 30, H("#dda15e"), 3);
        // Cacti stand at y = 790, exactly where the ground strip starts.
        foreach (var (x, s) in new[] { (90f, 1.0f), (450f, 0.8f), (300f, 0.55f) }) Cactus(p, x, 790, s);
        p.C.FillRect(0, 790, W, 170, H("#bc6c25"));
    }

    private static void Cactus(ArtPen p, float x, float baseY, float s)
    {
        var c = H("#588157");
        // Sizes are multiplied by s and measured from the foot (x, baseY), so a small cactus stays
        // on the ground. The light stripe comes last, over the stem.
        p.C.Line(x, baseY, x, baseY - 150 * s, c, 26 * s);
        p.C.Stroke(p.Path.MoveTo(x, baseY - 60 * s).LineTo(x - 34 * s, baseY - 62 * s).LineTo(x - 34 * s, baseY - 110 * s), c, 18 * s);
        p.C.Stroke(p.Path.MoveTo(x, baseY - 80 * s).LineTo(x + 32 * s, baseY - 82 * s).LineTo(x + 32 * s, baseY - 130 * s), c, 18 * s);
        p.C.Line(x - 5 * s, baseY - 10 * s, x - 5 * s, baseY - 140 * s, c.Shade(0.15f), 5 * s);
    }

    private static void Military(ArtPen p, Random rng)
    {
        Sky(p, "#94a684", "#c5d1a5", "#e9edc9", 720);
        Cloud(p, 380, 180, 1.2f, H("#ffffff90"));
        Cloud(p, 110, 260, 0.8f, H("#ffffff80"));
        Ridge(p, rng, 640, 100, H("#a3b18a"), 4);
        Ridge(p, rng, 720, 50, H("#7f8f62"), 5);
        // watch tower
        var t = H("#4b5320");
        // One path holds legs and cross braces, with MoveTo lifting the pen between them. The
        // cabin is filled next and hides the leg tops at 520.
        p.C.Stroke(p.Path.MoveTo(380, 790).LineTo(400, 520).MoveTo(470, 790).LineTo(450, 520).MoveTo(385, 720).LineTo(465, 640).MoveTo(465, 720).LineTo(385, 640), t, 8);
        p.C.FillRect(370, 470, 110, 60, t);
        p.C.FillRect(385, 485, 80, 25, H("#e9edc9"));
        p.C.FillPolygon(t.Shade(-0.1f), 360, 475, 425, 430, 490, 475);
        // hangar
        p.C.Fill(p.Path.MoveTo(20, 790).LineTo(20, 700).QuadTo(130, 560, 240, 700).LineTo(240, 790).Close(), H("#6b705c"));
        // The roof is curved, so the two outer ribs start at 690 and the four inner ones at 660,
        // which keeps them beneath it. The door drawn next covers the ribs' lower parts.
        for (int i = 0; i < 6; i++) p.C.Line(40 + i * 34, 680 - (i == 0 || i == 5 ? -10 : 20), 40 + i * 34, 790, H("#5a5e4c"), 3);
        p.C.FillRect(90, 720, 80, 70, H("#3a3d30"));
        // fence
        for (int i = 0; i < 12; i++) p.C.Line(i * 50, 800, i * 50, 745, H("#3a3d30"), 5);
        for (int k = 0; k < 3; k++) p.C.Line(0, 755 + k * 15, W, 755 + k * 15, H("#3a3d30"), 2);
        p.C.FillRect(0, 800, W, 160, H("#5e6344"));
    }

    private static void PirateShip(ArtPen p, Random rng)
    {
        Sky(p, "#48cae4", "#90e0ef", "#caf0f8", 600);
        Cloud(p, 140, 150, 1.1f, H("#ffffffdd"));
        Cloud(p, 420, 250, 0.9f, H("#ffffffcc"));
        p.C.FillRect(0, 560, W, 400, Paint.Linear(new Vector2(0, 560), new Vector2(0, 960), H("#0096c7"), H("#023e8a")));
        // Each wave lies 22 below the last; only its x and its length are random.
        for (int i = 0; i < 10; i++) p.C.FillEllipse((float)rng.NextDouble() * W, 580 + i * 22, 30 + rng.Next(0, 40), 2.5f, H("#ffffff70"));
        // masts and sails at both sides
        var wood = H("#6f4518");
        // dir is 1 for the left mast and -1 for the right, so both sails bulge and both ropes run
        // towards the middle of the picture.
        foreach (var (x, dir) in new[] { (60f, 1f), (490f, -1f) })
        {
            p.C.Line(x, 0, x, 960, wood, 18);
            p.C.Line(x - 90, 150, x + 90, 150, wood, 10);
            p.C.Line(x - 70, 420, x + 70, 420, wood, 10);
            p.Shape(p.Path.MoveTo(x - 80, 160).LineTo(x + 80, 160).QuadTo(x + 80 + 30 * dir, 290, x + 70, 410).LineTo(x - 70, 410).QuadTo(x - 80 + 30 * dir, 290, x - 80, 160).Close(), H("#fefae0"), 0.15f, outline: false);
            p.C.FillCircle(x + 10 * dir, 285, 30, H("#1d1d1d30"));
            p.C.Stroke(p.Path.MoveTo(x, 150).LineTo(x + dir * 250, 700), H("#3e2a14aa"), 3);
        }
        // The deck covers the masts' lower ends, which run down to 960. Planks follow, then the
        // rail over the deck's upper edge.
        p.C.FillRect(0, 730, W, 230, H("#7f5539"));
        for (int i = 0; i < 5; i++) p.C.Line(0, 745 + i * 44, W, 745 + i * 44, H("#5e3c21"), 3);
        p.C.FillRect(0, 720, W, 22, H("#5e3c21"));
    }

    private static void Egypt(ArtPen p, Random rng)
    {
        Sky(p, "#f8b55e", "#ffd89b", "#fff3d6", 720);
        Disc(p, 120, 210, 70, H("#fff3b0"), 2.5f);
        foreach (var (x, w, c) in new[] { (330f, 300f, "#e0a458"), (120f, 220f, "#d49a4d"), (460f, 160f, "#c98e42") })
        {
            // Height is 0.6 of the width, so a width of 300 puts the top at 580. The lit left and
            // dark right halves meet at the line below the tip.
            float top = 760 - w * 0.6f;
            p.C.FillPolygon(H(c).Shade(0.1f), x, top, x - w / 2, 760, x, 760);
            p.C.FillPolygon(H(c).Shade(-0.12f), x, top, x, 760, x + w / 2, 760);
            // half is half the pyramid's width at height y, from the same 0.6 ratio: 150 at the
            // base of a 300-wide one. The factor 0.98 keeps the courses inside the slopes.
            for (int i = 1; i < 8; i++) { float y = top + i * (760 - top) / 8; float half = (y - top) / 0.6f / 2 * 1f; p.C.Line(x - half * 0.98f, y, x + half * 0.98f, y, H(c).Shade(-0.22f).WithAlpha(120), 1.5f); }
        }
        Ridge(p, rng, 760, 40, H("#e9c46a"), 3);
        Palm(p, 470, 800, 220, H("#7f5539"), H("#2d6a4f"), -40);
        p.C.FillRect(0, 790, W, 170, H("#d4a35a"));
    }

    private static void Forest(ArtPen p, Random rng)
    {
        Sky(p, "#a7d7c5", "#d8f3dc", "#f1faee", 700);
        // Light beams widen from 40 at the top to 60 at the bottom and spread apart as they fall.
        // The tree layers cover their lower parts.
        for (int i = 0; i < 4; i++) p.C.FillPolygon(H("#ffffff30"), 300 + i * 60, 0, 340 + i * 60, 0, 140 + i * 90, 900, 80 + i * 90, 900);
        // Ordered from far to near: darker, lower on the canvas and taller. The order matters,
        // since each layer is painted over the last.
        var layers = new[] { ("#95d5b2", 600f, 150f), ("#52b788", 680f, 190f), ("#2d6a4f", 770f, 240f) };
        foreach (var (c, baseY, h) in layers)
        {
            float x = -20 + (float)rng.NextDouble() * 30;
            while (x < W + 40)
            {
                Pine(p, x, baseY + rng.Next(-10, 10), h * (0.7f + (float)rng.NextDouble() * 0.5f), H(c));
                // Steps are 0.35 to 0.65 of h, so larger trees stand further apart: 52 to 97 units
                // for h = 150.
                x += h * 0.35f + (float)rng.NextDouble() * h * 0.3f;
            }
            // Fills below the trees to hide the trunk feet and join them into one mass before the
            // next layer.
            p.C.FillRect(0, baseY, W, 960 - baseY, H(c).Shade(-0.1f));
        }
        for (int i = 0; i < 6; i++)
        {
            // The ground strip in the same colour follows, so a bush shows just where it rises
            // above y = 800; one centred at 814 or lower disappears.
            float x = rng.Next(20, 520), y = rng.Next(790, 830);
            p.C.FillCircle(x, y, 14, H("#1b4332"));
        }
        p.C.FillRect(0, 800, W, 160, H("#1b4332"));
    }

    private static void City(ArtPen p, Random rng)
    {
        Sky(p, "#4ea8de", "#90e0ef", "#e0fbfc", 720);
        Cloud(p, 130, 170, 1.2f, H("#ffffffee"));
        Cloud(p, 430, 260, 0.9f, H("#ffffffdd"));
        // Far buildings are pale and rise higher; the darker near row starts 30 lower and overlaps
        // them.
        Skyline(p, rng, 760, 200, 430, H("#9fb7cc"), H("#d8e6f2"), 50, 90);
        Skyline(p, rng, 790, 120, 300, H("#5c7a99"), H("#a9d6e5"), 60, 110);
        for (int i = 0; i < 6; i++)
        {
            float x = 30 + i * 95;
            p.C.Line(x, 800, x, 750, H("#5e503f"), 8);
            p.C.FillCircle(x, 735, 28, H("#52b788"));
            p.C.FillCircle(x - 14, 745, 20, H("#40916c"));
        }
        p.C.FillRect(0, 795, W, 165, H("#6c757d"));
    }

    private static void Vikings(ArtPen p, Random rng)
    {
        Sky(p, "#03045e", "#0077b6", "#90e0ef", 700);
        Stars(p, rng, 40, 300);
        // Three ribbons, 34, 26 and 18 wide, run past both canvas edges so that their ends stay
        // hidden. Being translucent, they brighten where they cross.
        for (int i = 0; i < 3; i++)
            p.C.Stroke(p.Path.MoveTo(-20, 180 + i * 40).CubicTo(150, 80 + i * 40, 350, 300 + i * 30, 560, 150 + i * 40), Paint.Linear(new Vector2(0, 100), new Vector2(W, 300), H("#80ffdbb0"), H("#b388ff60")), 34 - i * 8);
        Ridge(p, rng, 620, 200, H("#8eaccd"), 4, sharp: true);
        Ridge(p, rng, 700, 90, H("#5b7db1"), 5, sharp: true);
        // Water from y = 700 cuts off the mountains' feet, so it has to come after both ridges.
        p.C.FillRect(0, 700, W, 260, Paint.Linear(new Vector2(0, 700), new Vector2(0, 800), H("#0077b6"), H("#023e8a")));
        for (int i = 0; i < 6; i++) p.C.FillEllipse((float)rng.NextDouble() * W, 715 + i * 14, 40, 2, H("#ffffff60"));
        // longhouse
        var wood = H("#5c3d2e");
        p.C.FillRect(300, 700, 190, 90, wood);
        p.C.FillPolygon(H("#3e2723"), 280, 705, 395, 610, 510, 705);
        // Snow shares the roof's tip (395, 610) and its outer points lie on the roof's slopes; a
        // change to the roof needs the same change here.
        p.C.FillPolygon(H("#f8f9fa"), 320, 672, 395, 610, 470, 672, 440, 660, 395, 630, 350, 660);
        p.C.FillRect(378, 735, 34, 55, H("#2b1a12"));
        p.C.Line(395, 610, 380, 585, wood, 6); p.C.Line(395, 610, 410, 585, wood, 6);
        p.C.FillRect(0, 790, W, 170, H("#e9ecef"));
    }

    private static void Castle(ArtPen p, Random rng)
    {
        Sky(p, "#3c096c", "#9d4edd", "#e0aaff", 720);
        Stars(p, rng, 30, 300);
        Disc(p, 420, 180, 50, H("#fff0f3"), 2.6f);
        Ridge(p, rng, 700, 80, H("#7b2cbf"), 4);
        var stone = H("#4a3f6b");
        // Captures p and stone, so stone must be set before the first call. The body runs from top
        // down to the ground at 800.
        void Tower(float x, float w, float top)
        {
            p.C.FillRect(x, top, w, 800 - top, stone);
            // Four battlements, each half of its quarter of the width: for w = 80 they are 10 wide
            // and 20 apart.
            for (int i = 0; i < 4; i++) p.C.FillRect(x + i * w / 4 + 1, top - 16, w / 8, 16, stone);
            p.C.FillPolygon(H("#3a2f5b"), x - 8, top - 16, x + w / 2, top - 90, x + w + 8, top - 16);
            p.C.FillRect(x + w / 2 - 6, top + 40, 12, 24, H("#ffd166"));
            p.C.Line(x + w / 2, top - 90, x + w / 2, top - 130, stone, 3);
            p.C.FillPolygon(H("#e63946"), x + w / 2, top - 130, x + w / 2 + 30, top - 120, x + w / 2, top - 110);
        }
        p.C.FillRect(70, 560, 400, 240, stone.Shade(0.05f));
        for (int i = 0; i < 10; i++) p.C.FillRect(70 + i * 40 + 2, 544, 20, 16, stone.Shade(0.05f));
        // Towers follow the wall to stand in front of it, and the gate follows the middle tower
        // because it is cut into it.
        Tower(40, 80, 460); Tower(420, 80, 430); Tower(230, 80, 380);
        p.C.Fill(p.Path.MoveTo(240, 800).LineTo(240, 700).Arc(270, 700, 30, 180, 180).LineTo(300, 800).Close(), H("#2b2340"));
        // i / 7 is whole-number division and gives the row, 0 or 1. The second row is 60 lower and
        // shifted by 20, as in laid brick: i = 8 lands at (155, 660).
        for (int i = 0; i < 14; i++) p.C.FillRect(80 + (i % 7) * 55 + (i / 7) * 20, 600 + (i / 7) * 60, 30, 10, stone.Shade(-0.1f));
        p.C.FillRect(0, 800, W, 160, H("#2b2340"));
    }

    private static void Beach(ArtPen p, Random rng)
    {
        Sky(p, "#00b4d8", "#90e0ef", "#e0fbfc", 620);
        Disc(p, 420, 200, 60, H("#fff3b0"), 2.6f);
        Cloud(p, 140, 220, 1.0f, H("#ffffffee"));
        p.C.FillRect(0, 600, W, 400, Paint.Linear(new Vector2(0, 600), new Vector2(0, 760), H("#0096c7"), H("#48cae4")));
        for (int i = 0; i < 8; i++) p.C.FillEllipse((float)rng.NextDouble() * W, 615 + i * 18, 30 + rng.Next(0, 40), 2.5f, H("#ffffff90"));
        p.C.Fill(p.Path.MoveTo(-10, 960).LineTo(-10, 740).QuadTo(270, 700, 550, 750).LineTo(550, 960).Close(), H("#f2d6a2"));
        // Foam follows the sand's upper curve, 2 units lower. Change the two curves together.
        p.C.Stroke(p.Path.MoveTo(-10, 742).QuadTo(270, 702, 550, 752), H("#ffffffcc"), 6);
        Palm(p, 60, 800, 300, H("#8d6346"), H("#2a9d8f"), 60);
        Palm(p, 500, 790, 240, H("#8d6346"), H("#40916c"), -50);
        // umbrella
        p.C.Line(300, 790, 320, 660, H("#6c584c"), 5);
        // Painted after the pole so that the canopy hides its upper end.
        p.C.Fill(p.Path.MoveTo(240, 675).QuadTo(320, 600, 400, 650).Close(), H("#ef476f"));
        p.C.Fill(p.Path.MoveTo(290, 662).QuadTo(320, 622, 350, 656).Close(), H("#ffd166"));
        p.C.FillRect(0, 795, W, 165, H("#e9c48a"));
    }

    private static void Circus(ArtPen p, Random rng)
    {
        // The stripes meet above the canvas and leave the upper corners bare, so this dark red
        // shows there.
        p.C.FillRect(0, 0, W, Hgt, H("#3d0a14"));
        // tent stripes converging to the top centre
        for (int i = -6; i < 7; i++)
        {
            // The 13 stripes reach from x = -270 to 900 at y = 820, wider than the canvas, to fill
            // its lower part.
            float x0 = 270 + i * 90, x1 = 270 + (i + 1) * 90;
            p.C.FillPolygon(H(i % 2 == 0 ? "#d62828" : "#fdf0d5"), 270, -80, x0, 820, x1, 820);
        }
        p.C.FillRect(0, 0, W, Hgt, Paint.Radial(new Vector2(270, 520), 520, new GradientStop(0, H("#00000000")), new GradientStop(1, H("#000000a0"))));
        // string lights
        for (int k = 0; k < 2; k++)
        {
            float y0 = 180 + k * 150;
            for (int i = 0; i <= 12; i++)
            {
                // Dividing by 12f keeps the fraction, so t runs from 0 to 1 over 13 bulbs. The
                // sine makes the string sag by 60 in the middle and meet y0 at the ends.
                float t = i / 12f, x = t * W, y = y0 + MathF.Sin(t * MathF.PI) * 60;
                Glow(p, x, y, 16, H("#ffd166"), 160);
                p.C.FillCircle(x, y, 5, H("#fff3b0"));
            }
        }
        // spotlight
        p.C.FillPolygon(H("#fff3b030"), 230, 0, 310, 0, 430, 800, 110, 800);
        p.C.FillEllipse(270, 800, 170, 30, H("#fff3b040"));
        // ring edge
        p.C.FillRect(0, 780, W, 30, H("#ffd166"));
        for (int i = 0; i < 14; i++) p.C.FillCircle(20 + i * 40, 795, 6, H("#d62828"));
        p.C.FillRect(0, 810, W, 150, H("#6a040f"));
        // The scene's single use of rng: small specks over the finished tent, kept above the ring
        // by the limit of 700.
        Stars(p, rng, 20, 700);
    }
}
