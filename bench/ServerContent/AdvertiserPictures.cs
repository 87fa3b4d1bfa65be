/*
 * Draws advertiser pictures in code, with measures taken as fractions of the picture's size so
 * that one layout serves several formats. Banner and FullScreen paint the background first, then
 * the decoration, the emblem and the call button, taking colours and emblem from the Advertiser
 * record. Emblem methods share one signature (pen, centre, radius) and run inside WithLine, which
 * sets an outline width to suit the radius. The pen's line width and the canvas transform are
 * shared state, so code that changes them puts them back. Y grows downwards.
 */
using System.Numerics;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Graphics.Vector;
using Ricochet.Game.Content.Art;
using static Ricochet.Game.Content.Art.Palette;

namespace Ricochet.Bench.ServerContent;

/// <summary>
/// The ad exchange's fictional advertisers: each a brand colour pair and an emblem, laid out as banners
/// (320 x 50, 300 x 250, 728 x 90) and a full-screen picture (720 x 1280). The ids match server/data/exchange.json.
/// </summary>
internal static class AdvertiserPictures
{
    /// <summary>
    /// Emblem takes the pen, the centre x and y, and a radius. Some shapes reach a little past that
    /// radius, so a layout needs some room around it.
    /// </summary>
    internal sealed record Advertiser(string Id, Color Main, Color Accent, Action<ArtPen, float, float, float> Emblem);

    public static readonly (int W, int H)[] BannerSizes = [(320, 50), (300, 250), (728, 90)];

    public static readonly IReadOnlyList<Advertiser> All =
    [
        new("brightbean", H("#6f4e37"), H("#ffd166"), Cup),
        new("pebblebank", H("#577590"), Gold, Pebbles),
        new("zoomcart", H("#f94144"), H("#f9c74f"), Cart),
        new("mellowmint", H("#2a9d8f"), H("#e9f5db"), Leaf),
        new("orbitfit", H("#3a0ca3"), H("#4cc9f0"), Planet),
        new("lanternbooks", H("#264653"), H("#e9c46a"), Book),
        new("puddlejump", H("#0096c7"), H("#ffd60a"), Boot),
        new("sunnyfarm", H("#f77f00"), H("#80b918"), Orange),
        new("pixelpaws", H("#9d4edd"), H("#ffafcc"), Paw),
        new("tidewatch", H("#023047"), H("#8ecae6"), Clock),
    ];

    /// <summary>A banner: brand background, the emblem at the left (top on square ones), stripes, a call button.</summary>
    public static void Banner(ArtPen p, Advertiser ad, float w, float h)
    {
        Background(p, ad, w, h);
        // Of the listed sizes only 300 x 250 takes this branch (250 > 150); 320 x 50 and 728 x 90
        // fall through to the strip layout.
        if (h > w * 0.5f)
        {
            ad.Emblem(p, w / 2, h * 0.42f, h * 0.26f);
            Button(p, ad, w / 2, h * 0.83f, h * 0.09f);
            return;
        }
        // The strip is measured in heights. At 320 x 50 the emblem is centred at x = 27.5 with
        // radius 18, and the stripes start at 60, clear of it.
        ad.Emblem(p, h * 0.55f, h / 2, h * 0.36f);
        // Each stripe is shorter and fainter than the one above. At 320 x 50 the widths are 180,
        // 135 and 90 with alpha 200, 150 and 100; the longest ends at 240, just before the
        // button's left edge at 246.4.
        for (int i = 0; i < 3; i++)
            p.C.FillRoundedRect(h * 1.2f, h * (0.25f + i * 0.2f), (w - h * 2.8f) * (1 - i * 0.25f), h * 0.1f, h * 0.05f, ad.Accent.WithAlpha((byte)(200 - i * 50)));
        Button(p, ad, w - h * 0.9f, h / 2, h * 0.22f);
    }

