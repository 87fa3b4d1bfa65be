/*
 * Adds seven pictures per location to the asset list, each as a callback that paints with an
 * ArtPen. The background, list, card and round popup pictures replay the same ScenePainter scene
 * at different scales and crops, and Masked cuts the cropped ones to shape before their outlines
 * go on. GroundFill and GroundEdge paint the ground tiles by switching on the location number,
 * with a default case for numbers not listed. Random seeds come from that number too, so painting
 * a tile again gives the same picture.
 */
using Ricochet.Engine.Graphics;
using System.Numerics;
using Ricochet.Engine.Graphics.Vector;
using static Ricochet.Game.Content.Art.Palette;

namespace Ricochet.Game.Content.Art;

/// <summary>
/// Per location: background (360 x 640, portrait 9:16), location-list picture (400 x 168),
/// chapter preview card (360 x 240), new-arena popup background (128 x 128, a soft burst
/// meant to be scaled up) and foreground (192 x 192),
/// and the ground fill tile (128 x 128, 2 units) and edge strip (128 x 32, 2 x 0.5 units).
/// </summary>
internal static class LocationAssets
{
    public const int BackgroundWidth = 360, BackgroundHeight = 640;
    /// <summary>
    /// Fill and edge share one scale: 128 pixels cover Locations.GroundTileUnits (2), so 64 pixels
    /// make a unit and 32 pixels make GroundEdgeUnits (0.5). Change a size here together with its
    /// unit constant.
    /// </summary>
    private const int Tile = 128, EdgeHeight = 32;

    public static void Register(List<ArtAsset> list)
    {
        foreach (var look in Locations.All)
        {
            // Each pass has its own look and n, so a callback paints the right location even if it
            // runs after the loop has ended.
            int n = look.Number;
            list.Add(ArtKit.Ui(look.Background, BackgroundWidth, BackgroundHeight, 0, p =>
            {
                p.C.Scale(BackgroundWidth / ScenePainter.W);
                ScenePainter.Draw(p, n);
            }));
            list.Add(ArtKit.Ui(look.ListPicture, 400, 168, 6, p => Framed(p, n, 400, 168, 20, 650)));
            list.Add(ArtKit.Ui(look.CardPicture, 360, 240, 6, p => Framed(p, n, 360, 240, 24, 600)));
            list.Add(ArtKit.Ui(look.PopupBackground, 128, 128, 0, p => { p.C.Scale(0.5f); Burst(p, look.Colour); }));
            list.Add(ArtKit.Ui(look.PopupFill, 192, 192, 8, p =>
            {
                p.C.Scale(0.75f);
                // The 0.75 scale fits a 256-unit square to 192 pixels. The scene is halved and
                // shifted so that its point (270, 560) lands on the circle's centre: 270 * 0.5 +
                // 128 - 135 = 128.
                Masked(p, m => m.AddCircle(128, 128, 112), q => { q.C.Translate(128 - 270 * 0.5f, 128 - 560 * 0.5f); q.C.Scale(0.5f); ScenePainter.Draw(q, n); });
                // Stroked after masking, which would otherwise cut off the ring's outer half. The
                // 7-wide colour leaves 3.5 units of Ink on each side.
                p.C.Stroke(p.Path.AddCircle(128, 128, 112), Ink, 14);
                p.C.Stroke(p.Path.AddCircle(128, 128, 112), look.Colour.Shade(0.3f), 7);
            }));
            list.Add(ArtKit.Ui(look.Ground.FillPicture, Tile, Tile, 0, p => GroundFill(p, n, look.Ground.FillColour)));
            list.Add(ArtKit.Ui(look.Ground.EdgePicture, Tile, EdgeHeight, 0, p => GroundEdge(p, n, look.Ground.EdgeColour)));
        }
    }

