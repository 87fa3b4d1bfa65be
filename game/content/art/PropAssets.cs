/*
 * Draws the level's props and registers them in a caller's list. Register pairs a name and a
 * bounding box in world units (left, bottom, right, top) with a painter method; the padding tile
 * is the exception, being a pixel picture. World painters have y growing upward, the reverse of
 * the pixel pictures. Painters work from back to front: body, details, then often the outline once
 * more, because details cover it. They share no changing state, just colours and the Letters
 * helper.
 */
using Ricochet.Engine.Graphics;
using System.Numerics;
using Ricochet.Engine.Graphics.Vector;
using static Ricochet.Game.Content.Art.Palette;

namespace Ricochet.Game.Content.Art;

/// <summary>
/// Props, pivot at their centre unless noted; sizes in units: TNT, ice and box 1 x 1,
/// glass 0.3 x 2, platform 3 x 0.4, rope segment 0.14 x 0.5 (pivot at its top),
/// switch 1 x 0.5 (pivot at its bottom centre).
/// </summary>
internal static class PropAssets
{
    /// <summary>
    /// The boxes are a little larger than the bodies to leave room for outlines: the crate's body
    /// ends at 0.48 and its box at 0.52. A painter that grows must have its box grown here too.
    /// </summary>
    public static void Register(List<ArtAsset> list)
    {
        list.Add(ArtKit.World(ArtNames.Tnt, -0.52f, -0.52f, 0.52f, 0.52f, Tnt));
        list.Add(ArtKit.World(ArtNames.Ice, -0.52f, -0.52f, 0.52f, 0.52f, IceBlock));
        list.Add(ArtKit.World(ArtNames.Box, -0.52f, -0.52f, 0.52f, 0.52f, Crate));
        list.Add(ArtKit.World(ArtNames.Glass, -0.17f, -1.02f, 0.17f, 1.02f, GlassPane));
        list.Add(ArtKit.World(ArtNames.GlassWide, -1.02f, -0.17f, 1.02f, 0.17f, GlassPaneWide));
        list.Add(ArtKit.World(ArtNames.Platform, -1.52f, -0.22f, 1.52f, 0.22f, Platform));
        list.Add(ArtKit.World(ArtNames.Rope, -0.09f, -0.52f, 0.09f, 0.02f, Rope));
        // Both switch pictures share one painter and one box, so swapping them in play does not
        // move the base.
        list.Add(ArtKit.World(ArtNames.SwitchUnpressed, -0.52f, -0.02f, 0.52f, 0.52f, p => Switch(p, pressed: false)));
        list.Add(ArtKit.World(ArtNames.SwitchPressed, -0.52f, -0.02f, 0.52f, 0.52f, p => Switch(p, pressed: true)));
        list.Add(ArtKit.Ui(ArtNames.SoftFill, SoftTile, SoftTile, 0, SoftPadding));
        list.Add(ArtKit.World(ArtNames.RopeRail, -1.02f, -0.12f, 1.02f, 0.12f, RopeRail));
        list.Add(ArtKit.World(ArtNames.LinkPlate, -0.52f, -0.12f, 0.52f, 0.12f, LinkPlate));
        list.Add(ArtKit.World(ArtNames.LinkStripes, -0.5f, -0.5f, 0.5f, 0.5f, LinkStripes));
    }

    /// <summary>
    /// Serves as both the registered size and the drawing size, which keeps the two in step.
    /// </summary>
    private const int SoftTile = 128;

