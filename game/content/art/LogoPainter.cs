/*
 * Paints the title logo and the app icon from vector strokes and fills. Logo gathers its letters
 * into a single path through Letter, strokes that path in several layers, then adds a crosshair
 * and a bullet in the same tilted frame. Icon works separately, on a 256-unit design scaled to the
 * requested size. Both depend on paint order, as later shapes cover earlier ones.
 */
using System.Numerics;
using Ricochet.Engine.Graphics.Vector;
using static Ricochet.Game.Content.Art.Palette;

namespace Ricochet.Game.Content.Art;

/// <summary>The title logo (letters built from strokes, no font) and the app icon.</summary>
internal static class LogoPainter
{
    private const float CellW = 84, CellH = 150, Gap = 22, Weight = 34;

    /// <summary>
    /// Appends centre lines only; the stroke width gives a letter its body. A character without a
    /// case adds nothing, so other words may need new cases.
    /// </summary>
    private static void Letter(VectorPath path, char ch, float x, float y)
    {
        float w = CellW, h = CellH;
        switch (ch)
        {
            case 'R':
                path.MoveTo(x, y + h).LineTo(x, y).LineTo(x + w * 0.5f, y).QuadTo(x + w, y, x + w, y + h * 0.25f).QuadTo(x + w, y + h * 0.5f, x + w * 0.5f, y + h * 0.5f).LineTo(x, y + h * 0.5f)
                    .MoveTo(x + w * 0.45f, y + h * 0.5f).LineTo(x + w, y + h);
                break;
            case 'I': path.MoveTo(x + w / 2, y).LineTo(x + w / 2, y + h); break;
            case 'C':
            {
                float a = -50 * MathF.PI / 180;
                path.MoveTo(x + w / 2 + 4 + (w / 2 + 4) * MathF.Cos(a), y + h / 2 + h / 2 * MathF.Sin(a));
                // Starts at -50 degrees, where MoveTo has put the pen, and sweeps -260 to -310,
                // the same as 50, so the 100-degree gap faces right.
                path.EllipticArc(x + w / 2 + 4, y + h / 2, w / 2 + 4, h / 2, -50, -260);
                break;
            }
            case 'O': path.AddEllipse(x + w / 2, y + h / 2, w / 2 + 4, h / 2); break;
            case 'H': path.MoveTo(x, y).LineTo(x, y + h).MoveTo(x + w, y).LineTo(x + w, y + h).MoveTo(x, y + h / 2).LineTo(x + w, y + h / 2); break;
            case 'E': path.MoveTo(x + w, y).LineTo(x, y).LineTo(x, y + h).LineTo(x + w, y + h).MoveTo(x, y + h / 2).LineTo(x + w * 0.8f, y + h / 2); break;
            case 'T': path.MoveTo(x - 6, y).LineTo(x + w + 6, y).MoveTo(x + w / 2, y).LineTo(x + w / 2, y + h); break;
        }
    }

