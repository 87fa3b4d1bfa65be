/*
 * Draws the promo server's artwork through an ArtPen, from a table that ties an alias to two
 * colours, an emblem and a scene. ServerContentMaker walks that table and asks each entry for an
 * icon, a scene in both orientations and an end card. Scenes place things by fractions of w and h
 * but size them by u, the short side over 720, so one routine serves portrait and landscape. Later
 * calls paint over earlier ones, so the order of drawing is the depth order. Random generators
 * have fixed seeds, which makes the pictures repeatable, and an added or removed draw shifts
 * everything placed after it.
 */
using System.Numerics;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Graphics.Vector;
using Ricochet.Game.Content.Art;
using static Ricochet.Game.Content.Art.Palette;

namespace Ricochet.Bench.ServerContent;

/// <summary>
/// The maker's apps as the promo server shows them: each an icon emblem, a colour pair and a scene that fits
/// any frame (portrait 720 x 1280 or landscape 1280 x 720). Scenes are drawn in pixels, y down.
/// </summary>
internal static class PromoPictures
{
    /// <summary>
    /// Emblem takes the pen, the centre x and y and a half size; Draw takes the pen, width and
    /// height. Alias also names the output files, so it has to be unique in the table.
    /// </summary>
    internal sealed record App(string Alias, Color Top, Color Bottom, Action<ArtPen, float, float, float> Emblem, Action<ArtPen, float, float> Draw)
    {
        public void Scene(ArtPen p, float w, float h) => Draw(p, w, h);

        public void Icon(ArtPen p, int size)
        {
            // The game's own entry has an empty Emblem, because LogoPainter paints its whole icon,
            // background included; hence the early return.
            if (Alias == GameAlias) { LogoPainter.Icon(new ArtPen(p.C, 0, yUp: false), size); return; }
            // The 3% inset on each side leaves room for the outline, which is itself 3% of the
            // size wide.
            var bg = p.Path.AddRoundedRect(size * 0.03f, size * 0.03f, size * 0.94f, size * 0.94f, size * 0.22f);
            p.C.Fill(bg, Paint.Radial(new Vector2(size * 0.4f, size * 0.3f), size, Top, Bottom));
            p.C.Stroke(bg, Ink, size * 0.03f);
            Emblem(p, size / 2f, size / 2f, size * 0.3f);
        }
    }

    public const string GameAlias = "com.ricochet.shooter";

    public static readonly IReadOnlyList<App> Apps =
    [
        new("com.Vavidivev.Wobblefin2", H("#48cae4"), H("#023e8a"), (p, x, y, r) => Fish(p, x, y, r, H("#ff7b9c"), false), Reef),
        new("com.Vavidivev.CrateCastle", H("#ffd6a5"), H("#c8843c"), Crate, CrateCastle),
        new("com.Vavidivev.IceSlide", H("#e0fbfc"), H("#3d5a80"), IceCube, IceSlide),
        new("com.Vavidivev.FuseTown", H("#7b2cbf"), H("#10002b"), Tnt, FuseTown),
        new("com.Vavidivev.SkyKnots", H("#ffb4a2"), H("#6d597a"), (p, x, y, r) => Balloon(p, x, y, r, Red), SkyKnots),
        new(GameAlias, H("#5e60ce"), H("#240046"), (_, _, _, _) => { }, Ricochet),
    ];