    public static void FullScreen(ArtPen p, Advertiser ad, float w, float h)
    {
        Background(p, ad, w, h);
        // Sixteen rays start 22.5 degrees apart and are 11.25 wide, so rays and gaps are equal. A
        // length of h takes them past the corners of a 720 x 1280 picture, and the overhang falls
        // outside it.
        for (int i = 0; i < 16; i++)
        {
            float a0 = i * MathF.PI / 8, a1 = a0 + MathF.PI / 16, r = h;
            p.C.FillPolygon(H("#ffffff14"), w / 2, h * 0.4f, w / 2 + r * MathF.Cos(a0), h * 0.4f + r * MathF.Sin(a0), w / 2 + r * MathF.Cos(a1), h * 0.4f + r * MathF.Sin(a1));
        }
        ad.Emblem(p, w / 2, h * 0.4f, w * 0.3f);
        // The second bar starts 0.1 w further in and is 0.2 w narrower, so both stay centred: at w
        // = 720 they run from 144 to 576 and from 216 to 504.
        for (int i = 0; i < 2; i++) p.C.FillRoundedRect(w * (0.2f + i * 0.1f), h * (0.66f + i * 0.05f), w * (0.6f - i * 0.2f), h * 0.022f, h * 0.011f, ad.Accent);
        Button(p, ad, w / 2, h * 0.85f, h * 0.045f);
    }

    private static void Background(ArtPen p, Advertiser ad, float w, float h)
    {
        p.C.FillRect(0, 0, w, h, Paint.Linear(Vector2.Zero, new Vector2(w * 0.3f, h), ad.Main.Shade(0.15f), ad.Main.Shade(-0.25f)));
        // The floor of 2 keeps the border visible on thin banners: a height of 50 would give only
        // 1.5, while the 720-wide picture gets 21.6.
        p.C.StrokeRoundedRect(1, 1, w - 2, h - 2, MathF.Min(w, h) * 0.08f, ad.Accent.WithAlpha((byte)120), MathF.Max(2, MathF.Min(w, h) * 0.03f));
    }

    private static void Button(ArtPen p, Advertiser ad, float x, float y, float r)
    {
        // The width is put back at the end because the caller goes on using the same pen. The
        // radius r is half the button's height, and using it for the corners too makes a pill 5.2
        // r wide.
        var line = p.Line;
        p.Line = MathF.Max(1.5f, r * 0.12f);
        p.Rect(x - r * 2.6f, y - r, r * 5.2f, r * 2, r, ad.Accent);
        p.Poly(ad.Main, false, x - r * 0.3f, y - r * 0.5f, x + r * 0.5f, y, x - r * 0.3f, y + r * 0.5f);
        p.Line = line;
    }

    // ------------------------------------------------------------------ emblems, centred at (x, y), radius r

    private static void WithLine(ArtPen p, float r, Action draw)
    {
        // Keeps outlines in proportion to the emblem: r = 216 gives about 15, while r = 18 would
        // give 1.26 and is raised to 1.5.
        var line = p.Line;
        p.Line = MathF.Max(1.5f, r * 0.07f);
        draw();
        p.Line = line;
    }

    private static void Cup(ArtPen p, float x, float y, float r) => WithLine(p, r, () =>
    {
        // The handle goes first so that the cup's body hides its left side. The wide ink ring
        // under the narrower paper one leaves an outline of 0.06 r on either side.
        p.C.StrokeCircle(x + r * 0.55f, y + r * 0.05f, r * 0.28f, Ink, r * 0.22f);
        p.C.StrokeCircle(x + r * 0.55f, y + r * 0.05f, r * 0.28f, Paper, r * 0.1f);
        p.Rect(x - r * 0.6f, y - r * 0.35f, r * 1.1f, r * 0.95f, r * 0.2f, Paper);
        p.Ellipse(x - r * 0.05f, y - r * 0.35f, r * 0.55f, r * 0.12f, H("#6f4e37"));
        for (int i = -1; i <= 1; i++) p.Capsule(x + i * r * 0.25f, y - r * 0.55f, x + i * r * 0.25f + r * 0.08f, y - r * 0.9f, r * 0.08f, H("#ffffffc0"), false);
    });