    /// <summary>
    /// Quilted padding: pillows between stitched seams, a button at every crossing. Drawn white so the wall's fill
    /// colour tints it; seams run at 45 degrees and repeat every half tile, so the tile is seamless.
    /// </summary>
    private static void SoftPadding(ArtPen p)
    {
        var c = p.C;
        const float n = SoftTile, step = n / 2f;
        // The base grey matches the clear outer colour of the pillows' gradient, so they fade out
        // without a visible rim.
        c.FillRect(0, 0, n, n, H("#b8b8b8"));
        // Indices run from -1 to 2 although the tile spans just two steps of 64, so that shapes
        // crossing an edge are drawn from both sides and the repeat matches.
        for (var i = -1; i <= 2; i++)
            for (var j = -1; j <= 2; j++)
            {
                // For i = 0 and j = 0 the two centres are (32, 0) and (0, 32), midway between
                // seams.
                var (x, y) = (i * step + step / 2f, j * step);
                foreach (var (cx, cy) in new[] { (x, y), (x - step / 2f, y + step / 2f) })
                    c.FillCircle(cx, cy, step * 0.62f, Paint.Radial(new Vector2(cx - 6, cy - 8), step * 0.62f, H("#ffffff"), H("#b8b8b800")));
            }
        var seam = H("#7a7a7a");
        // The first line follows x - y = 64k and needs k from -2 to 2 to cross the tile; the
        // second follows x + y = 64k and needs 0 to 4. The shared range covers both.
        for (var k = -2; k <= 4; k++)
        {
            c.Line(k * step - n, -n, k * step + n, n, seam, 3f);
            c.Line(k * step + n, -n, k * step - n, n, seam, 3f);
        }
        for (var i = -1; i <= 2; i++)
            for (var j = -1; j <= 2; j++)
                foreach (var (bx, by) in new[] { (i * step, j * step), (i * step + step / 2f, j * step + step / 2f) })
                {
                    // Buttons sit where seams cross, such as (0, 0) and (32, 32), and come after
                    // the seams to hide the crossings.
                    c.FillCircle(bx, by, 6f, H("#5e5e5e"));
                    c.FillCircle(bx - 1.5f, by - 1.5f, 2.5f, H("#d0d0d0"));
                }
    }

    private static void RopeRail(ArtPen p)
    {
        p.Rect(-1f, -0.06f, 2f, 0.12f, 0.05f, Steel, shade: 0.3f);
        // The end clamps reach x = -1 and 1, flush with the rail's ends.
        foreach (var x in new[] { -0.96f, 0.96f }) p.Rect(x - 0.04f, -0.11f, 0.08f, 0.22f, 0.03f, Steel.Shade(-0.3f), shade: 0.2f);
    }

    private static void LinkPlate(ArtPen p)
    {
        p.Rect(-0.5f, -0.1f, 1f, 0.2f, 0.08f, White, shade: 0.2f);
    }

    /// <summary>Hazard stripes and a frame over what a switch works: it wears the switch's colour.</summary>
    private static void LinkStripes(ArtPen p)
    {
        // Stripes lean one unit to the right over the square's height and so run well outside it;
        // the clip trims them. Testing i % 2 == 0 also works for negative i, where an odd
        // remainder is -1.
        p.C.Save();
        p.C.ClipRect(-0.5f, -0.5f, 1f, 1f);
        // Light and dark stripes, so the colour shows on bright and dark walls alike.
        for (var i = -6; i < 6; i++)
            p.C.FillPolygon(i % 2 == 0 ? White.WithAlpha(230) : Ink.WithAlpha(170), i * 0.16f, -0.5f, i * 0.16f + 0.16f, -0.5f, i * 0.16f + 1.16f, 0.5f, i * 0.16f + 1f, 0.5f);
        p.C.Restore();
        // Drawn after Restore. The 0.06 stroke centred on 0.47 covers 0.44 to 0.5, exactly up to
        // the registered edge.
        p.C.Stroke(p.Path.AddRect(-0.47f, -0.47f, 0.94f, 0.94f), White, 0.06f);
    }