    /// <summary>The last seconds of a promo video: the icon large on the app's colours, with a few stars.</summary>
    public static void EndCard(ArtPen p, App app, float w, float h)
    {
        p.C.FillRect(0, 0, w, h, Paint.Radial(new Vector2(w / 2, h / 2), MathF.Max(w, h) * 0.7f, app.Top, app.Bottom));
        float size = MathF.Min(w, h) * 0.55f;
        // The seed comes from the alias length alone, so aliases of equal length get the same
        // stars: the three of 22 characters all use seed 682. The loop then takes three numbers a
        // star, in the order x, y, size.
        var rng = new Random(app.Alias.Length * 31);
        for (int i = 0; i < 14; i++)
            FigurePainter.Star(p, rng.NextSingle() * w, rng.NextSingle() * h, MathF.Min(w, h) * (0.02f + rng.NextSingle() * 0.03f), Gold.WithAlpha((byte)160), false);
        // The icon is drawn at its native 256 pixels and enlarged by the canvas. On 1280 x 720
        // size is 396, so the scale is about 1.55 and the corner lands at (442, 162). Translate
        // comes before Scale so that the offset stays in picture pixels.
        p.C.Save();
        p.C.Translate((w - size) / 2, (h - size) / 2);
        p.C.Scale(size / ServerContentMaker.IconSize);
        app.Icon(new ArtPen(p.C, p.Line, yUp: false), ServerContentMaker.IconSize);
        p.C.Restore();
        // Play button under the icon.
        float bx = w / 2, by = (h + size) / 2 + MathF.Min(w, h) * 0.12f, br = MathF.Min(w, h) * 0.07f;
        // A corner radius equal to half the height turns the rectangle into a pill. In landscape
        // its centre is at y 644.4 and br is 50.4, so it ends at 694.8, inside the 720 frame.
        p.Rect(bx - br * 2.4f, by - br, br * 4.8f, br * 2, br, Green);
        p.Poly(White, false, bx - br * 0.35f, by - br * 0.5f, bx + br * 0.55f, by, bx - br * 0.35f, by + br * 0.5f);
    }

    // ------------------------------------------------------------------ scenes

    private static void Sky(ArtPen p, float w, float h, string top, string bottom) =>
        p.C.FillRect(0, 0, w, h, Paint.Linear(Vector2.Zero, new Vector2(0, h), H(top), H(bottom)));

    private static void Reef(ArtPen p, float w, float h)
    {
        // Both promo sizes have a short side of 720, so u is 1 there and the lengths multiplied by
        // it read as pixels.
        float u = MathF.Min(w, h) / 720f;
        Sky(p, w, h, "#48cae4", "#03045e");
        // The light shafts step by 0.2 of the width at the top but 0.24 at the bottom, so they fan
        // out: the first leans left past the edge and the last is almost upright.
        for (int i = 0; i < 5; i++)
            p.C.FillPolygon(H("#ffffff18"), w * (0.1f + i * 0.2f), 0, w * (0.18f + i * 0.2f), 0, w * (0.05f + i * 0.24f), h, w * (-0.05f + i * 0.24f), h);
        p.C.FillEllipse(w / 2, h * 1.02f, w * 0.8f, h * 0.14f, H("#e9c46a"));
        // One generator feeds the coral, the small fish and the bubbles in turn, so changing the
        // number of coral stalks also moves the fish and bubbles.
        var rng = new Random(7);
        for (int i = 0; i < 9; i++)
        {
            float x = w * (0.05f + i * 0.11f), y = h * 0.93f, len = h * (0.1f + rng.NextSingle() * 0.12f);
            var col = i % 2 == 0 ? H("#ff6b6b") : H("#f4a261");
            p.Capsule(x, y, x - 20 * u, y - len, 22 * u, col);
            p.Capsule(x - 10 * u, y - len * 0.5f, x + 30 * u, y - len * 0.8f, 16 * u, col);
        }
        for (int i = 0; i < 6; i++)
            Fish(p, w * (0.15f + rng.NextSingle() * 0.7f), h * (0.15f + rng.NextSingle() * 0.5f), 34 * u, i % 2 == 0 ? H("#ffd166") : H("#90e0ef"), i % 3 == 0);
        // The big fish comes after the small ones so that it stays in front wherever they overlap.
        Fish(p, w * 0.5f, h * 0.55f, 130 * u, H("#ff7b9c"), false);
        for (int i = 0; i < 24; i++)
            p.C.StrokeCircle(rng.NextSingle() * w, rng.NextSingle() * h, (4 + rng.NextSingle() * 10) * u, H("#ffffffa0"), 3 * u);
    }