    /// <summary>The scene cropped around design row centreY into a rounded, outlined frame.</summary>
    private static void Framed(ArtPen p, int n, int w, int h, float radius, float centreY)
    {
        Masked(p, m => m.AddRoundedRect(3, 3, w - 6, h - 6, radius - 3), q =>
        {
            float s = w / ScenePainter.W;
            // Row centreY ends up at centreY * s + h / 2 - centreY * s = h / 2, the middle of the
            // frame. Translate must come before Scale because the offset is in unscaled pixels.
            q.C.Translate(0, h / 2f - centreY * s);
            q.C.Scale(s);
            ScenePainter.Draw(q, n);
        });
        p.C.FillRoundedRect(3, 3, w - 6, h * 0.35f, radius - 3, Paint.Linear(new Vector2(0, 0), new Vector2(0, h * 0.35f), H("#ffffff40"), H("#ffffff00")));
        p.C.StrokeRoundedRect(3, 3, w - 6, h - 6, radius - 3, Ink, p.Line);
    }

    /// <summary>
    /// Centred on (128, 128) with radius 128, so the caller must scale a 256-unit square to its
    /// picture. Glow and rays both reach alpha 0 at that radius, which leaves no hard rim.
    /// </summary>
    private static void Burst(ArtPen p, Color colour)
    {
        p.C.FillCircle(128, 128, 128, Paint.Radial(new Vector2(128, 128), 128, colour.Shade(0.45f), colour.Shade(-0.2f).WithAlpha(0)));
        for (int i = 0; i < 16; i++)
        {
            // Rays start every 22.5 degrees and are 11.25 wide, so gaps equal rays: ray 1 spans
            // 22.5 to 33.75.
            float a0 = i * MathF.PI / 8, a1 = a0 + MathF.PI / 16;
            p.C.FillPolygon(Paint.Radial(new Vector2(128, 128), 128, colour.Shade(0.6f).WithAlpha(180), colour.WithAlpha(0)),
                128, 128, 128 + 128 * MathF.Cos(a0), 128 + 128 * MathF.Sin(a0), 128 + 128 * MathF.Cos(a1), 128 + 128 * MathF.Sin(a1));
        }
    }

    // ------------------------------------------------------------------ ground