    private static void Pebbles(ArtPen p, float x, float y, float r) => WithLine(p, r, () =>
    {
        // Drawn from the bottom up, so each stone overlaps the one beneath it.
        p.Ellipse(x, y + r * 0.55f, r * 0.85f, r * 0.35f, H("#adb5bd"));
        p.Ellipse(x - r * 0.1f, y + r * 0.05f, r * 0.65f, r * 0.3f, H("#ced4da"));
        p.Ellipse(x + r * 0.05f, y - r * 0.38f, r * 0.45f, r * 0.24f, H("#dee2e6"));
        p.Circle(x + r * 0.6f, y - r * 0.6f, r * 0.32f, Gold);
        p.C.StrokeCircle(x + r * 0.6f, y - r * 0.6f, r * 0.2f, GoldDark, r * 0.06f);
    });

    private static void Cart(ArtPen p, float x, float y, float r) => WithLine(p, r, () =>
    {
        for (int i = 0; i < 3; i++) p.LineSeg(x - r * 1.1f, y - r * 0.3f + i * r * 0.25f, x - r * 0.75f, y - r * 0.3f + i * r * 0.25f, H("#ffffffb0"), r * 0.08f);
        p.Poly(H("#f9c74f"), true, x - r * 0.6f, y - r * 0.5f, x + r * 0.8f, y - r * 0.5f, x + r * 0.6f, y + r * 0.3f, x - r * 0.4f, y + r * 0.3f);
        p.Capsule(x - r * 0.6f, y - r * 0.5f, x - r * 0.85f, y - r * 0.8f, r * 0.1f, Steel);
        p.Circle(x - r * 0.25f, y + r * 0.6f, r * 0.18f, Gun);
        p.Circle(x + r * 0.45f, y + r * 0.6f, r * 0.18f, Gun);
    });

    private static void Leaf(ArtPen p, float x, float y, float r) => WithLine(p, r, () =>
    {
        // Rotating about the centre lets the leaf be written as if upright. Without the matching
        // Restore, whatever is drawn next, such as the call button, would be tilted too.
        p.C.Save();
        p.C.Rotate(-35, x, y);
        p.Ellipse(x, y, r * 0.5f, r * 0.95f, H("#52b788"));
        p.LineSeg(x, y - r * 0.8f, x, y + r * 1.1f, H("#1b4332"), r * 0.07f);
        for (int i = -1; i <= 1; i++)
        {
            p.LineSeg(x, y + i * r * 0.35f, x - r * 0.3f, y + i * r * 0.35f - r * 0.2f, H("#1b4332"), r * 0.04f);
            p.LineSeg(x, y + i * r * 0.35f, x + r * 0.3f, y + i * r * 0.35f - r * 0.2f, H("#1b4332"), r * 0.04f);
        }
        p.C.Restore();
    });

    private static void Planet(ArtPen p, float x, float y, float r) => WithLine(p, r, () =>
    {
        p.Circle(x, y, r * 0.6f, H("#f72585"));
        p.C.Save();
        p.C.Rotate(-20, x, y);
        // The ink ring is twice as wide as the coloured one over it, which leaves a dark rim. The
        // small moon is drawn after Restore, so its position isn't rotated.
        p.C.Stroke(p.Path.AddEllipse(x, y, r * 1.05f, r * 0.28f), Ink, r * 0.14f);
        p.C.Stroke(p.Path.AddEllipse(x, y, r * 1.05f, r * 0.28f), H("#4cc9f0"), r * 0.07f);
        p.C.Restore();
        p.Circle(x + r * 0.85f, y - r * 0.65f, r * 0.14f, White);
    });

