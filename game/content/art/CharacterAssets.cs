/*
 * Builds the list of pictures for the characters, the aim and the ammo, pairing a name and a
 * canvas with a callback that paints it. Register walks the skins and then the enemies of
 * CharacterLooks, so a new look gets its full set of pictures without a change here; the plate,
 * lasers, crosshair and bullets follow. AddParts makes the body parts both kinds of character
 * share, with the same canvases, and adds the rest of a set in the loops. Painting happens later,
 * when ArtLibrary bakes an asset, possibly on a worker thread, so the callbacks should depend on
 * nothing that changes after registration.
 */
using Ricochet.Engine.Graphics;
using System.Numerics;
using Ricochet.Engine.Graphics.Vector;

namespace Ricochet.Game.Content.Art;

/// <summary>Registers the pictures of the skins, the enemies and the aim and ammo.</summary>
internal static class CharacterAssets
{
    /// <summary>
    /// Appends to the caller's list and draws nothing itself. Names must differ across the whole
    /// kit: ArtLibrary looks pictures up by name, and a repeated name would leave just the later
    /// entry reachable. The list index goes into the name, so skin 3 gets its pictures from
    /// Skins[3].
    /// </summary>
    public static void Register(List<ArtAsset> list)
    {
        for (int i = 0; i < CharacterLooks.Skins.Count; i++)
        {
            // Declared inside the loop so that the paint callbacks below capture a separate look
            // per skin. The loop variable i is one variable shared by the whole loop; a callback
            // that read Skins[i] while painting would see its final value, 25, and run past the
            // end.
            var k = CharacterLooks.Skins[i];
            // Capturing i is fine in this lambda because AddParts calls it before returning, while
            // i still has this skin's number.
            AddParts(list, n => ArtNames.Skin(i, n), k);
            // The body leaves out the front arm, which the next picture supplies with the gun; an
            // enemy's "figure" uses the same canvas but paints that arm in.
            list.Add(ArtKit.World(ArtNames.Skin(i, "body"), -0.75f, -0.08f, 0.75f, 3.25f, p => FigurePainter.Body(p, k)));
            list.Add(ArtKit.World(ArtNames.Skin(i, "arm"), -0.16f, -0.6f, 1.14f, 0.18f, p => FigurePainter.GunArm(p, k)));
            // The scale is 91 pixels per unit and the figure's ground point sits at pixel (81,
            // 305). That leaves 305 / 91, about 3.35 units, above the ground and 7 pixels below
            // it, with more room on the right (127 pixels) than on the left (81) for the gun arm.
            list.Add(ArtKit.UiWorld(ArtNames.Skin(i, "menu"), 208, 312, 91, new Vector2(81, 305), p =>
            {
                // The shadow goes first so that the feet cover it.
                p.C.FillEllipse(0.05f, 0, 0.75f, 0.1f, Palette.Shadow);
                FigurePainter.Whole(p, k, -35);
            }));
            // A head-and-chest crop: the ground point is placed 3.1 units below the top edge, at
            // pixel 223.2 of a picture 160 high, so the legs fall outside. At 72 pixels per unit
            // the tile shows heights from about 0.88 to 3.1.
            list.Add(ArtKit.UiWorld(ArtNames.Skin(i, "tile"), 160, 160, 72, new Vector2(74, 3.1f * 72), p =>
            {
                // Torso and Head paint around their own origins, so the canvas is moved to the
                // joint first. Restoring between the two keeps the torso's offset from being added
                // to the neck's, and the torso comes first so that the head overlaps it.
                p.C.Save();
                p.C.Translate(FigureLayout.TorsoCentre.X, FigureLayout.TorsoCentre.Y);
                FigurePainter.Torso(p, k);
                p.C.Restore();
                p.C.Save();
                p.C.Translate(FigureLayout.Neck.X, FigureLayout.Neck.Y);
                FigurePainter.Head(p, k);
                p.C.Restore();
            }, line: 0.05f));
        }

        for (int loc = 0; loc < CharacterLooks.Enemies.Count; loc++)
        {
            var k = CharacterLooks.Enemies[loc];
            AddParts(list, n => ArtNames.Enemy(loc, n), k);
            // Keeps the canvas of "head" and "head_hurt" from AddParts, so the three can be
            // swapped on a figure without the head shifting. Change their bounds together.
            list.Add(ArtKit.World(ArtNames.Enemy(loc, "head_cut"), -0.72f, -0.34f, 0.72f, 1.36f, p => FigurePainter.Head(p, k, hurt: true, cut: true)));
            list.Add(ArtKit.World(ArtNames.Enemy(loc, "figure"), -0.75f, -0.08f, 0.75f, 3.25f, p => FigurePainter.Body(p, k, frontArm: true)));
        }

        list.Add(ArtKit.Ui(ArtNames.DuelNamePlate, 256, 72, 5, p =>
        {
            // Drawn light so the fighter's team colour can tint it.
            p.Rect(4, 4, 248, 64, 30, Palette.H("#f4f4f4"), shade: 0.1f);
            // A gloss strip with 14 pixels free on both sides (14 + 228 = 242 of 256). Its radius
            // is half its height, which makes the ends fully round.
            p.C.FillRoundedRect(14, 10, 228, 18, 9, Palette.White.WithAlpha(150));
        }));

        // The canvas starts at x 0, so the beam's start is the origin and it runs 8 units along
        // +x. Laser has these bounds written into its own numbers; change both together.
        list.Add(ArtKit.World(ArtNames.Laser, 0, -0.06f, 8, 0.06f, p => Laser(p, Palette.Laser)));
        list.Add(ArtKit.World(ArtNames.LaserWhite, 0, -0.06f, 8, 0.06f, p => Laser(p, Palette.White)));
        list.Add(ArtKit.World(ArtNames.Crosshair, -0.5f, -0.5f, 0.5f, 0.5f, p =>
        {
            var red = Palette.Laser;
            // Two passes, the wide ink one first: red at 0.05 over ink at 0.1 leaves a dark rim of
            // 0.025 on both sides, which keeps the mark visible on light and dark backgrounds. In
            // the reverse order the ink would hide the red.
            foreach (var (w, col) in new[] { (0.1f, Palette.Ink), (0.05f, red) })
            {
                p.Stroke(p.Path.AddCircle(0, 0, 0.3f), col, w);
                for (int i = 0; i < 4; i++)
                {
                    // Turns the unit x vector by 0, 90, 180 and 270 degrees. The ticks run from
                    // 0.18 to 0.44, crossing the ring at 0.3 and ending inside the canvas edge at
                    // 0.5.
                    var d = FigurePainter.Rotated(new Vector2(1, 0), i * 90);
                    p.LineSeg(d.X * 0.18f, d.Y * 0.18f, d.X * 0.44f, d.Y * 0.44f, col, w);
                }
            }
            p.Dot(0, 0, 0.06f, Palette.Ink);
            p.Dot(0, 0, 0.035f, red);
        }));
        list.Add(ArtKit.World(ArtNames.Bullet, -0.22f, -0.1f, 0.22f, 0.1f, p =>
        {
            // Pointing +x; a warm glow reads at speed.
            p.C.FillEllipse(-0.02f, 0, 0.21f, 0.09f, Paint.Radial(new Vector2(0, 0), 0.21f, Palette.Gold.WithAlpha(160), Palette.Gold.WithAlpha(0)));
            // The outline mirrors itself about y 0: a flat back at x -0.14, straight sides to
            // 0.05, then a curve to the tip at 0.17. Move a point on one side and its twin must
            // move too.
            p.Shape(p.Path.MoveTo(-0.14f, -0.055f).LineTo(0.05f, -0.055f).QuadTo(0.16f, -0.05f, 0.17f, 0).QuadTo(0.16f, 0.05f, 0.05f, 0.055f).LineTo(-0.14f, 0.055f).Close(),
                Palette.H("#f2a541"), 0.3f);
        }, line: 0.025f));
        list.Add(ArtKit.Ui(ArtNames.BulletIcon, 40, 96, 3, p => BulletIcon(p, Palette.H("#c9ced6"), Palette.H("#b87333"))));
        list.Add(ArtKit.Ui(ArtNames.GoldBulletIcon, 40, 96, 3, p => BulletIcon(p, Palette.Gold, Palette.GoldDark)));
    }