    public static void Logo(ArtPen p)
    {
        const string text = "RICOCHET";
        var c = p.C;
        float total = text.Length * CellW + (text.Length - 1) * Gap;
        // Transforms reach the points in reverse order: the word, 8 * 84 + 7 * 22 = 826 wide, is
        // centred on the origin, tilted about its middle, scaled, then moved to (500, 160).
        c.Translate(500, 160);
        c.Scale(0.95f);
        c.Rotate(-4);
        c.Translate(-total / 2, -CellH / 2 - 6);
        var path = new VectorPath();
        for (int i = 0; i < text.Length; i++) Letter(path, text[i], i * (CellW + Gap), 0);

        c.Save(); c.Translate(8, 12); c.Stroke(path, H("#00000060"), Weight + 20); c.Restore();
        // Being 20 wider than the gradient stroke that follows, this leaves a 10-unit outline on
        // both sides.
        c.Stroke(path, Ink, Weight + 20);
        c.Stroke(path, Paint.Linear(new Vector2(0, -10), new Vector2(0, CellH + 10), new GradientStop(0, H("#fff3b0")), new GradientStop(0.45f, Gold), new GradientStop(1, H("#f77f00"))), Weight);
        c.Save(); c.Translate(-3, -5); c.Stroke(path, H("#ffffff70"), 6); c.Restore();

        // The O wears a crosshair.
        float ox = 3 * (CellW + Gap) + CellW / 2, oy = CellH / 2;
        // ox is the centre of letter 3: 3 * 106 + 42 = 360. The wide Ink pass goes first so that
        // the Laser pass keeps a 4-unit rim.
        foreach (var (wid, col) in new[] { (14f, Ink), (6f, Laser) })
        {
            c.Line(ox, oy - 38, ox, oy - 12, col, wid); c.Line(ox, oy + 12, ox, oy + 38, col, wid);
            c.Line(ox - 30, oy, ox - 10, oy, col, wid); c.Line(ox + 10, oy, ox + 30, oy, col, wid);
        }
        c.FillCircle(ox, oy, 7, Ink);
        c.FillCircle(ox, oy, 4, Laser);
        // Bullet at the end of the streak.
        c.Save();
        c.Translate(total + 46, -18);
        c.Rotate(-30);
        for (int i = 0; i < 3; i++) c.Line(-110 + i * 12, -16 + i * 16, -50 + i * 6, -16 + i * 16, H("#ffffffb0"), 6);
        var b = new VectorPath().MoveTo(-34, -12).LineTo(6, -12).QuadTo(28, -10, 30, 0).QuadTo(28, 10, 6, 12).LineTo(-34, 12).Close();
        c.Fill(b, Paint.Linear(new Vector2(0, -12), new Vector2(0, 12), H("#ffe8a3"), H("#c77d2a")));
        c.Stroke(b, Ink, 6);
        c.Restore();
    }

    public static void Icon(ArtPen p, int size)
    {
        var c = p.C;
        float s = size / 256f;
        c.Scale(s);
        var bg = new VectorPath().AddRoundedRect(8, 8, 240, 240, 56);
        c.Fill(bg, Paint.Radial(new Vector2(100, 80), 260, H("#5e60ce"), H("#240046")));
        // Ricochet path: in from the bottom left, off the right wall, into the target.
        var path = new VectorPath().MoveTo(30, 226).LineTo(206, 120).LineTo(118, 100);
        // The shadow width is in design units and grows as the icon shrinks: 23 at size 256, and
        // 36 at 128 and below, where the 0.5 floor holds it.
        c.Stroke(path, H("#00000050"), 26 / MathF.Max(s, 0.5f) * 0.5f + 10);
        c.Stroke(path, Paint.Linear(new Vector2(30, 226), new Vector2(118, 100), H("#ffd16640"), H("#ffd166")), 12);
        c.FillCircle(206, 120, 16, Paint.Radial(new Vector2(206, 120), 16, H("#fffbe6"), H("#ffd16600")));
        // Target
        foreach (var (r, col) in new[] { (78f, H("#f8f9fa")), (60f, Red), (42f, H("#f8f9fa")), (24f, Red) }) c.FillCircle(118, 100, r, col);
        c.Stroke(new VectorPath().AddCircle(118, 100, 78), Ink, 8);
        // The ticks run from 60 to 88 units from the target's centre, so they cross the ring at
        // 78.
        c.Line(118, 12, 118, 40, Ink, 8); c.Line(118, 160, 118, 188, Ink, 8);
        c.Line(30, 100, 58, 100, Ink, 8); c.Line(178, 100, 206, 100, Ink, 8);
        // Bullet arriving
        c.Save();
        c.Translate(132, 104);
        // Follows the last leg of the path: (206, 120) to (118, 100) points left and slightly up,
        // at about 193 degrees.
        c.Rotate(192);
        var b = new VectorPath().MoveTo(-40, -14).LineTo(6, -14).QuadTo(32, -12, 34, 0).QuadTo(32, 12, 6, 14).LineTo(-40, 14).Close();
        c.Fill(b, Paint.Linear(new Vector2(0, -14), new Vector2(0, 14), H("#ffe8a3"), H("#c77d2a")));
        c.Stroke(b, Ink, 6);
        c.Restore();
        // The border comes last so that it lies over everything else.
        c.Stroke(bg, Ink, 8);
    }
}