    private static void Tnt(ArtPen p)
    {
        p.Rect(-0.48f, -0.48f, 0.96f, 0.96f, 0.08f, TntRed, shade: 0.22f);
        p.Rect(-0.48f, -0.14f, 0.96f, 0.3f, 0.0f, H("#fcbf49"), shade: 0.1f);
        p.C.Save();
        p.C.ClipRect(-0.48f, -0.14f, 0.96f, 0.3f);
        // Stripes repeat every 0.16 and are 0.08 wide, so ink and yellow share the band equally.
        // They start at x = -0.96, hence the clip.
        for (int i = -6; i < 6; i++) p.Poly(Ink, false, i * 0.16f, -0.14f, i * 0.16f + 0.08f, -0.14f, i * 0.16f + 0.2f, 0.16f, i * 0.16f + 0.12f, 0.16f);
        p.C.Restore();
        p.Outline(p.Path.AddRect(-0.48f, -0.14f, 0.96f, 0.3f));
        Letters(p, "TNT", 0, 0.3f, 0.11f, White);
        for (int i = 0; i < 3; i++) p.Capsule(-0.24f + i * 0.24f, -0.42f, -0.24f + i * 0.24f, -0.22f, 0.14f, H("#9d0208"));
        p.C.Stroke(p.Path.MoveTo(0.0f, 0.48f).QuadTo(0.1f, 0.62f, 0.2f, 0.5f), Ink, 0.03f);
        // The band and its stripes reach the body's sides, so the body outline is drawn again on
        // top, 1.3 times as thick.
        p.Outline(p.Path.AddRoundedRect(-0.48f, -0.48f, 0.96f, 0.96f, 0.08f), p.Line * 1.3f);
    }

    /// <summary>Block letters from strokes, for T, N, I, C, E, H, O, R (enough for the props and logo-free labels).</summary>
    private static void Letters(ArtPen p, string text, float cx, float cy, float h, Color fill)
    {
        // h is half the letter height, since strokes run from cy - h to cy + h. For "TNT" at h =
        // 0.11, w is 0.088, gap 0.0385 and total 0.341, so the text starts at x = -0.1705 and is
        // centred on cx. Empty text draws nothing.
        float w = h * 0.8f, gap = h * 0.35f;
        float total = text.Length * w + (text.Length - 1) * gap;
        float x = cx - total / 2;
        foreach (char ch in text)
        {
            var path = p.Path;
            float l = x, r = x + w, t = cy + h, b = cy - h;
            switch (ch)
            {
                case 'T': path.MoveTo(l, t).LineTo(r, t).MoveTo((l + r) / 2, t).LineTo((l + r) / 2, b); break;
                case 'N': path.MoveTo(l, b).LineTo(l, t).LineTo(r, b).LineTo(r, t); break;
                // A character without its own case becomes one rising diagonal and still takes a
                // full letter width.
                default: path.MoveTo(l, b).LineTo(r, t); break;
            }
            // The wider ink stroke goes first and leaves a rim of 0.115 h on either side of the
            // fill.
            p.Stroke(path, Ink, h * 0.55f);
            p.Stroke(path, fill, h * 0.32f);
            x += w + gap;
        }
    }

    private static void IceBlock(ArtPen p)
    {
        // The path is kept for two uses: filled first, then stroked last so that the rim lies over
        // the glints.
        var body = p.Path.AddRoundedRect(-0.48f, -0.48f, 0.96f, 0.96f, 0.1f);
        p.C.Fill(body, Paint.Linear(new Vector2(-0.48f, 0.48f), new Vector2(0.48f, -0.48f), H("#e0fbfcE6"), H("#7fd1f5D8")));
        p.C.Fill(p.Path.AddRoundedRect(-0.38f, -0.38f, 0.76f, 0.76f, 0.06f), H("#ffffff30"));
        p.Stroke(p.Path.MoveTo(-0.34f, 0.3f).LineTo(-0.1f, 0.38f), White.WithAlpha(220), 0.06f);
        p.Stroke(p.Path.MoveTo(-0.38f, 0.14f).LineTo(-0.3f, 0.16f), White.WithAlpha(200), 0.05f);
        p.Stroke(p.Path.MoveTo(0.1f, -0.1f).LineTo(0.28f, 0.06f).LineTo(0.22f, 0.22f).MoveTo(0.28f, 0.06f).LineTo(0.4f, 0.02f), H("#ffffffb0"), 0.025f);
        p.C.Stroke(body, H("#2a6f97"), p.Line);
    }