    /// <summary>
    /// Calls name at once for the part names, while the paint callbacks keep k for later. The
    /// rectangles are in units around the part's own origin, (0, 0), which lies inside each of
    /// them; paint beyond a rectangle is lost, so a larger hat or shoe may need wider bounds here.
    /// </summary>
    private static void AddParts(List<ArtAsset> list, Func<string, string> name, CharacterLook k)
    {
        // The hurt head below must keep this same rectangle, or the head would jump when one
        // picture replaces the other.
        list.Add(ArtKit.World(name("head"), -0.72f, -0.34f, 0.72f, 1.36f, p => FigurePainter.Head(p, k)));
        list.Add(ArtKit.World(name("head_hurt"), -0.72f, -0.34f, 0.72f, 1.36f, p => FigurePainter.Head(p, k, hurt: true)));
        list.Add(ArtKit.World(name("torso"), -0.45f, -0.5f, 0.45f, 0.75f, p => FigurePainter.Torso(p, k)));
        list.Add(ArtKit.World(name("upper_arm"), -0.17f, -0.53f, 0.17f, 0.14f, p => FigurePainter.UpperArm(p, k)));
        list.Add(ArtKit.World(name("forearm"), -0.18f, -0.58f, 0.18f, 0.13f, p => FigurePainter.Forearm(p, k)));
        list.Add(ArtKit.World(name("thigh"), -0.17f, -0.66f, 0.17f, 0.16f, p => FigurePainter.Thigh(p, k)));
        list.Add(ArtKit.World(name("shin"), -0.17f, -0.6f, 0.32f, 0.15f, p => FigurePainter.Shin(p, k)));
    }