    private static void CrateCastle(ArtPen p, float w, float h)
    {
        float u = MathF.Min(w, h) / 720f;
        Sky(p, w, h, "#8ecae6", "#ffe8d6");
        p.C.FillEllipse(w * 0.2f, h * 0.95f, w * 0.6f, h * 0.25f, H("#90be6d"));
        p.C.FillEllipse(w * 0.85f, h * 0.98f, w * 0.6f, h * 0.22f, H("#6a994e"));
        // s is the full side of a crate while Crate takes half of it, so neighbours touch. A row
        // is centred by (i - (n - 1) / 2) * s: five crates sit at -2s to 2s, four at -1.5s to
        // 1.5s, which staggers the rows.
        float s = 110 * u, baseY = h * 0.86f;
        int[] rows = [5, 4, 3, 2];
        for (int r = 0; r < rows.Length; r++)
            for (int i = 0; i < rows[r]; i++)
                Crate(p, w / 2 + (i - (rows[r] - 1) / 2f) * s, baseY - (r + 0.5f) * s, s * 0.5f);
        // The upper face of the tower, where the pole and the figure stand. In landscape it is
        // 619.2 - 440 = 179.2, and the pole, 176 high, ends at y 3.2, so a further row would push
        // it out of the frame.
        float top = baseY - rows.Length * s;
        p.Capsule(w / 2 + s * 0.6f, top, w / 2 + s * 0.6f, top - s * 1.6f, 8 * u, Steel);
        p.Poly(Red, true, w / 2 + s * 0.6f, top - s * 1.6f, w / 2 + s * 1.5f, top - s * 1.35f, w / 2 + s * 0.6f, top - s * 1.1f);
        Figure(p, CharacterLooks.Skins[0], w / 2 - s * 0.3f, top, s * 1.9f, -20);
        Figure(p, CharacterLooks.Enemies[0], w * 0.12f, baseY + 10 * u, s * 1.6f, 0, mirror: false);
    }

    private static void IceSlide(ArtPen p, float w, float h)
    {
        float u = MathF.Min(w, h) / 720f;
        Sky(p, w, h, "#a2d2ff", "#f1faee");
        p.Poly(H("#bde0fe"), false, 0, h * 0.6f, w * 0.3f, h * 0.25f, w * 0.6f, h * 0.6f);
        p.Poly(H("#cdb4db"), false, w * 0.4f, h * 0.6f, w * 0.75f, h * 0.2f, w * 1.1f, h * 0.6f);
        p.Poly(White, false, w * 0.25f, h * 0.31f, w * 0.3f, h * 0.25f, w * 0.35f, h * 0.31f);
        // The slope's surface lies at h * (0.55 + 0.3 * x / w). The cubes and the figure below are
        // placed from these same numbers, so change them together.
        var slope = p.Path.MoveTo(0, h * 0.55f).LineTo(w, h * 0.85f).LineTo(w, h).LineTo(0, h).Close();
        p.Shape(slope, Ice);
        // Cube centres drop 0.075h a step while the slope drops 0.066h, so cubes further down sit
        // a little deeper in the ice.
        for (int i = 0; i < 4; i++)
            IceCube(p, w * (0.15f + i * 0.22f), h * (0.6f + i * 0.075f) - 40 * u, 45 * u);
        p.C.Save();
        // The angle is that of the slope, converted to degrees: about 9.6 in landscape and 28.1 in
        // portrait. The pivot (0.5w, 0.7h) lies on the slope, so the figure leans with it without
        // sliding away.
        p.C.Rotate(MathF.Atan2(h * 0.3f, w) * 180 / MathF.PI, w * 0.5f, h * 0.7f);
        Figure(p, CharacterLooks.Skins[1], w * 0.5f, h * 0.7f - 20 * u, 220 * u, 30);
        p.C.Restore();
        // The flakes come after Restore, so they are not tilted with the figure, and they fall in
        // front of it.
        var rng = new Random(3);
        for (int i = 0; i < 40; i++) p.Dot(rng.NextSingle() * w, rng.NextSingle() * h * 0.8f, (3 + rng.NextSingle() * 5) * u, H("#ffffffd0"));
    }