    private static void Book(ArtPen p, float x, float y, float r) => WithLine(p, r, () =>
    {
        // The glow is painted first so that the covers lie over its lower part; the two covers
        // meet at x, which forms the spine.
        p.C.FillCircle(x, y - r * 0.55f, r * 0.7f, Paint.Radial(new Vector2(x, y - r * 0.55f), r * 0.7f, H("#ffd166c0"), H("#ffd16600")));
        p.Rect(x - r * 0.9f, y - r * 0.2f, r * 0.9f, r * 0.9f, r * 0.08f, H("#e76f51"));
        p.Rect(x, y - r * 0.2f, r * 0.9f, r * 0.9f, r * 0.08f, H("#2a9d8f"));
        p.Circle(x, y - r * 0.6f, r * 0.2f, H("#ffd166"));
    });

    private static void Boot(ArtPen p, float x, float y, float r) => WithLine(p, r, () =>
    {
        // The puddle comes before the boot, so the sole at 0.65 r stands in it.
        p.Ellipse(x, y + r * 0.75f, r * 1.0f, r * 0.22f, H("#48cae4"), outline: false);
        p.Poly(H("#ffd60a"), true, x - r * 0.45f, y - r * 0.8f, x + r * 0.1f, y - r * 0.8f, x + r * 0.15f, y + r * 0.1f, x + r * 0.75f, y + r * 0.25f,
            x + r * 0.75f, y + r * 0.65f, x - r * 0.45f, y + r * 0.65f);
        p.LineSeg(x - r * 0.45f, y + r * 0.5f, x + r * 0.75f, y + r * 0.5f, Ink, r * 0.06f);
    });

    private static void Orange(ArtPen p, float x, float y, float r) => WithLine(p, r, () =>
    {
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            p.LineSeg(x + r * 0.8f * MathF.Cos(a), y + r * 0.8f * MathF.Sin(a), x + r * 1.05f * MathF.Cos(a), y + r * 1.05f * MathF.Sin(a), H("#ffd166"), r * 0.08f);
        }
        p.Circle(x, y, r * 0.62f, H("#fb8500"));
        p.C.Save();
        // The pivot is the top of the fruit, so the leaf tilts about the point where it would be
        // attached.
        p.C.Rotate(30, x, y - r * 0.62f);
        p.Ellipse(x + r * 0.2f, y - r * 0.7f, r * 0.25f, r * 0.1f, H("#80b918"));
        p.C.Restore();
    });

    private static void Paw(ArtPen p, float x, float y, float r) => WithLine(p, r, () =>
    {
        p.Ellipse(x, y + r * 0.3f, r * 0.5f, r * 0.4f, H("#ffafcc"));
        for (int i = 0; i < 4; i++)
        {
            // The toes fan out over the pad, from 207 to about 334 degrees in steps of 42.3,
            // nearly even about 270, which is straight up here.
            float a = MathF.PI * (1.15f + i * 0.235f);
            p.Ellipse(x + r * 0.75f * MathF.Cos(a), y + r * 0.1f + r * 0.75f * MathF.Sin(a), r * 0.2f, r * 0.25f, H("#ffafcc"));
        }
    });

    private static void Clock(ArtPen p, float x, float y, float r) => WithLine(p, r, () =>
    {
        p.Circle(x, y, r * 0.85f, Paper);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            p.Dot(x + r * 0.68f * MathF.Cos(a), y + r * 0.68f * MathF.Sin(a), r * 0.05f, Ink);
        }
        p.LineSeg(x, y, x, y - r * 0.5f, Ink, r * 0.08f);
        p.LineSeg(x, y, x + r * 0.35f, y + r * 0.1f, Ink, r * 0.08f);
        // The two control points lie 0.15 r above and below the middle point, on one line through
        // it, so the two curves join into a smooth wave.
        p.C.Stroke(p.Path.MoveTo(x - r * 0.55f, y + r * 0.4f).QuadTo(x - r * 0.27f, y + r * 0.25f, x, y + r * 0.4f).QuadTo(x + r * 0.27f, y + r * 0.55f, x + r * 0.55f, y + r * 0.4f), H("#219ebc"), r * 0.08f);
    });
}