    private static void Laser(ArtPen p, Color colour)
    {
        // The glow spans the full canvas height and fades from alpha 150 at the centre line to 0
        // at both edges, so the beam shows no hard border. It keeps its strength along the length;
        // the thin core painted over it is what fades towards the far end, down to alpha 60.
        p.C.FillRect(0, -0.06f, 8, 0.12f, Paint.Linear(new Vector2(0, 0.06f), new Vector2(0, -0.06f),
            new GradientStop(0, colour.WithAlpha(0)), new GradientStop(0.5f, colour.WithAlpha(150)), new GradientStop(1, colour.WithAlpha(0))));
        p.C.FillRect(0, -0.015f, 8, 0.03f, Paint.Linear(new Vector2(0, 0), new Vector2(8, 0), colour.Shade(0.5f), colour.Shade(0.5f).WithAlpha(60)));
    }

    /// <summary>
    /// Coordinates are pixels of the 40 x 96 icon, y downwards and centred on x 20, so both callers
    /// must use that size.
    /// </summary>
    private static void BulletIcon(ArtPen p, Color tip, Color casing)
    {
        p.Shape(p.Path.MoveTo(8, 40).LineTo(8, 26).CubicTo(8, 10, 20, 4, 20, 4).CubicTo(20, 4, 32, 10, 32, 26).LineTo(32, 40).Close(), tip, 0.3f);
        // Starts at y 40, exactly where the tip's flat base ends, so no gap shows. It reaches 86,
        // and the rim painted next starts at 84 to cover its lower edge.
        p.Rect(6, 40, 28, 46, 4, casing, shade: 0.3f);
        p.Rect(4, 84, 32, 8, 3, casing.Shade(-0.2f));
        p.C.FillRoundedRect(10, 44, 5, 36, 2.5f, Palette.White.WithAlpha(110));
    }
}