    private static void FuseTown(ArtPen p, float w, float h)
    {
        float u = MathF.Min(w, h) / 720f;
        Sky(p, w, h, "#10002b", "#7b2cbf");
        var rng = new Random(11);
        for (int i = 0; i < 30; i++) p.Dot(rng.NextSingle() * w, rng.NextSingle() * h * 0.5f, 2.5f * u, H("#ffffffb0"));
        float x = 0;
        // Buildings are 60u to 150u wide with a 6u gap, so x always advances and the loop ends;
        // the last one may run past the right edge. A wider picture takes more random numbers, so
        // the two orientations get different skylines.
        while (x < w)
        {
            float bw = (60 + rng.NextSingle() * 90) * u, bh = h * (0.2f + rng.NextSingle() * 0.3f);
            // The walls reach 20u below the street line; the ground rectangle drawn after the loop
            // hides that part.
            p.Rect(x, h * 0.85f - bh, bw, bh + 20 * u, 6 * u, H("#3c096c"), outline: false);
            // Windows start 20u under the roof, 40u apart, and stop above 0.8h. Next(3) > 0 lights
            // about two in three.
            for (float wy = h * 0.85f - bh + 20 * u; wy < h * 0.8f; wy += 40 * u)
                if (rng.Next(3) > 0) p.C.FillRect(x + bw * 0.3f, wy, bw * 0.4f, 16 * u, H("#ffd16680"));
            x += bw + 6 * u;
        }
        p.C.FillRect(0, h * 0.85f, w, h * 0.15f, H("#240046"));
        Burst(p, w * 0.7f, h * 0.45f, 170 * u);
        for (int i = 0; i < 3; i++) Tnt(p, w * (0.25f + i * 0.16f), h * 0.85f - 55 * u, 55 * u);
        // The fuse starts at the middle of the last box's top: box 2 is at 0.57w and its top is
        // 110u above the street. The wide dark stroke under the narrow one leaves a 3u border on
        // each side.
        var fuse = p.Path.MoveTo(w * 0.57f, h * 0.85f - 110 * u).QuadTo(w * 0.65f, h * 0.62f, w * 0.7f, h * 0.55f);
        p.Stroke(fuse, Ink, 12 * u);
        p.Stroke(fuse, H("#e9c46a"), 6 * u);
        FigurePainter.Star(p, w * 0.7f, h * 0.55f, 28 * u, Gold);
    }

    private static void SkyKnots(ArtPen p, float w, float h)
    {
        float u = MathF.Min(w, h) / 720f;
        Sky(p, w, h, "#6d597a", "#ffb4a2");
        p.C.FillCircle(w * 0.5f, h * 0.75f, MathF.Min(w, h) * 0.3f, H("#ffcdb2c0"));
        var rng = new Random(5);
        for (int i = 0; i < 5; i++) Cloud(p, rng.NextSingle() * w, h * (0.15f + rng.NextSingle() * 0.6f), (50 + rng.NextSingle() * 40) * u);
        Color[] colours = [Red, Blue, Gold, Green, Purple];
        var knots = new List<Vector2>();
        for (int i = 0; i < 5; i++)
        {
            float bx = w * (0.15f + i * 0.175f), by = h * (0.25f + (i % 2) * 0.12f);
            Balloon(p, bx, by, 60 * u, colours[i]);
            // Balloon draws its string down to 2.5 times its radius, here 60u * 2.5 = 150u, so the
            // knot sits at the string's end. A new radius needs a new offset.
            knots.Add(new Vector2(bx, by + 150 * u));
        }
        for (int i = 0; i + 1 < knots.Count; i++)
            p.Capsule(knots[i].X, knots[i].Y, knots[i + 1].X, knots[i + 1].Y, 8 * u, H("#d4a373"));
        // The knots are drawn after the ropes to cover the joints between them.
        foreach (var k in knots) p.Circle(k.X, k.Y, 10 * u, H("#bc6c25"));
        // The figure is 200u tall with its feet 240u below the middle knot, so its top is 40u
        // below it; the 60u rope drawn next overlaps it by 20u.
        Figure(p, CharacterLooks.Skins[2], w * 0.5f, knots[2].Y + 240 * u, 200 * u, 60);
        p.Capsule(w * 0.5f, knots[2].Y, w * 0.5f, knots[2].Y + 60 * u, 6 * u, H("#d4a373"));
    }

