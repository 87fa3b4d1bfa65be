/*
 * Adds the game's particle pictures to the art list. Each entry pairs a name with a box in world
 * units (left, bottom, right, top) and a callback that paints on the pen it is handed. The shapes
 * are sized to stay within their boxes, so enlarging a drawing means enlarging its box too. The
 * coin and star entries hand the work to Coin and FigurePainter.Star; Coin takes any radius and
 * allows for either y direction.
 */
using System.Numerics;
using Ricochet.Engine.Graphics.Vector;
using static Ricochet.Game.Content.Art.Palette;

namespace Ricochet.Game.Content.Art;

/// <summary>
/// Particle pictures, pivot at their centre (the muzzle flash pivots at its back end and
/// points along +x; mirror it for the other facing). Soft ones have no outline.
/// </summary>
internal static class EffectAssets
{
    public static void Register(List<ArtAsset> list)
    {
        list.Add(ArtKit.World(ArtNames.Spark, -0.2f, -0.2f, 0.2f, 0.2f, p =>
        {
            // The glow reaches zero alpha at radius 0.2, which is also the edge of the box, so no
            // hard border shows.
            p.C.FillCircle(0, 0, 0.2f, Paint.Radial(Vector2.Zero, 0.2f, H("#fff3b0ff"), H("#ffb70300")));
            // Points alternate between 0.19 out on the axes and about 0.05 out on the diagonals,
            // which gives a four-pointed star.
            p.C.Fill(p.Path.AddPolygon(0, 0.19f, 0.035f, 0.035f, 0.19f, 0, 0.035f, -0.035f, 0, -0.19f, -0.035f, -0.035f, -0.19f, 0, -0.035f, 0.035f), H("#fffbe6"));
        }));
        list.Add(ArtKit.World(ArtNames.Smoke, -0.45f, -0.45f, 0.45f, 0.45f, p =>
        {
            // Later puffs overlap earlier ones. Each gradient centre sits up and left of its puff,
            // so all three look lit from the same side.
            foreach (var (x, y, r) in new[] { (-0.15f, -0.08f, 0.26f), (0.16f, -0.1f, 0.24f), (0.0f, 0.14f, 0.28f) })
                p.C.FillCircle(x, y, r, Paint.Radial(new Vector2(x - 0.05f, y + 0.06f), r, H("#f1f1f1e0"), H("#b8b8b880")));
        }));
        list.Add(ArtKit.World(ArtNames.Splinter, -0.2f, -0.08f, 0.2f, 0.08f, p =>
            p.Poly(Wood, true, -0.17f, -0.03f, 0.05f, -0.05f, 0.17f, 0.0f, 0.02f, 0.05f, -0.15f, 0.03f), line: 0.025f));
        list.Add(ArtKit.World(ArtNames.BloodDrop, -0.1f, -0.1f, 0.1f, 0.16f, p =>
        {
            // The box is taller above the pivot because the drop's tip reaches y = 0.15, while its
            // round end stops near -0.08.
            p.C.Fill(p.Path.MoveTo(0, 0.15f).CubicTo(0.04f, 0.06f, 0.09f, 0.02f, 0.09f, -0.03f).CubicTo(0.09f, -0.1f, -0.09f, -0.1f, -0.09f, -0.03f).CubicTo(-0.09f, 0.02f, -0.04f, 0.06f, 0, 0.15f).Close(),
                Paint.Radial(new Vector2(-0.02f, 0.0f), 0.12f, Blood.Shade(0.2f), BloodDark));
            p.Dot(-0.03f, -0.01f, 0.02f, White.WithAlpha(150));
        }));
        list.Add(ArtKit.World(ArtNames.CoinParticle, -0.22f, -0.22f, 0.22f, 0.22f, p => Coin(p, 0.2f), line: 0.03f));
        // A five-pointed star reaches r above its centre but about 0.81r below it. Lowering the
        // centre by 0.02 evens this out: the tips end near 0.2 and -0.2.
        list.Add(ArtKit.World(ArtNames.StarParticle, -0.24f, -0.24f, 0.24f, 0.24f, p => FigurePainter.Star(p, 0, -0.02f, 0.22f, Gold), line: 0.03f));
        list.Add(ArtKit.World(ArtNames.Flash, -0.5f, -0.5f, 0.5f, 0.5f, p =>
        {
            p.C.FillCircle(0, 0, 0.5f, Paint.Radial(Vector2.Zero, 0.5f, new GradientStop(0, H("#ffffffff")), new GradientStop(0.3f, H("#ffe066ff")), new GradientStop(1, H("#ff7b0000"))));
        }));
        list.Add(ArtKit.World(ArtNames.MuzzleFlash, 0, -0.3f, 0.9f, 0.3f, p =>
        {
            // The outline mirrors itself about y = 0, so the flash stays centred on the barrel
            // line.
            var path = p.Path.MoveTo(0, 0.08f).LineTo(0.3f, 0.26f).LineTo(0.38f, 0.1f).LineTo(0.88f, 0).LineTo(0.38f, -0.1f).LineTo(0.3f, -0.26f).LineTo(0, -0.08f).Close();
            p.C.Fill(path, Paint.Linear(Vector2.Zero, new Vector2(0.88f, 0), H("#fff3b0"), H("#ff7b00c0")));
            p.C.FillEllipse(0.2f, 0, 0.2f, 0.07f, H("#ffffffe0"));
        }));
        list.Add(ArtKit.World(ArtNames.GlassShard, -0.14f, -0.1f, 0.14f, 0.1f, p =>
        {
            var s = p.Path.AddPolygon(-0.12f, -0.07f, 0.12f, -0.04f, -0.02f, 0.08f);
            p.C.Fill(s, H("#cdefffc0")); p.C.Stroke(s, H("#457b9d"), 0.02f);
        }));
        list.Add(ArtKit.World(ArtNames.IceShard, -0.14f, -0.1f, 0.14f, 0.1f, p =>
        {
            var s = p.Path.AddPolygon(-0.12f, -0.06f, 0.1f, -0.08f, 0.05f, 0.08f, -0.06f, 0.06f);
            p.C.Fill(s, H("#a8e6ffe0")); p.C.Stroke(s, H("#2a6f97"), 0.02f);
        }));
    }

    /// <summary>A gold coin with a star, centred at the origin (also used by the menus).</summary>
    public static void Coin(ArtPen p, float r)
    {
        p.Circle(0, 0, r, GoldDark, shade: 0.1f);
        // With y up, the raised face leaves 0.12r of dark rim above and 0.24r below, which gives
        // the coin its thickness.
        p.Circle(0, r * 0.06f, r * 0.82f, Gold, outline: false, shade: 0.25f);
        p.Stroke(p.Path.AddCircle(0, r * 0.06f, r * 0.62f), GoldDark.WithAlpha(180), r * 0.07f);
        FigurePainter.Star(p, 0, r * 0.04f, r * 0.42f, H("#fff3b0"), outline: false);
        // Both angles change sign where y points down, which keeps the highlight in the upper
        // half.
        p.Stroke(p.Path.Arc(0, 0, r * 0.72f, p.YUp ? 110 : -110, p.YUp ? 50 : -50), White.WithAlpha(170), r * 0.1f);
    }
}