    private static void Crate(ArtPen p)
    {
        p.Rect(-0.48f, -0.48f, 0.96f, 0.96f, 0.05f, Wood, shade: 0.15f);
        // Board lines at y = -0.24, 0 and 0.24 end under the side boards drawn later.
        for (int i = 1; i < 4; i++) p.LineSeg(-0.4f, -0.48f + i * 0.24f, 0.4f, -0.48f + i * 0.24f, WoodDark, 0.025f);
        p.Shape(p.Path.MoveTo(-0.34f, -0.4f).LineTo(-0.22f, -0.4f).LineTo(0.34f, 0.3f).LineTo(0.34f, 0.4f).LineTo(0.22f, 0.4f).LineTo(-0.34f, -0.3f).Close(), Wood.Shade(0.1f));
        // The frame covers the brace's ends. Uprights come last in the array and therefore overlap
        // the horizontal boards at the corners.
        foreach (var (x0, y0, w, h) in new[] { (-0.48f, 0.34f, 0.96f, 0.14f), (-0.48f, -0.48f, 0.96f, 0.14f), (-0.48f, -0.48f, 0.14f, 0.96f), (0.34f, -0.48f, 0.14f, 0.96f) })
            p.Rect(x0, y0, w, h, 0.03f, Wood.Shade(-0.12f), shade: 0.1f);
        foreach (var (x, y) in new[] { (-0.41f, 0.41f), (0.41f, 0.41f), (-0.41f, -0.41f), (0.41f, -0.41f) }) p.Dot(x, y, 0.025f, Ink.Shade(0.2f));
        p.Outline(p.Path.AddRoundedRect(-0.48f, -0.48f, 0.96f, 0.96f, 0.05f), p.Line * 1.3f);
    }

    private static void GlassPane(ArtPen p)
    {
        var body = p.Path.AddRoundedRect(-0.15f, -1, 0.3f, 2, 0.04f);
        p.C.Fill(body, Paint.Linear(new Vector2(-0.15f, 0), new Vector2(0.15f, 0), GlassLight, GlassDeep));
        p.Stroke(p.Path.MoveTo(-0.07f, 0.85f).LineTo(-0.07f, 0.2f), White.WithAlpha(240), 0.06f);
        p.Stroke(p.Path.MoveTo(-0.07f, 0.05f).LineTo(-0.07f, -0.1f), White.WithAlpha(240), 0.06f);
        p.Stroke(p.Path.MoveTo(0.06f, -0.3f).LineTo(0.06f, -0.85f), White.WithAlpha(170), 0.04f);
        p.C.Stroke(p.Path.AddRoundedRect(-0.11f, -0.96f, 0.22f, 1.92f, 0.03f), White.WithAlpha(120), p.Line * 0.8f);
        p.C.Stroke(body, GlassRim, p.Line * 1.6f);
    }

    /// <summary>A lying pane: drawn on its own so that stretching keeps its rim and glints the right way round.</summary>
    private static void GlassPaneWide(ArtPen p)
    {
        // Mirrors GlassPane by turning (x, y) into (-y, -x): the glint from (-0.07, 0.85) now
        // starts at (-0.85, 0.07). The light edge moves from left to top. Change both panes
        // together.
        var body = p.Path.AddRoundedRect(-1, -0.15f, 2, 0.3f, 0.04f);
        p.C.Fill(body, Paint.Linear(new Vector2(0, 0.15f), new Vector2(0, -0.15f), GlassLight, GlassDeep));
        p.Stroke(p.Path.MoveTo(-0.85f, 0.07f).LineTo(-0.2f, 0.07f), White.WithAlpha(240), 0.06f);
        p.Stroke(p.Path.MoveTo(-0.05f, 0.07f).LineTo(0.1f, 0.07f), White.WithAlpha(240), 0.06f);
        p.Stroke(p.Path.MoveTo(0.3f, -0.06f).LineTo(0.85f, -0.06f), White.WithAlpha(170), 0.04f);
        p.C.Stroke(p.Path.AddRoundedRect(-0.96f, -0.11f, 1.92f, 0.22f, 0.03f), White.WithAlpha(120), p.Line * 0.8f);
        p.C.Stroke(body, GlassRim, p.Line * 1.6f);
    }