    private static void Ricochet(ArtPen p, float w, float h)
    {
        // Max makes the scene cover the frame whatever its shape; Min would leave bare strips. The
        // surplus is split evenly by the translation, which is zero or negative.
        float s = MathF.Max(w / ScenePainter.W, h / ScenePainter.Hgt);
        p.C.Save();
        p.C.Translate((w - ScenePainter.W * s) / 2, (h - ScenePainter.Hgt * s) / 2);
        p.C.Scale(s);
        ScenePainter.Draw(new ArtPen(p.C, 0, yUp: false), 0);
        p.C.Restore();
        float u = MathF.Min(w, h) / 720f, ground = h * 0.86f;
        p.C.FillRect(0, ground, w, h - ground, H("#2b2d42"));
        p.C.FillRect(w * 0.62f, h * 0.35f, 30 * u, ground - h * 0.35f, Wood);
        // The bend lies at the wall's left edge, x 0.62w, at 0.45h, which is within the wall's
        // span from 0.35h to the ground.
        var laser = p.Path.MoveTo(w * 0.2f, ground - 150 * u).LineTo(w * 0.62f, h * 0.45f).LineTo(w * 0.82f, ground - 120 * u);
        p.Stroke(laser, Laser.WithAlpha((byte)200), 5 * u);
        Figure(p, CharacterLooks.Skins[0], w * 0.15f, ground, 280 * u, 20);
        Figure(p, CharacterLooks.Enemies[1], w * 0.85f, ground, 280 * u, 0, mirror: true);
        p.C.Save();
        // The logo is laid out 1000 units wide, so the scale is logoW / 1000: 0.8 in landscape,
        // where 800u is the limit, and 0.576 in portrait, where 80% of the width is.
        float logoW = MathF.Min(w * 0.8f, 800 * u);
        p.C.Translate((w - logoW) / 2, h * 0.08f);
        p.C.Scale(logoW / 1000f);
        LogoPainter.Logo(new ArtPen(p.C, 0, yUp: false));
        p.C.Restore();
    }

    // ------------------------------------------------------------------ pieces

    /// <summary>A figure of the game standing with its feet at (x, feetY), <paramref name="height"/> pixels tall.</summary>
    internal static void Figure(ArtPen p, CharacterLook look, float x, float feetY, float height, float armDegrees, bool mirror = false)
    {
        // Figures are 3.3 units tall in their own space, so 280 pixels gives about 84.8 pixels a
        // unit.
        float ppu = height / 3.3f;
        p.C.Save();
        p.C.Translate(x, feetY);
        // FigurePainter draws with y up and the feet at the origin, so y is negated for this
        // y-down canvas. A negative x scale mirrors the figure about its feet.
        p.C.Scale(mirror ? -ppu : ppu, -ppu);
        FigurePainter.Whole(new ArtPen(p.C, ArtKit.WorldLine, yUp: true), look, armDegrees);
        p.C.Restore();
    }

    internal static void Fish(ArtPen p, float x, float y, float r, Color colour, bool flip)
    {
        // Each x offset is multiplied by d, so flip mirrors the whole fish. The tail reaches 1.5r
        // from the centre: in a 256 pixel icon r is 76.8, and the tail tip lies 12.8 pixels from
        // the edge.
        float d = flip ? -1 : 1;
        p.Poly(colour.Shade(-0.2f), true, x - d * r * 0.8f, y, x - d * r * 1.5f, y - r * 0.6f, x - d * r * 1.5f, y + r * 0.6f);
        p.Poly(colour.Shade(-0.1f), true, x - d * r * 0.2f, y - r * 0.5f, x + d * r * 0.2f, y - r * 1.0f, x + d * r * 0.4f, y - r * 0.45f);
        p.Ellipse(x, y, r, r * 0.62f, colour);
        p.Circle(x + d * r * 0.5f, y - r * 0.12f, r * 0.16f, White);
        p.Dot(x + d * r * 0.55f, y - r * 0.12f, r * 0.08f, Ink);
    }