    /// <summary>Seamless: everything that crosses an edge is drawn again one tile over.</summary>
    private static void Wrapped(ArtPen p, Action draw)
    {
        // The callback runs nine times and must draw the same shapes each time, so a random
        // generator has to be created inside it. A circle at x = 126 with radius 3 spills 1 pixel
        // over the right edge; the dx = -1 copy at x = -2 puts that pixel on the left.
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                p.C.Save();
                p.C.Translate(dx * Tile, dy * Tile);
                draw();
                p.C.Restore();
            }
    }

    private static void GroundFill(ArtPen p, int n, Color baseColour)
    {
        var c = p.C;
        c.FillRect(0, 0, Tile, Tile, baseColour);
        // Feeds the brick shades only; the wrapped cases seed a fresh generator in each pass.
        var rng = new Random(500 + n);
        var dark = baseColour.Shade(-0.22f);
        var light = baseColour.Shade(0.12f);
        switch (n)
        {
            case 5: // deck planks
                for (int i = 0; i < 4; i++)
                {
                    c.FillRect(0, i * 32, Tile, 30, Paint.Linear(new Vector2(0, i * 32), new Vector2(0, i * 32 + 30), light, baseColour));
                    c.FillRect(0, i * 32 + 30, Tile, 2, dark);
                    // Joints fall at 0, 53, 106 and 31 (159 % 128), so no two rows line up, and
                    // the nails at joint + 6 stay inside the tile.
                    float joint = (i * 53) % Tile;
                    c.FillRect(joint, i * 32, 2, 30, dark);
                    c.FillCircle(joint + 6, i * 32 + 8, 1.8f, dark); c.FillCircle(joint + 6, i * 32 + 22, 1.8f, dark);
                }
                break;
            case 8: // bricks
            case 10: // castle stone
            case 6: // sandstone
            {
                // Bricks are 32 x 16 for location 8 and 64 x 32 for 6 and 10. Keep the row count
                // even, so that a shifted last row meets an unshifted first row in the tile below.
                int rows = n == 8 ? 8 : 4, cols = n == 8 ? 4 : 2;
                float bh = Tile / (float)rows, bw = Tile / (float)cols;
                c.FillRect(0, 0, Tile, Tile, dark);
                for (int r = 0; r < rows; r++)
                    for (int k = -1; k <= cols; k++)
                    {
                        // Odd rows move right by half a brick, and k = -1 fills the gap on the
                        // left: with bw = 32 it starts at -16. Bricks outside the tile use up a
                        // random number too, so other loop bounds change the shades that follow.
                        float x = k * bw + (r % 2) * bw / 2;
                        var col = baseColour.Shade(((float)rng.NextDouble() - 0.5f) * 0.12f);
                        c.FillRoundedRect(x + 1.5f, r * bh + 1.5f, bw - 3, bh - 3, n == 8 ? 1.5f : 4, Paint.Linear(new Vector2(0, r * bh), new Vector2(0, (r + 1) * bh), col.Shade(0.08f), col.Shade(-0.06f)));
                    }
                break;
            }
            case 12: // checker
                // Cells with an odd r + k keep the base fill. An even number of cells per side
                // carries the pattern over the seam.
                for (int r = 0; r < 4; r++)
                    for (int k = 0; k < 4; k++)
                        if ((r + k) % 2 == 0) c.FillRect(k * 32, r * 32, 32, 32, H("#ffd166"));
                break;
            case 0: // asphalt
            case 4: // concrete
                Wrapped(p, () =>
                {
                    var r2 = new Random(900 + n);
                    for (int i = 0; i < 40; i++) c.FillCircle((float)r2.NextDouble() * Tile, (float)r2.NextDouble() * Tile, 1 + (float)r2.NextDouble() * 2, i % 2 == 0 ? dark : light);
                });
                // The location 4 details need no wrapping: both grooves run the full tile and the
                // bolts lie wholly inside it.
                if (n == 4) { c.FillRect(0, 62, Tile, 3, dark); c.FillRect(62, 0, 3, Tile, dark); foreach (var (x, y) in new[] { (10, 10), (118, 10), (10, 118), (118, 118), (54, 54), (74, 74) }) c.FillCircle(x, y, 2.5f, dark); }
                else c.Stroke(p.Path.MoveTo(20, 0).LineTo(34, 40).LineTo(26, 70).LineTo(44, 128), dark, 2);
                break;
            case 9: // rock with frost
            case 2: // stone path
                Wrapped(p, () =>
                {
                    var r2 = new Random(910 + n);
                    for (int i = 0; i < 9; i++)
                    {
                        float x = (float)r2.NextDouble() * Tile, y = (float)r2.NextDouble() * Tile, r = 12 + (float)r2.NextDouble() * 12;
                        c.FillEllipse(x, y, r, r * 0.75f, dark);
                        // Smaller and shifted up and left, so the dark rim is 5 pixels thick below
                        // but only 1 above.
                        c.FillEllipse(x - 1, y - 2, r - 3, r * 0.75f - 3, baseColour.Shade(((float)r2.NextDouble() - 0.3f) * 0.2f));
                    }
                });
                break;
            default: // earth: dirt with pebbles and roots
                Wrapped(p, () =>
                {
                    var r2 = new Random(920 + n);
                    for (int i = 0; i < 14; i++)
                    {
                        float x = (float)r2.NextDouble() * Tile, y = (float)r2.NextDouble() * Tile, r = 3 + (float)r2.NextDouble() * 6;
                        c.FillEllipse(x, y, r * 1.3f, r, i % 3 == 0 ? light : dark);
                    }
                    if (n == 7 || n == 1) c.Stroke(p.Path.MoveTo(10, 20).QuadTo(40, 40, 30, 80).QuadTo(25, 100, 50, 120), dark.Shade(-0.2f), 3);
                    if (n == 1) { c.FillRoundedRect(80, 60, 26, 8, 4, H("#e9e4d4")); c.FillCircle(80, 60, 5, H("#e9e4d4")); c.FillCircle(106, 68, 5, H("#e9e4d4")); }
                });
                break;
        }
    }

    /// <summary>
    /// Bands start at y = 0, the outer side, and stop short of row 32; the rows below stay
    /// unpainted.
    /// </summary>
    private static void GroundEdge(ArtPen p, int n, Color colour)
    {
        var c = p.C;
        var dark = colour.Shade(-0.3f);
        switch (n)
        {
            case 1: case 2: case 7: // grass tufts
                c.FillRect(0, 0, Tile, 20, Paint.Linear(new Vector2(0, 0), new Vector2(0, 20), colour.Shade(0.15f), colour.Shade(-0.1f)));
                // Sixteen tufts of 8 pixels fill the width exactly, and their bases sit 2 rows
                // inside the 20-row band so that no gap shows.
                for (int i = 0; i < 16; i++) c.FillPolygon(colour.Shade(-0.1f), i * 8, 18, i * 8 + 8, 18, i * 8 + 4, 28);
                c.FillRect(0, 0, Tile, 3, colour.Shade(0.35f));
                break;
            case 9: case 11: case 6: case 3: // snow, foam, sand: soft lumpy band
                c.FillRect(0, 0, Tile, 18, colour);
                // The circles centred at 0 and 128 show one half each, and these join into a whole
                // lump where tiles meet.
                for (int i = 0; i < 5; i++) c.FillCircle(i * 32, 18, 10, colour);
                c.FillRect(0, 0, Tile, 4, colour.Shade(0.4f));
                c.FillRect(0, 4, Tile, 3, colour.Shade(-0.05f).WithAlpha(120));
                break;
            case 12: // gold trim with studs
                c.FillRect(0, 0, Tile, 22, Paint.Linear(new Vector2(0, 0), new Vector2(0, 22), colour.Shade(0.3f), colour.Shade(-0.2f)));
                for (int i = 0; i < 4; i++) c.FillCircle(16 + i * 32, 11, 5, H("#d62828"));
                c.FillRect(0, 22, Tile, 3, dark);
                break;
            case 5: // rail plank
                c.FillRect(0, 0, Tile, 24, Paint.Linear(new Vector2(0, 0), new Vector2(0, 24), colour.Shade(0.2f), colour.Shade(-0.15f)));
                c.FillRect(0, 24, Tile, 3, dark);
                c.FillCircle(20, 12, 2.5f, dark); c.FillCircle(84, 12, 2.5f, dark);
                break;
            default: // kerb / metal band
                c.FillRect(0, 0, Tile, 20, Paint.Linear(new Vector2(0, 0), new Vector2(0, 20), colour.Shade(0.25f), colour.Shade(-0.15f)));
                c.FillRect(0, 20, Tile, 3, dark);
                for (int i = 0; i < 4; i++) c.FillRect(i * 32 + 30, 0, 2, 20, dark.WithAlpha(160));
                break;
        }
    }

    /// <summary>Runs draw with its own saved state, then keeps its pixels only inside the mask path.</summary>
    private static void Masked(ArtPen p, Func<VectorPath, VectorPath> mask, Action<ArtPen> draw)
    {
        // State is restored before the mask is built, so the mask uses the caller's coordinates
        // whatever draw did to the transform. The cut applies to pixels already painted, so
        // outlines and gloss must follow this call.
        p.C.Save();
        draw(p);
        p.C.Restore();
        p.C.KeepInside(mask(new VectorPath()));
    }
}