    // Clearly tinted, half see-through: glass must not read as a pale line on a bright sky.
    private static readonly Color GlassLight = H("#c9f1ffE6");
    /// <summary>
    /// Alpha D0 is 208 of 255, slightly clearer than GlassLight's E6, which is 230.
    /// </summary>
    private static readonly Color GlassDeep = H("#4fb3e0D0");
    private static readonly Color GlassRim = H("#16506e");

    private static void Platform(ArtPen p)
    {
        p.Rect(-1.5f, -0.2f, 3, 0.4f, 0.1f, Steel, shade: 0.25f);
        p.C.Save();
        p.C.ClipRect(-1.5f, -0.2f, 3, 0.4f);
        foreach (float side in new[] { -1f, 1f })
            for (int i = 0; i < 3; i++)
            {
                // Gives 1.4, 1.22 and 1.04 on either side. The outermost right stripe leans out to
                // 1.56, past the end at 1.5, so the clip is needed.
                float x = side * (1.5f - 0.1f - i * 0.18f);
                p.Poly(H("#ffd166"), false, x - 0.06f, -0.2f, x + 0.06f, -0.2f, x + 0.16f, 0.2f, x + 0.04f, 0.2f);
            }
        p.C.Restore();
        p.Rect(-1.1f, -0.08f, 2.2f, 0.16f, 0.06f, Steel.Shade(-0.25f), shade: 0);
        for (int i = -3; i <= 3; i++) p.Dot(i * 0.34f, 0, 0.03f, Steel.Shade(0.4f));
        p.Outline(p.Path.AddRoundedRect(-1.5f, -0.2f, 3, 0.4f, 0.1f), p.Line * 1.2f);
    }

    private static void Rope(ArtPen p)
    {
        var rope = H("#c8a165");
        // The round ends reach from 0.02 to -0.52, filling the registered box. Segments hung 0.5
        // apart therefore overlap by 0.04 and hide the joint.
        p.Capsule(0, -0.03f, 0, -0.47f, 0.1f, rope);
        for (int i = 0; i < 4; i++) p.LineSeg(-0.05f, -0.06f - i * 0.12f, 0.05f, -0.12f - i * 0.12f, rope.Shade(-0.35f), 0.02f);
    }

    private static void Switch(ArtPen p, bool pressed)
    {
        // The cap's height above its foot; the dome peaks at 0.15 + h, which is 0.39 when released
        // and 0.23 when pressed.
        float h = pressed ? 0.08f : 0.24f;
        var colour = pressed ? Green : Red;
        p.Shape(p.Path.MoveTo(-0.3f, 0.12f).LineTo(-0.26f, 0.12f + h).QuadTo(0, 0.18f + h, 0.26f, 0.12f + h).LineTo(0.3f, 0.12f).Close(), colour, 0.3f);
        p.C.FillEllipse(-0.1f, 0.12f + h * 0.8f, 0.1f, 0.025f, White.WithAlpha(140));
        // Comes after the cap, because its top at 0.14 hides the cap's lower edge at 0.12.
        p.Rect(-0.48f, 0, 0.96f, 0.14f, 0.05f, Steel.Shade(-0.1f), shade: 0.25f);
        p.Dot(-0.38f, 0.07f, 0.025f, Ink.Shade(0.3f));
        p.Dot(0.38f, 0.07f, 0.025f, Ink.Shade(0.3f));
    }
}