    internal static void Crate(ArtPen p, float x, float y, float r)
    {
        p.Rect(x - r, y - r, 2 * r, 2 * r, r * 0.12f, Wood);
        p.C.StrokeRoundedRect(x - r * 0.8f, y - r * 0.8f, r * 1.6f, r * 1.6f, r * 0.08f, WoodDark, r * 0.08f);
        p.LineSeg(x - r * 0.75f, y + r * 0.75f, x + r * 0.75f, y - r * 0.75f, WoodDark, r * 0.16f);
    }

    internal static void IceCube(ArtPen p, float x, float y, float r)
    {
        p.Rect(x - r, y - r, 2 * r, 2 * r, r * 0.25f, Ice.WithAlpha((byte)220));
        p.LineSeg(x - r * 0.6f, y - r * 0.5f, x - r * 0.1f, y - r * 0.5f, H("#ffffffd0"), r * 0.15f);
        p.LineSeg(x - r * 0.6f, y - r * 0.5f, x - r * 0.6f, y, H("#ffffffd0"), r * 0.15f);
    }

    internal static void Tnt(ArtPen p, float x, float y, float r)
    {
        p.Rect(x - r, y - r, 2 * r, 2 * r, r * 0.1f, TntRed);
        p.C.FillRect(x - r, y - r * 0.2f, 2 * r, r * 0.4f, H("#fcbf49"));
        // The stripes start 0.4r apart and lean right by 0.15r; the one starting at 0.6r ends at
        // 0.95r, inside the box.
        for (float sx = -r; sx < r; sx += r * 0.4f)
            p.C.FillPolygon(Ink, x + sx, y + r * 0.2f, x + sx + r * 0.2f, y + r * 0.2f, x + sx + r * 0.35f, y - r * 0.2f, x + sx + r * 0.15f, y - r * 0.2f);
        // The band and stripes have painted over the sides of the box's outline, so it is stroked
        // again last.
        p.C.StrokeRoundedRect(x - r, y - r, 2 * r, 2 * r, r * 0.1f, Ink, p.Line);
    }

    internal static void Balloon(ArtPen p, float x, float y, float r, Color colour)
    {
        p.LineSeg(x, y + r * 1.2f, x, y + r * 2.5f, Ink, r * 0.05f);
        p.Poly(colour.Shade(-0.2f), true, x - r * 0.15f, y + r * 1.3f, x + r * 0.15f, y + r * 1.3f, x, y + r * 1.1f);
        p.Ellipse(x, y, r, r * 1.2f, colour);
        p.Ellipse(x - r * 0.35f, y - r * 0.45f, r * 0.18f, r * 0.3f, H("#ffffff90"), outline: false, shade: 0);
    }

    private static void Cloud(ArtPen p, float x, float y, float r)
    {
        var c = H("#ffffffd8");
        p.C.FillCircle(x, y, r, c);
        p.C.FillCircle(x + r, y + r * 0.2f, r * 0.8f, c);
        p.C.FillCircle(x - r, y + r * 0.25f, r * 0.7f, c);
        p.C.FillRect(x - r * 1.6f, y + r * 0.2f, r * 3.3f, r * 0.75f, c);
    }

    private static void Burst(ArtPen p, float x, float y, float r)
    {
        var path = p.Path;
        for (int i = 0; i < 24; i++)
        {
            // Points are 15 degrees apart and alternate between r and 0.55r, which gives a star of
            // 12 spikes; an odd number of points would put two long ones side by side at the seam.
            float a = i * MathF.PI / 12, rr = i % 2 == 0 ? r : r * 0.55f;
            if (i == 0) path.MoveTo(x + rr * MathF.Cos(a), y + rr * MathF.Sin(a));
            else path.LineTo(x + rr * MathF.Cos(a), y + rr * MathF.Sin(a));
        }
        path.Close();
        p.C.Fill(path, Paint.Radial(new Vector2(x, y), r, H("#fff3b0"), H("#f77f00")));
        p.Outline(path);
    }
}
