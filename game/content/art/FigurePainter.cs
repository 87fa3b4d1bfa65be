/*
 * Paints a character described by a CharacterLook as layered vector shapes, one method per body
 * part, each in the frame of that part's joint. Depth comes purely from call order: whatever is
 * drawn later covers what came before, so moving a call changes the picture. Body places the parts
 * with FigureLayout's joints and lengths, and Whole adds GunArm on top. Head runs through
 * HeadBack, the face and Hat in that order. The class keeps no state of its own; it changes the
 * pen's transform, clip and line width for a while and puts them back.
 */
using Ricochet.Engine.Graphics;
using System.Numerics;
using Ricochet.Engine.Graphics.Vector;
using static Ricochet.Game.Content.Art.Palette;

namespace Ricochet.Game.Content.Art;

/// <summary>
/// Draws a character's parts in their local frames (see <see cref="FigureLayout"/>):
/// y up, units, origin at the part's joint. Also the whole standing figure and the gun arm.
/// </summary>
internal static class FigurePainter
{
    /// <summary>
    /// Equals the y of FigureLayout.HeadCentreFromNeck, but nothing links the two, so changing one
    /// alone makes the drawing and the layout disagree.
    /// </summary>
    private const float HY = 0.32f; // head centre above the neck
    /// <summary>
    /// Sizes the skull and the disc behind the diver and boxer headgear. The hats and features use
    /// literal offsets fitted to a radius of 0.3, so they do not follow a change here.
    /// </summary>
    private const float HR = 0.3f;

    // ---------------------------------------------------------------- head

    /// <summary>Heads are drawn a little large: it reads better on a small screen.</summary>
    public const float HeadScale = 1.15f;

    /// <summary>
    /// Draws the head about the neck pivot, so scaling leaves the joint in place: the skull centre
    /// moves from 0.32 to 0.368 and its radius from 0.3 to 0.345. The hurt flag swaps the eyes for
    /// crosses, and on faces with a drawn mouth opens it; cut replaces the neck with a bloody
    /// stump.
    /// </summary>
    public static void Head(ArtPen p, CharacterLook k, bool hurt = false, bool cut = false)
    {
        p.C.Save();
        float line = p.Line;
        p.C.Scale(HeadScale);
        // Scaling would thicken outlines too, so the pen's width is divided first: 0.03 becomes
        // about 0.026 and is drawn at 0.03 again. Widths passed explicitly to single strokes do
        // grow with the head.
        p.Line = line / HeadScale;
        // The finally block puts back the transform and line width even when drawing throws, so
        // the parts that follow are not scaled by mistake.
        try { HeadUnscaled(p, k, hurt, cut); }
        finally { p.C.Restore(); p.Line = line; }
    }

    /// <summary>
    /// Layers the head from back to front: rear headgear, neck, skull, ear, face details, then Hat.
    /// The robot, alien, ninja, mummy and knight branches return early, so FaceDetail flags and Hat
    /// have no effect on them. A new feature for those five has to go inside their own branch.
    /// </summary>
    private static void HeadUnscaled(ArtPen p, CharacterLook k, bool hurt, bool cut)
    {
        var g = k.Headgear;
        HeadBack(p, k);
        if (cut)
        {
            // The stump reaches slightly lower than a normal neck, and the smaller bright ellipse
            // on the dark one leaves a dark ring around the wound.
            p.Box(-0.09f, -0.08f, 0.11f, 0.08f, 0.04f, k.Skin);
            p.C.FillEllipse(0.01f, -0.06f, 0.1f, 0.035f, BloodDark);
            p.C.FillEllipse(0.01f, -0.055f, 0.075f, 0.022f, Blood);
        }
        else p.Box(-0.08f, -0.06f, 0.1f, 0.1f, 0.03f, k.Skin.Shade(-0.12f));

        // These two heads replace the skull altogether, so each draws its complete face and
        // returns before the common skull is painted.
        switch (g)
        {
            case Headgear.RobotHead:
                p.Rect(-0.28f, HY - 0.27f, 0.58f, 0.56f, 0.1f, Steel);
                p.Rect(-0.15f, HY - 0.05f, 0.4f, 0.2f, 0.07f, H("#1b263b"));
                Eyes(p, k, hurt, new Vector2(0.0f, HY + 0.05f), new Vector2(0.15f, HY + 0.05f));
                p.Rect(-0.05f, HY - 0.2f, 0.26f, 0.07f, 0.02f, H("#5c677d"));
                // Four grille bars at x = -0.02, 0.045, 0.11 and 0.175, all within the mouth plate
                // that spans -0.05 to 0.21.
                for (int i = 0; i < 4; i++) p.LineSeg(-0.02f + i * 0.065f, HY - 0.19f, -0.02f + i * 0.065f, HY - 0.14f, Ink, 0.015f);
                p.Dot(-0.22f, HY + 0.2f, 0.025f, Ink); p.Dot(-0.22f, HY - 0.2f, 0.025f, Ink);
                p.LineSeg(0.02f, HY + 0.29f, 0.02f, HY + 0.45f, Ink, 0.04f);
                p.Circle(0.02f, HY + 0.47f, 0.05f, H("#ff4d6d"));
                return;
            case Headgear.AlienHead:
                p.Shape(p.Path.MoveTo(0, HY - 0.26f).CubicTo(0.3f, HY - 0.26f, 0.36f, HY + 0.2f, 0.2f, HY + 0.36f)
                    .CubicTo(0.05f, HY + 0.48f, -0.3f, HY + 0.45f, -0.32f, HY + 0.15f).CubicTo(-0.34f, HY - 0.1f, -0.2f, HY - 0.26f, 0, HY - 0.26f).Close(), k.Skin);
                // AlienEye picks the direction of its tilt by comparing x with 0.1, so these two
                // positions must stay on opposite sides of that value to lean opposite ways.
                AlienEye(p, 0.02f, HY + 0.06f, hurt); AlienEye(p, 0.2f, HY + 0.06f, hurt);
                Mouth(p, k, hurt, 0.12f, HY - 0.16f);
                p.LineSeg(-0.1f, HY + 0.4f, -0.18f, HY + 0.58f, Ink, 0.035f);
                p.LineSeg(0.12f, HY + 0.42f, 0.2f, HY + 0.6f, Ink, 0.035f);
                p.Circle(-0.18f, HY + 0.6f, 0.045f, Accent(k)); p.Circle(0.2f, HY + 0.62f, 0.045f, Accent(k));
                return;
        }

        // Skull and ear
        Color face = g is Headgear.NinjaHood or Headgear.MummyWrap or Headgear.KnightHelmet ? k.Hat : k.Skin;
        // For the hood, wrap and helmet the skull itself is painted in the hat colour; their
        // branches below then add an eye opening on top.
        p.Circle(0, HY, HR, face);
        // The ear is left out for headgear that covers the side of the head.
        if (g is not (Headgear.NinjaHood or Headgear.MummyWrap or Headgear.KnightHelmet or Headgear.AstronautHelmet or Headgear.DiverMask or Headgear.BoxerHeadgear))
        {
            p.Circle(-0.1f, HY - 0.01f, 0.07f, k.Skin.Shade(-0.05f));
            p.Dot(-0.1f, HY - 0.01f, 0.03f, k.Skin.Shade(-0.25f));
        }

        if (g == Headgear.NinjaHood)
        {
            // The opening is a patch of skin laid over the hood, so it must come before the eyes.
            // The band drawn last shares its colour with the two tails from HeadBack and so reads
            // as one piece with them.
            p.Rect(-0.04f, HY - 0.05f, 0.36f, 0.2f, 0.08f, k.Skin, shade: 0.05f);
            Eyes(p, k, hurt, new Vector2(0.1f, HY + 0.05f), new Vector2(0.22f, HY + 0.05f));
            p.LineSeg(-0.05f, HY + 0.15f, 0.27f, HY + 0.17f, k.HatAccent, 0.05f);
            return;
        }
        if (g == Headgear.MummyWrap)
        {
            for (int i = -3; i <= 3; i++)
            {
                float y = HY + i * 0.075f;
                p.LineSeg(-0.27f, y - 0.02f, 0.27f, y + 0.03f, k.Hat.Shade(-0.18f), 0.014f);
            }
            p.Rect(0.03f, HY + 0.01f, 0.24f, 0.1f, 0.04f, H("#2a1d14"), outline: false, shade: 0);
            Eyes(p, k, hurt, new Vector2(0.1f, HY + 0.06f), new Vector2(0.21f, HY + 0.06f));
            // Drawn after the eyes so that this loose strip hangs across the corner of the eye
            // opening.
            p.LineSeg(0.16f, HY + 0.14f, 0.3f, HY - 0.02f, k.Hat.Shade(0.1f), 0.05f);
            return;
        }
        if (g == Headgear.KnightHelmet)
        {
            p.Rect(-0.02f, HY + 0.02f, 0.3f, 0.07f, 0.03f, Ink, outline: false, shade: 0);
            // The knight does not go through Eyes, so GlowEyes and brows do not apply. Two dots in
            // the slit stand for the eyes, coloured by Evil, and a single red cross replaces both
            // when hurt.
            if (hurt) { p.LineSeg(0.06f, HY + 0.0f, 0.14f, HY + 0.11f, Red, 0.03f); p.LineSeg(0.06f, HY + 0.11f, 0.14f, HY + 0.0f, Red, 0.03f); }
            else { p.Dot(0.1f, HY + 0.055f, 0.025f, k.Evil ? Red : Gold); p.Dot(0.21f, HY + 0.055f, 0.025f, k.Evil ? Red : Gold); }
            p.LineSeg(0.2f, HY - 0.05f, 0.2f, HY - 0.2f, Ink, 0.02f);
            for (int i = 0; i < 3; i++) p.Dot(0.1f + i * 0.05f, HY - 0.12f, 0.014f, Ink);
            p.LineSeg(0.0f, HY + 0.3f, -0.02f, HY - 0.28f, k.Hat.Shade(0.25f), 0.03f);
            p.Shape(p.Path.MoveTo(-0.05f, HY + 0.28f).CubicTo(-0.15f, HY + 0.55f, -0.45f, HY + 0.5f, -0.5f, HY + 0.25f)
                .CubicTo(-0.35f, HY + 0.38f, -0.2f, HY + 0.32f, -0.12f, HY + 0.22f).Close(), k.HatAccent);
            return;
        }

        // Face
        bool mask = g is Headgear.DiverMask;
        // The white patches go down before the eyes and mouth so that those stay visible on top of
        // them.
        if (k.Face.HasFlag(FaceDetail.ClownPaint))
        {
            p.Ellipse(0.15f, HY + 0.06f, 0.13f, 0.15f, White, outline: false, shade: 0);
            p.Ellipse(0.13f, HY - 0.14f, 0.14f, 0.07f, White, outline: false, shade: 0);
        }
        // The diver's eyes are postponed: Hat paints the mask and its glass over this area and
        // then draws the eyes on the glass.
        if (!mask) Eyes(p, k, hurt, new Vector2(0.08f, HY + 0.06f), new Vector2(0.21f, HY + 0.06f));
        // Low alpha lets the skin show through, so the beard colour reads as a shadow and not as
        // hair.
        if (k.Face.HasFlag(FaceDetail.Stubble)) p.C.FillEllipse(0.1f, HY - 0.17f, 0.19f, 0.1f, k.Beard.WithAlpha(70));
        if (k.Face.HasFlag(FaceDetail.Beard) || k.Face.HasFlag(FaceDetail.BigBeard))
        {
            // Both beards share one outline and differ in how far the chin drops: 0.36 below the
            // head centre, or 0.55 for the big one. BigBeard wins when both flags are set.
            bool big = k.Face.HasFlag(FaceDetail.BigBeard);
            float bottom = big ? HY - 0.55f : HY - 0.36f;
            p.Shape(p.Path.MoveTo(-0.2f, HY - 0.02f).CubicTo(-0.22f, HY - 0.3f, -0.05f, bottom, 0.12f, bottom)
                .CubicTo(0.3f, bottom + 0.05f, 0.33f, HY - 0.2f, 0.29f, HY - 0.05f)
                .LineTo(0.22f, HY - 0.08f).CubicTo(0.15f, HY - 0.22f, 0.02f, HY - 0.2f, -0.08f, HY - 0.04f).Close(), k.Beard);
        }
        // Must follow the beard, which would otherwise cover the mouth.
        Mouth(p, k, hurt, 0.16f, HY - 0.14f);
        // Either beard brings a moustache with it, even without the Moustache flag. It is drawn
        // after the mouth so it can overlap the upper lip, and before the nose so the nose stays
        // in front.
        if (k.Face.HasFlag(FaceDetail.Moustache) || k.Face.HasFlag(FaceDetail.Beard) || k.Face.HasFlag(FaceDetail.BigBeard))
        {
            p.Shape(p.Path.MoveTo(0.04f, HY - 0.1f).CubicTo(0.08f, HY - 0.02f, 0.2f, HY - 0.02f, 0.22f, HY - 0.06f)
                .CubicTo(0.27f, HY - 0.02f, 0.33f, HY - 0.05f, 0.33f, HY - 0.11f).CubicTo(0.26f, HY - 0.09f, 0.2f, HY - 0.13f, 0.04f, HY - 0.1f).Close(), k.Beard);
        }
        // Nose
        if (k.Face.HasFlag(FaceDetail.RedNose)) p.Circle(0.28f, HY - 0.02f, 0.07f, H("#e5383b"), shade: 0.3f);
        else p.Circle(0.28f, HY - 0.03f, 0.045f, k.Skin.Shade(-0.06f), shade: 0.1f);
        if (k.Face.HasFlag(FaceDetail.Fangs))
        {
            // The fangs hang from the height of the mouth line, HY - 0.14, with one on each side
            // of the mouth's centre at x = 0.16.
            p.Poly(White, false, 0.11f, HY - 0.14f, 0.14f, HY - 0.14f, 0.125f, HY - 0.2f);
            p.Poly(White, false, 0.19f, HY - 0.14f, 0.22f, HY - 0.14f, 0.205f, HY - 0.2f);
        }
        if (k.Face.HasFlag(FaceDetail.Stitches))
        {
            p.LineSeg(-0.18f, HY + 0.2f, -0.02f, HY + 0.26f, Ink, 0.015f);
            // The cross stitches follow the scar's slope. The scar rises 0.06 over 0.16, so each
            // step of 0.045 in x needs about 0.017 in y.
            for (int i = 0; i < 4; i++) { float x = -0.16f + i * 0.045f; p.LineSeg(x, HY + 0.18f + i * 0.017f, x + 0.01f, HY + 0.25f + i * 0.017f, Ink, 0.012f); }
        }
        if (k.Face.HasFlag(FaceDetail.Eyepatch))
        {
            // The strap goes first so the patch can cover it. The patch sits on the second eye, at
            // x = 0.21, and leaves the other one showing.
            p.LineSeg(-0.28f, HY + 0.2f, 0.28f, HY + 0.02f, Ink, 0.025f);
            p.Ellipse(0.21f, HY + 0.06f, 0.07f, 0.06f, Ink, outline: false);
        }
        if (k.Face.HasFlag(FaceDetail.Sunglasses))
        {
            // The lenses are centred on x = 0.08 and 0.22, over the eyes already drawn, so they
            // cover normal and hurt eyes alike. The brows sit higher and remain visible.
            p.LineSeg(-0.1f, HY + 0.08f, 0.28f, HY + 0.08f, Ink, 0.03f);
            p.Rect(0.02f, HY + 0.01f, 0.12f, 0.09f, 0.03f, H("#111111"), shade: 0.4f);
            p.Rect(0.16f, HY + 0.01f, 0.12f, 0.09f, 0.03f, H("#111111"), shade: 0.4f);
        }
        if (k.Face.HasFlag(FaceDetail.EyeMask))
        {
            // This band covers the eyes drawn earlier, so they are drawn a second time on top. The
            // positions must match the first call, or the earlier brows would show beside the new
            // ones.
            p.Rect(-0.05f, HY + 0.0f, 0.35f, 0.13f, 0.05f, Ink, outline: false, shade: 0);
            Eyes(p, k, hurt, new Vector2(0.08f, HY + 0.06f), new Vector2(0.21f, HY + 0.06f));
        }
        if (k.Face.HasFlag(FaceDetail.MouthMask))
        {
            // Comes after the mouth, beard and nose because it has to cover the lower face.
            p.Shape(p.Path.MoveTo(-0.22f, HY - 0.02f).LineTo(0.31f, HY - 0.02f).CubicTo(0.32f, HY - 0.2f, 0.2f, HY - 0.38f, 0.06f, HY - 0.36f)
                .CubicTo(-0.1f, HY - 0.33f, -0.2f, HY - 0.2f, -0.22f, HY - 0.02f).Close(), k.Accent);
            // The remainder of i lowers the middle dot: the three lie at HY - 0.14, HY - 0.2 and
            // HY - 0.14.
            for (int i = 0; i < 3; i++) p.Dot(0.05f + i * 0.08f, HY - 0.14f - (i % 2) * 0.06f, 0.016f, White.WithAlpha(200));
        }

        // Front headgear goes last so its brim or fringe lies over the brows and face details.
        Hat(p, k, hurt);
    }

    private static Color Accent(CharacterLook k) => k.Accent;

    /// <summary>
    /// Draws one eye centred on (x, y), or a cross in its place when hurt.
    /// </summary>
    private static void AlienEye(ArtPen p, float x, float y, bool hurt)
    {
        if (hurt)
        {
            p.LineSeg(x - 0.05f, y - 0.05f, x + 0.05f, y + 0.05f, Ink, 0.03f);
            p.LineSeg(x - 0.05f, y + 0.05f, x + 0.05f, y - 0.05f, Ink, 0.03f);
            return;
        }
        // Translate and Rotate are not undone inside the callback. The next eye uses plain head
        // coordinates, so the code depends on Layer to put the transform back.
        p.C.Layer(() =>
        {
            p.C.Translate(x, y);
            p.C.Rotate(x > 0.1f ? 25 : -25);
            p.C.FillEllipse(0, 0, 0.07f, 0.11f, H("#0b0b12"));
            p.C.FillEllipse(-0.02f, 0.04f, 0.018f, 0.025f, White);
        });
    }

    /// <summary>
    /// Draws a pair of eyes in one of three styles, tested in this order: hurt crosses, glowing
    /// eyes, then white eyes with pupils. The loop uses continue and not return, so the brows below
    /// are added in all three cases. Pass the eye with the smaller x as a, since the brows slope
    /// according to that order.
    /// </summary>
    private static void Eyes(ArtPen p, CharacterLook k, bool hurt, Vector2 a, Vector2 b)
    {
        foreach (var e in new[] { a, b })
        {
            if (hurt)
            {
                p.LineSeg(e.X - 0.04f, e.Y - 0.04f, e.X + 0.04f, e.Y + 0.04f, Ink, 0.028f);
                p.LineSeg(e.X - 0.04f, e.Y + 0.04f, e.X + 0.04f, e.Y - 0.04f, Ink, 0.028f);
                continue;
            }
            if (k.GlowEyes is { } glow)
            {
                // The halo fades to zero alpha of the same colour at its rim, so it blends into
                // whatever lies behind it; the small lighter dot forms the core.
                p.C.FillCircle(e.X, e.Y, 0.06f, Paint.Radial(e, 0.06f, glow.Shade(0.6f), glow.WithAlpha(0)));
                p.Dot(e.X, e.Y, 0.026f, glow.Shade(0.5f));
                continue;
            }
            p.Ellipse(e.X, e.Y, 0.045f, 0.055f, White, shade: 0);
            // The pupil sits 0.015 toward +x, the way the figure faces, with the glint up and to
            // its right.
            p.Dot(e.X + 0.015f, e.Y - 0.005f, 0.025f, Ink);
            p.Dot(e.X + 0.022f, e.Y + 0.008f, 0.008f, White);
        }
        // Brows: enemies frown toward the nose, heroes look keen.
        float t = k.Evil ? 0.045f : -0.01f;
        // A robot has no hair to match, so its brows are plain ink; others use a darker tone of
        // the hair colour.
        var brow = k.Headgear is Headgear.RobotHead ? Ink : k.Hair.Shade(-0.2f);
        // The outer end moves by t and the inner end by half as much the other way. With Evil, t =
        // 0.045 puts the outer ends 0.125 above the eye centre and the inner ends 0.0575, a frown.
        // Otherwise t = -0.01 gives 0.07 and 0.085, a slight lift in the middle.
        p.LineSeg(a.X - 0.05f, a.Y + 0.08f + t, a.X + 0.05f, a.Y + 0.08f - t * 0.5f, brow, 0.03f);
        p.LineSeg(b.X - 0.05f, b.Y + 0.08f - t * 0.5f, b.X + 0.05f, b.Y + 0.08f + t, brow, 0.03f);
    }

    /// <summary>
    /// Draws the mouth around (x, y). When hurt it is an open dark oval with a tongue, whatever
    /// Evil says; otherwise it is a single curved stroke.
    /// </summary>
    private static void Mouth(ArtPen p, CharacterLook k, bool hurt, float x, float y)
    {
        if (hurt)
        {
            p.Ellipse(x, y, 0.05f, 0.06f, H("#5c0a0a"), shade: 0);
            p.C.FillEllipse(x, y - 0.03f, 0.03f, 0.02f, H("#e56b6f"));
            return;
        }
        var path = p.Path;
        // The middle control point decides the mood: above the ends it bends the line into a frown
        // for Evil, below them into a smile.
        if (k.Evil) path.MoveTo(x - 0.07f, y - 0.01f).QuadTo(x, y + 0.03f, x + 0.08f, y - 0.02f);
        else path.MoveTo(x - 0.07f, y + 0.01f).QuadTo(x + 0.01f, y - 0.05f, x + 0.09f, y + 0.02f);
        p.Stroke(path, Ink, 0.025f);
    }

    /// <summary>
    /// Paints the parts of the headgear that belong behind the neck and skull, which is why
    /// HeadUnscaled calls it first. Headgear without a case here has no rear part. Several kinds
    /// have a second half in Hat that must line up with this one.
    /// </summary>
    private static void HeadBack(ArtPen p, CharacterLook k)
    {
        switch (k.Headgear)
        {
            case Headgear.Nemes:
                p.Shape(p.Path.MoveTo(-0.32f, HY + 0.15f).LineTo(-0.42f, HY - 0.45f).LineTo(-0.05f, HY - 0.42f).LineTo(0.05f, HY).Close(), k.Hat);
                // Four stripes stepping down the cloth. Their left ends move out by 0.018 each
                // time to follow the widening edge, from x = -0.348 to -0.402.
                for (int i = 1; i < 5; i++) p.LineSeg(-0.33f - i * 0.018f, HY + 0.15f - i * 0.12f, -0.03f, HY + 0.05f - i * 0.11f, k.HatAccent, 0.035f);
                break;
            case Headgear.NinjaHood:
                p.Capsule(-0.25f, HY + 0.15f, -0.5f, HY + 0.05f, 0.07f, k.HatAccent);
                p.Capsule(-0.25f, HY + 0.13f, -0.47f, HY - 0.12f, 0.06f, k.HatAccent);
                break;
            case Headgear.Kabuto:
                p.Shape(p.Path.MoveTo(-0.36f, HY + 0.12f).LineTo(-0.44f, HY - 0.22f).LineTo(-0.05f, HY - 0.15f).LineTo(0.0f, HY + 0.12f).Close(), k.Hat);
                p.LineSeg(-0.4f, HY - 0.05f, -0.03f, HY - 0.01f, Gold, 0.025f);
                break;
            case Headgear.FireHelmet:
                p.Shape(p.Path.MoveTo(-0.2f, HY + 0.08f).LineTo(-0.5f, HY - 0.12f).LineTo(-0.42f, HY - 0.18f).LineTo(-0.05f, HY + 0.02f).Close(), k.Hat.Shade(-0.1f));
                break;
            case Headgear.AstronautHelmet:
                // The back of the helmet. Hat strokes a ring with the same centre and radius over
                // the face, so change both together.
                p.Circle(0.02f, HY + 0.02f, 0.43f, White);
                break;
            case Headgear.DiverMask:
            case Headgear.BoxerHeadgear:
                // The disc is 0.04 larger than the skull, so once the skull is painted a rim of
                // hat colour remains around it.
                p.Circle(0, HY, HR + 0.04f, k.Hat);
                break;
        }
    }

    /// <summary>
    /// Paints the front part of the headgear over the finished face. Hair styles take the hair
    /// colour, while most hats use Hat and HatAccent. The hurt flag matters just for the diver
    /// mask, which draws its eyes here. A value without a case adds nothing.
    /// </summary>
    private static void Hat(ArtPen p, CharacterLook k, bool hurt)
    {
        var c = k.Hat;
        var a = k.HatAccent;
        switch (k.Headgear)
        {
            case Headgear.ShortHair:
            case Headgear.MessyHair:
            {
                // Short and messy hair share the back of the outline and its closing edge; the
                // branch between them shapes the fringe. The path calls change the builder in
                // place, so their return values can be dropped.
                var path = p.Path.MoveTo(-0.3f, HY + 0.02f).CubicTo(-0.34f, HY + 0.3f, -0.1f, HY + 0.4f, 0.08f, HY + 0.34f);
                if (k.Headgear == Headgear.MessyHair)
                    path.LineTo(0.12f, HY + 0.44f).LineTo(0.18f, HY + 0.3f).LineTo(0.3f, HY + 0.34f).LineTo(0.26f, HY + 0.2f).LineTo(0.08f, HY + 0.22f)
                        .LineTo(0.0f, HY + 0.3f).LineTo(-0.06f, HY + 0.18f).LineTo(-0.16f, HY + 0.2f);
                else path.CubicTo(0.24f, HY + 0.3f, 0.3f, HY + 0.18f, 0.29f, HY + 0.12f).CubicTo(0.15f, HY + 0.22f, -0.02f, HY + 0.22f, -0.14f, HY + 0.16f);
                path.LineTo(-0.18f, HY + 0.02f).Close();
                p.Shape(path, k.Hair);
                break;
            }
            case Headgear.SlickHair:
                p.Shape(p.Path.MoveTo(-0.31f, HY - 0.05f).CubicTo(-0.36f, HY + 0.36f, 0.05f, HY + 0.44f, 0.3f, HY + 0.16f)
                    .LineTo(0.24f, HY + 0.2f).QuadTo(0.16f, HY + 0.22f, 0.1f, HY + 0.12f).LineTo(0.05f, HY + 0.24f).QuadTo(-0.1f, HY + 0.24f, -0.18f, HY + 0.12f)
                    .LineTo(-0.2f, HY - 0.08f).Close(), k.Hair, 0.35f);
                p.Stroke(p.Path.MoveTo(-0.2f, HY + 0.3f).QuadTo(0.0f, HY + 0.38f, 0.16f, HY + 0.3f), k.Hair.Shade(0.35f), 0.025f);
                break;
            case Headgear.Fedora:
                p.Shape(p.Path.MoveTo(-0.24f, HY + 0.2f).LineTo(-0.2f, HY + 0.48f).QuadTo(0.02f, HY + 0.56f, 0.22f, HY + 0.48f).LineTo(0.26f, HY + 0.2f).Close(), c);
                p.Rect(-0.235f, HY + 0.2f, 0.49f, 0.08f, 0.02f, a, outline: true, shade: 0);
                // The brim is last of the three pieces so that it hides the seam under the crown
                // and the hat band.
                p.Capsule(-0.42f, HY + 0.19f, 0.44f, HY + 0.17f, 0.06f, c);
                break;
            case Headgear.CowboyHat:
                p.Shape(p.Path.MoveTo(-0.22f, HY + 0.2f).CubicTo(-0.24f, HY + 0.5f, -0.1f, HY + 0.56f, 0.0f, HY + 0.48f)
                    .CubicTo(0.1f, HY + 0.56f, 0.24f, HY + 0.5f, 0.24f, HY + 0.2f).Close(), c);
                p.Rect(-0.225f, HY + 0.2f, 0.47f, 0.07f, 0.02f, a, shade: 0);
                p.Shape(p.Path.MoveTo(-0.56f, HY + 0.34f).CubicTo(-0.45f, HY + 0.14f, 0.4f, HY + 0.1f, 0.56f, HY + 0.34f)
                    .CubicTo(0.4f, HY + 0.2f, -0.4f, HY + 0.22f, -0.56f, HY + 0.34f).Close(), c);
                break;
            case Headgear.Tricorn:
                p.Shape(p.Path.MoveTo(-0.45f, HY + 0.22f).QuadTo(-0.35f, HY + 0.56f, 0.0f, HY + 0.6f).QuadTo(0.38f, HY + 0.56f, 0.46f, HY + 0.22f)
                    .QuadTo(0.0f, HY + 0.36f, -0.45f, HY + 0.22f).Close(), c);
                p.Stroke(p.Path.MoveTo(-0.4f, HY + 0.26f).QuadTo(0, HY + 0.38f, 0.41f, HY + 0.26f), Gold, 0.03f);
                p.Circle(0.02f, HY + 0.46f, 0.07f, White, shade: 0);
                p.Dot(-0.005f, HY + 0.47f, 0.015f, Ink); p.Dot(0.045f, HY + 0.47f, 0.015f, Ink);
                p.LineSeg(-0.06f, HY + 0.37f, 0.1f, HY + 0.33f, White, 0.025f);
                break;
            case Headgear.Bandana:
                p.Shape(p.Path.MoveTo(-0.3f, HY + 0.06f).CubicTo(-0.3f, HY + 0.42f, 0.3f, HY + 0.42f, 0.3f, HY + 0.12f).LineTo(-0.3f, HY + 0.06f).Close(), c);
                p.Dot(0.0f, HY + 0.25f, 0.025f, White); p.Dot(0.14f, HY + 0.2f, 0.025f, White); p.Dot(-0.14f, HY + 0.2f, 0.025f, White);
                p.Poly(c, true, -0.28f, HY + 0.1f, -0.48f, HY + 0.02f, -0.44f, HY - 0.1f, -0.26f, HY + 0.02f);
                break;
            case Headgear.ArmyHelmet:
                p.Shape(p.Path.MoveTo(-0.34f, HY + 0.06f).CubicTo(-0.34f, HY + 0.48f, 0.34f, HY + 0.48f, 0.34f, HY + 0.06f).Close(), c);
                // The rim covers the flat lower edge of the dome.
                p.Capsule(-0.37f, HY + 0.06f, 0.38f, HY + 0.06f, 0.06f, c.Shade(-0.1f));
                p.Dot(-0.1f, HY + 0.25f, 0.05f, c.Shade(-0.25f)); p.Dot(0.12f, HY + 0.3f, 0.04f, c.Shade(0.2f)); p.Dot(0.05f, HY + 0.16f, 0.035f, c.Shade(-0.3f));
                p.Stroke(p.Path.MoveTo(-0.26f, HY + 0.04f).QuadTo(-0.1f, HY - 0.3f, 0.14f, HY - 0.26f), a, 0.025f);
                break;
            case Headgear.VikingHelmet:
                // The factor s mirrors one horn to both sides. The horns are drawn before the dome
                // so that it hides their roots.
                foreach (float s in new[] { -1f, 1f })
                    p.Shape(p.Path.MoveTo(s * 0.22f, HY + 0.2f).CubicTo(s * 0.45f, HY + 0.25f, s * 0.5f, HY + 0.45f, s * 0.42f, HY + 0.6f)
                        .CubicTo(s * 0.36f, HY + 0.42f, s * 0.3f, HY + 0.36f, s * 0.18f, HY + 0.32f).Close(), H("#f1e3c6"));
                p.Shape(p.Path.MoveTo(-0.31f, HY + 0.1f).CubicTo(-0.31f, HY + 0.48f, 0.31f, HY + 0.48f, 0.31f, HY + 0.1f).Close(), c);
                p.Capsule(-0.32f, HY + 0.1f, 0.33f, HY + 0.1f, 0.06f, a);
                p.Capsule(0.0f, HY + 0.38f, 0.0f, HY + 0.12f, 0.05f, a);
                p.Capsule(0.2f, HY + 0.1f, 0.21f, HY - 0.05f, 0.05f, a);
                for (int i = 0; i < 5; i++) p.Dot(-0.26f + i * 0.13f, HY + 0.1f, 0.012f, Ink);
                break;
            case Headgear.ClownHair:
                // The pairs are offsets from the head centre, hence the added HY. The tufts come
                // first, leaving the little cone in front.
                foreach (var (x, y) in new[] { (-0.3f, 0.1f), (-0.34f, 0.25f), (-0.24f, 0.36f), (0.26f, 0.3f), (0.33f, 0.18f) })
                    p.Circle(x, HY + y, 0.11f, c);
                p.Shape(p.Path.MoveTo(-0.1f, HY + 0.28f).LineTo(0.02f, HY + 0.62f).LineTo(0.14f, HY + 0.28f).Close(), a);
                p.Circle(0.02f, HY + 0.63f, 0.05f, Gold);
                break;
            case Headgear.AstronautHelmet:
            {
                // The glass is partly transparent, so the face drawn earlier shows through it.
                p.C.FillCircle(0.02f, HY + 0.02f, 0.36f, Paint.Radial(new Vector2(0.1f, HY + 0.1f), 0.38f, H("#bde0fe60"), H("#48cae4a0")));
                p.Stroke(p.Path.AddCircle(0.02f, HY + 0.02f, 0.36f), c.Shade(-0.1f), 0.05f);
                // Repeats the outer edge of the white disc from HeadBack on top of the face, so
                // that a long beard, for instance, does not hide it.
                p.Stroke(p.Path.AddCircle(0.02f, HY + 0.02f, 0.43f), Ink, p.Line);
                p.Stroke(p.Path.Arc(0.02f, HY + 0.02f, 0.29f, 100, 60), White.WithAlpha(200), 0.04f);
                p.Rect(-0.2f, HY - 0.46f, 0.44f, 0.1f, 0.04f, a);
                break;
            }
            case Headgear.ChefHat:
                p.Rect(-0.23f, HY + 0.18f, 0.46f, 0.14f, 0.03f, White, shade: 0.1f);
                // The puffed top is drawn after the band and overlaps its upper edge. Both are
                // white whatever the look's hat colours are.
                p.Shape(p.Path.MoveTo(-0.22f, HY + 0.3f).CubicTo(-0.45f, HY + 0.35f, -0.4f, HY + 0.72f, -0.15f, HY + 0.62f)
                    .CubicTo(-0.12f, HY + 0.82f, 0.16f, HY + 0.82f, 0.16f, HY + 0.62f).CubicTo(0.42f, HY + 0.7f, 0.44f, HY + 0.36f, 0.22f, HY + 0.3f).Close(), White, 0.1f);
                p.LineSeg(-0.08f, HY + 0.34f, -0.1f, HY + 0.52f, H("#d9d9d9"), 0.02f);
                p.LineSeg(0.08f, HY + 0.34f, 0.1f, HY + 0.52f, H("#d9d9d9"), 0.02f);
                break;
            case Headgear.Nemes:
                p.Shape(p.Path.MoveTo(-0.33f, HY + 0.0f).CubicTo(-0.34f, HY + 0.44f, 0.3f, HY + 0.44f, 0.31f, HY + 0.08f).LineTo(0.22f, HY + 0.14f)
                    .CubicTo(0.1f, HY + 0.2f, -0.1f, HY + 0.2f, -0.16f, HY + 0.1f).Close(), c);
                // Four concentric stripes with radii from 0.16 to 0.325 in steps of 0.055. The
                // gold headband follows and lies over them.
                for (int i = 0; i < 4; i++) p.Stroke(p.Path.Arc(0, HY + 0.05f, 0.16f + i * 0.055f, 20, 140), a, 0.025f);
                p.Capsule(-0.32f, HY + 0.02f, 0.3f, HY + 0.14f, 0.05f, Gold);
                p.Shape(p.Path.MoveTo(0.22f, HY + 0.18f).QuadTo(0.3f, HY + 0.36f, 0.22f, HY + 0.42f).QuadTo(0.16f, HY + 0.34f, 0.2f, HY + 0.18f).Close(), Gold);
                p.Shape(p.Path.MoveTo(0.12f, HY - 0.3f).LineTo(0.16f, HY - 0.5f).LineTo(0.2f, HY - 0.3f).Close(), H("#2b4acb"));
                break;
            case Headgear.Kabuto:
                p.Shape(p.Path.MoveTo(-0.33f, HY + 0.1f).CubicTo(-0.33f, HY + 0.5f, 0.33f, HY + 0.5f, 0.33f, HY + 0.1f).Close(), c);
                p.Capsule(-0.36f, HY + 0.1f, 0.36f, HY + 0.12f, 0.06f, c.Shade(-0.2f));
                p.Shape(p.Path.MoveTo(0.05f, HY + 0.34f).CubicTo(-0.2f, HY + 0.5f, -0.28f, HY + 0.72f, -0.2f, HY + 0.8f).CubicTo(-0.16f, HY + 0.62f, 0.0f, HY + 0.5f, 0.08f, HY + 0.46f)
                    .CubicTo(0.16f, HY + 0.5f, 0.3f, HY + 0.62f, 0.34f, HY + 0.8f).CubicTo(0.42f, HY + 0.7f, 0.32f, HY + 0.48f, 0.11f, HY + 0.34f).Close(), Gold, 0.25f);
                p.Circle(0.08f, HY + 0.38f, 0.05f, a);
                break;
            case Headgear.FireHelmet:
                p.Shape(p.Path.MoveTo(-0.32f, HY + 0.08f).CubicTo(-0.34f, HY + 0.5f, 0.32f, HY + 0.5f, 0.34f, HY + 0.1f).Close(), c);
                p.Capsule(-0.1f, HY + 0.42f, -0.12f, HY + 0.12f, 0.05f, c.Shade(0.15f));
                p.Capsule(-0.36f, HY + 0.08f, 0.44f, HY + 0.06f, 0.06f, c.Shade(-0.1f));
                p.Shape(p.Path.MoveTo(0.08f, HY + 0.14f).LineTo(0.3f, HY + 0.14f).LineTo(0.3f, HY + 0.32f).QuadTo(0.19f, HY + 0.4f, 0.08f, HY + 0.32f).Close(), Gold);
                p.Dot(0.19f, HY + 0.25f, 0.035f, a);
                break;
            case Headgear.PoliceCap:
                p.Shape(p.Path.MoveTo(-0.28f, HY + 0.18f).LineTo(-0.32f, HY + 0.4f).QuadTo(0.0f, HY + 0.52f, 0.34f, HY + 0.42f).LineTo(0.28f, HY + 0.2f).Close(), c);
                p.Rect(-0.285f, HY + 0.14f, 0.57f, 0.09f, 0.02f, Ink, outline: false, shade: 0);
                p.Shape(p.Path.MoveTo(0.05f, HY + 0.15f).LineTo(0.42f, HY + 0.12f).QuadTo(0.4f, HY + 0.06f, 0.1f, HY + 0.08f).Close(), H("#111111"));
                p.Poly(Gold, true, 0.06f, HY + 0.24f, 0.12f, HY + 0.34f, 0.18f, HY + 0.24f, 0.12f, HY + 0.19f);
                break;
            case Headgear.SantaHat:
                p.Shape(p.Path.MoveTo(-0.3f, HY + 0.2f).CubicTo(-0.25f, HY + 0.6f, 0.0f, HY + 0.72f, 0.35f, HY + 0.6f).CubicTo(0.45f, HY + 0.55f, 0.5f, HY + 0.4f, 0.48f, HY + 0.3f)
                    .CubicTo(0.4f, HY + 0.42f, 0.28f, HY + 0.42f, 0.3f, HY + 0.2f).Close(), c);
                p.Capsule(-0.32f, HY + 0.2f, 0.32f, HY + 0.2f, 0.12f, White);
                p.Circle(0.48f, HY + 0.27f, 0.08f, White, shade: 0.1f);
                break;
            case Headgear.DiverMask:
                p.Rect(-0.02f, HY - 0.04f, 0.34f, 0.2f, 0.08f, a);
                p.C.FillRoundedRect(0.02f, HY - 0.0f, 0.26f, 0.12f, 0.05f, Paint.Linear(new Vector2(0, HY + 0.12f), new Vector2(0, HY), H("#caf0f8"), H("#48cae4")));
                // Takes the place of the Eyes call that the face step skips for this mask. It must
                // come after the glass, and the glint after it, so that the eyes seem to be behind
                // the pane.
                Eyes(p, k, hurt, new Vector2(0.09f, HY + 0.06f), new Vector2(0.21f, HY + 0.06f));
                p.LineSeg(0.06f, HY + 0.1f, 0.12f, HY + 0.1f, White.WithAlpha(200), 0.02f);
                p.Capsule(-0.31f, HY + 0.1f, -0.03f, HY + 0.08f, 0.04f, a.Shade(-0.3f));
                // The snorkel is one path stroked twice: ink at 0.07, then gold at 0.04, which
                // leaves 0.015 of ink on each side as an outline. Keep the two sets of coordinates
                // identical.
                p.Stroke(p.Path.MoveTo(-0.18f, HY + 0.5f).LineTo(-0.2f, HY - 0.05f).QuadTo(-0.18f, HY - 0.2f, 0.0f, HY - 0.18f), Ink, 0.07f);
                p.Stroke(p.Path.MoveTo(-0.18f, HY + 0.5f).LineTo(-0.2f, HY - 0.05f).QuadTo(-0.18f, HY - 0.2f, 0.0f, HY - 0.18f), Gold, 0.04f);
                p.Ellipse(0.16f, HY - 0.16f, 0.05f, 0.04f, Ink.Shade(0.2f));
                break;
            case Headgear.WizardHat:
                p.Shape(p.Path.MoveTo(-0.24f, HY + 0.22f).CubicTo(-0.1f, HY + 0.4f, -0.12f, HY + 0.55f, -0.2f, HY + 0.66f).CubicTo(0.05f, HY + 0.6f, 0.12f, HY + 0.46f, 0.26f, HY + 0.22f).Close(), c);
                p.Capsule(-0.48f, HY + 0.22f, 0.5f, HY + 0.2f, 0.07f, c);
                Star(p, 0.02f, HY + 0.34f, 0.055f, Gold);
                Star(p, -0.12f, HY + 0.5f, 0.035f, Gold);
                break;
            case Headgear.BoxerHeadgear:
                p.Shape(p.Path.MoveTo(-0.33f, HY + 0.05f).CubicTo(-0.34f, HY + 0.46f, 0.3f, HY + 0.46f, 0.33f, HY + 0.16f)
                    .CubicTo(0.2f, HY + 0.24f, 0.0f, HY + 0.24f, -0.08f, HY + 0.14f).CubicTo(-0.14f, HY + 0.0f, -0.1f, HY - 0.2f, -0.02f, HY - 0.3f)
                    .CubicTo(-0.2f, HY - 0.36f, -0.33f, HY - 0.2f, -0.33f, HY + 0.05f).Close(), c);
                p.Stroke(p.Path.MoveTo(-0.24f, HY + 0.28f).QuadTo(0.0f, HY + 0.4f, 0.22f, HY + 0.3f), White, 0.03f);
                break;
            case Headgear.StrawHat:
                p.Shape(p.Path.MoveTo(-0.22f, HY + 0.2f).QuadTo(-0.2f, HY + 0.46f, 0.02f, HY + 0.46f).QuadTo(0.24f, HY + 0.46f, 0.24f, HY + 0.2f).Close(), c);
                p.Rect(-0.225f, HY + 0.2f, 0.47f, 0.07f, 0.02f, a, shade: 0);
                p.Shape(p.Path.AddEllipse(0.01f, HY + 0.2f, 0.55f, 0.07f), c);
                // Nine short slanted marks, 0.11 apart, suggest the weave; they go on after the
                // brim so they are visible.
                for (int i = -4; i <= 4; i++) p.LineSeg(i * 0.11f, HY + 0.16f, i * 0.11f + 0.03f, HY + 0.24f, c.Shade(-0.25f), 0.012f);
                break;
            case Headgear.Beanie:
                p.Shape(p.Path.MoveTo(-0.31f, HY + 0.1f).CubicTo(-0.32f, HY + 0.48f, 0.32f, HY + 0.48f, 0.31f, HY + 0.14f).Close(), c);
                p.Capsule(-0.31f, HY + 0.12f, 0.31f, HY + 0.15f, 0.1f, c.Shade(-0.15f));
                p.Circle(0.0f, HY + 0.42f, 0.07f, a);
                break;
            case Headgear.Beret:
                p.Shape(p.Path.MoveTo(-0.3f, HY + 0.16f).CubicTo(-0.45f, HY + 0.4f, 0.2f, HY + 0.45f, 0.34f, HY + 0.24f).QuadTo(0.0f, HY + 0.2f, -0.3f, HY + 0.16f).Close(), c);
                p.Circle(0.16f, HY + 0.25f, 0.04f, Gold);
                break;
            case Headgear.Cap:
                p.Shape(p.Path.MoveTo(-0.3f, HY + 0.12f).CubicTo(-0.32f, HY + 0.46f, 0.3f, HY + 0.46f, 0.3f, HY + 0.14f).Close(), c);
                p.Shape(p.Path.MoveTo(0.1f, HY + 0.16f).LineTo(0.5f, HY + 0.1f).QuadTo(0.46f, HY + 0.2f, 0.24f, HY + 0.22f).Close(), a);
                p.Dot(0.0f, HY + 0.41f, 0.03f, a);
                break;
        }
    }

    /// <summary>
    /// Draws a five-pointed star centred on (cx, cy), with its tips at distance r. Also used for
    /// the star particle, the coin and the torso badge.
    /// </summary>
    public static void Star(ArtPen p, float cx, float cy, float r, Color fill, bool outline = true)
    {
        var path = p.Path;
        for (int i = 0; i < 10; i++)
        {
            // Ten corners 36 degrees apart, starting straight up. Even ones are tips at r and odd
            // ones are notches at 0.45r; with r = 0.2 the notches lie 0.09 from the centre.
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            // The sign change keeps the first tip pointing up on a pen whose y axis runs downward.
            var pt = new Vector2(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a) * (p.YUp ? 1 : -1));
            if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
        }
        p.Shape(path.Close(), fill, 0.2f, outline);
    }

    // ---------------------------------------------------------------- torso

    public static void Torso(ArtPen p, CharacterLook k)
    {
        // Draws the torso about its centre. The details are separate flags that can be combined,
        // and their stacking is set by the order of the checks below, not by the flags' values.
        // The sequence is collar, body fill, clipped details, badge and belt, then the outline.
        var d = k.Torso;
        const float T = FigureLayout.TorsoHalfHeight;
        var shirt = d.HasFlag(TorsoDetail.BareChest) ? k.Skin : k.Shirt;
        // Drawn before the body, which covers its lower part and leaves the collar standing behind
        // the neck, up to 0.28 above the chest.
        if (d.HasFlag(TorsoDetail.HighCollar))
            p.Shape(p.Path.MoveTo(-0.4f, T + 0.28f).LineTo(-0.3f, T - 0.1f).LineTo(0.3f, T - 0.1f).LineTo(0.2f, T + 0.2f).Close(), k.Accent.Shade(-0.2f));
        var body = p.Path.MoveTo(-0.3f, T).LineTo(0.3f, T).QuadTo(0.36f, T, 0.35f, T - 0.1f).LineTo(0.29f, -T + 0.06f).QuadTo(0.28f, -T, 0.2f, -T)
            .LineTo(-0.2f, -T).QuadTo(-0.28f, -T, -0.29f, -T + 0.06f).LineTo(-0.35f, T - 0.1f).QuadTo(-0.36f, T, -0.3f, T).Close();
        // Filled without an outline for now; the same path is outlined at the very end, after the
        // details.
        p.C.Fill(body, p.Shaded(body, shirt, 0.16f));
        var c = p.C;
        c.Save();
        // Clips to the body's outer bounds so details can overshoot and be trimmed cleanly, such
        // as stripes drawn out to 0.37. The clip lasts until the Restore below, so an early return
        // in between would leave it on for later parts.
        c.ClipRect(-0.36f, -T, 0.72f, 2 * T);
        // Each stripe is 0.08 high and repeats every 0.2: the first covers y = 0.3 to 0.22, the
        // last -0.3 to -0.38.
        if (d.HasFlag(TorsoDetail.Stripes)) for (int i = 0; i < 4; i++) p.Box(-0.37f, T - 0.12f - i * 0.2f, 0.37f, T - 0.2f - i * 0.2f, 0, k.Accent, outline: false, shade: 0);
        if (d.HasFlag(TorsoDetail.Pinstripes)) for (int i = 0; i < 9; i++) p.LineSeg(-0.32f + i * 0.08f, T, -0.3f + i * 0.08f, -T, shirt.Shade(0.25f), 0.012f);
        if (d.HasFlag(TorsoDetail.Plaid))
        {
            for (int i = 0; i < 5; i++) p.LineSeg(-0.36f, T - 0.08f - i * 0.18f, 0.36f, T - 0.08f - i * 0.18f, k.Accent.WithAlpha(170), 0.05f);
            for (int i = 0; i < 5; i++) p.LineSeg(-0.3f + i * 0.15f, T, -0.3f + i * 0.15f, -T, k.Accent.WithAlpha(170), 0.05f);
        }
        // Four columns in three rows, with the middle row shifted by 0.08. Dot 5 is column 1 of
        // row 1: x = -0.25 + 0.17 + 0.08 = 0 and y = 0.42 - 0.15 - 0.27 = 0.
        if (d.HasFlag(TorsoDetail.Dots)) for (int i = 0; i < 12; i++) p.Dot(-0.25f + (i % 4) * 0.17f + (i / 4 % 2) * 0.08f, T - 0.15f - (i / 4) * 0.27f, 0.045f, k.Accent);
        if (d.HasFlag(TorsoDetail.Camo))
            foreach (var (x, y, r) in new[] { (-0.2f, 0.2f, 0.09f), (0.15f, 0.28f, 0.07f), (0.05f, -0.05f, 0.1f), (-0.18f, -0.25f, 0.08f), (0.22f, -0.22f, 0.07f) })
                p.C.FillEllipse(x, y, r * 1.4f, r, k.Accent);
        if (d.HasFlag(TorsoDetail.Wraps)) for (int i = 0; i < 8; i++) p.LineSeg(-0.36f, T - 0.02f - i * 0.11f, 0.36f, T - 0.08f - i * 0.11f, shirt.Shade(-0.2f), 0.014f);
        if (d.HasFlag(TorsoDetail.Overalls))
        {
            // The bib runs 0.1 below the torso so that the clip removes its bottom edge and the
            // trousers seem to continue.
            p.Box(-0.3f, T - 0.3f, 0.3f, -T - 0.1f, 0.05f, k.Pants);
            p.LineSeg(-0.2f, T, -0.16f, T - 0.3f, k.Pants, 0.07f);
            p.LineSeg(0.2f, T, 0.16f, T - 0.3f, k.Pants, 0.07f);
            p.Dot(-0.16f, T - 0.3f, 0.03f, Gold); p.Dot(0.16f, T - 0.3f, 0.03f, Gold);
            p.Box(-0.1f, T - 0.38f, 0.1f, T - 0.52f, 0.02f, k.Pants.Shade(-0.1f));
        }
        if (d.HasFlag(TorsoDetail.Jacket))
        {
            // The two halves carry no outline because their outer edges lie beyond the clip. The
            // strokes below ink just the edges of the opening, which sits toward +x like the rest
            // of the front.
            p.Shape(p.Path.MoveTo(-0.37f, T + 0.02f).LineTo(-0.02f, T + 0.02f).LineTo(0.06f, -T * 0.1f).LineTo(0.02f, -T - 0.02f).LineTo(-0.37f, -T - 0.02f).Close(), k.Jacket, 0.16f, outline: false);
            p.Shape(p.Path.MoveTo(0.37f, T + 0.02f).LineTo(0.22f, T + 0.02f).LineTo(0.12f, -T * 0.1f).LineTo(0.15f, -T - 0.02f).LineTo(0.37f, -T - 0.02f).Close(), k.Jacket, 0.16f, outline: false);
            p.Stroke(p.Path.MoveTo(-0.02f, T).LineTo(0.06f, -T * 0.1f).LineTo(0.02f, -T), Ink, p.Line * 0.6f);
            p.Stroke(p.Path.MoveTo(0.22f, T).LineTo(0.12f, -T * 0.1f).LineTo(0.15f, -T), Ink, p.Line * 0.6f);
            p.Poly(k.Jacket.Shade(0.15f), true, -0.02f, T, 0.06f, T - 0.22f, -0.06f, T - 0.12f);
            p.Poly(k.Jacket.Shade(0.15f), true, 0.22f, T, 0.13f, T - 0.22f, 0.25f, T - 0.12f);
        }
        // Follows the jacket and lies in the gap it leaves open; at the top the gap spans x =
        // -0.02 to 0.22 and the tie is centred on 0.11.
        if (d.HasFlag(TorsoDetail.Tie))
            p.Poly(k.Accent, true, 0.07f, T, 0.15f, T, 0.13f, T - 0.06f, 0.17f, T - 0.4f, 0.11f, T - 0.48f, 0.05f, T - 0.4f, 0.09f, T - 0.06f);
        if (d.HasFlag(TorsoDetail.Scarf))
        {
            p.Capsule(-0.3f, T - 0.04f, 0.3f, T - 0.06f, 0.12f, k.Accent);
            p.Capsule(0.12f, T - 0.06f, 0.2f, T - 0.36f, 0.09f, k.Accent);
        }
        if (d.HasFlag(TorsoDetail.Armour))
        {
            p.Rect(-0.28f, -0.05f, 0.56f, 0.42f, 0.12f, k.Accent);
            p.LineSeg(-0.2f, 0.15f, 0.25f, 0.15f, k.Accent.Shade(-0.2f), 0.02f);
            // Three belly plates below the breastplate, each a step darker than the one above.
            // UpperArm adds a shoulder plate for the same flag.
            for (int i = 0; i < 3; i++) p.Box(-0.3f, -0.1f - i * 0.1f, 0.3f, -0.17f - i * 0.1f, 0.02f, k.Accent.Shade(-0.1f * i));
            p.Dot(-0.2f, 0.3f, 0.02f, Ink); p.Dot(0.2f, 0.3f, 0.02f, Ink);
        }
        if (d.HasFlag(TorsoDetail.Fur))
        {
            p.Box(-0.37f, T + 0.02f, -0.05f, -T, 0.05f, k.Jacket, outline: false);
            p.Box(0.2f, T + 0.02f, 0.37f, -T, 0.05f, k.Jacket, outline: false);
            for (int i = 0; i < 7; i++) { p.Dot(-0.05f, T - i * 0.13f, 0.045f, k.Jacket.Shade(0.2f)); p.Dot(0.2f, T - i * 0.13f, 0.045f, k.Jacket.Shade(0.2f)); }
        }
        if (d.HasFlag(TorsoDetail.BareChest))
        {
            p.Stroke(p.Path.MoveTo(-0.15f, 0.2f).QuadTo(-0.05f, 0.12f, 0.05f, 0.2f), k.Skin.Shade(-0.3f), 0.02f);
            p.Stroke(p.Path.MoveTo(0.07f, 0.2f).QuadTo(0.17f, 0.12f, 0.27f, 0.2f), k.Skin.Shade(-0.3f), 0.02f);
            p.LineSeg(0.06f, 0.08f, 0.06f, -0.25f, k.Skin.Shade(-0.25f), 0.015f);
        }
        if (d.HasFlag(TorsoDetail.Tank))
        {
            p.Box(-0.3f, T - 0.12f, 0.3f, -T, 0.04f, k.Accent, outline: false);
            p.LineSeg(-0.18f, T, -0.18f, T - 0.12f, k.Accent, 0.06f);
            p.LineSeg(0.18f, T, 0.18f, T - 0.12f, k.Accent, 0.06f);
        }
        if (d.HasFlag(TorsoDetail.Reflective))
        {
            p.Box(-0.37f, -0.02f, 0.37f, -0.1f, 0, H("#ffe66d"), outline: false, shade: 0);
            p.Box(-0.37f, -0.22f, 0.37f, -0.3f, 0, H("#ffe66d"), outline: false, shade: 0);
            // Each grey strip is centred on its yellow band: both the band from -0.02 to -0.1 and
            // this strip have their middle at -0.06.
            p.Box(-0.37f, -0.045f, 0.37f, -0.075f, 0, H("#d9d9d9"), outline: false, shade: 0);
            p.Box(-0.37f, -0.245f, 0.37f, -0.275f, 0, H("#d9d9d9"), outline: false, shade: 0);
        }
        if (d.HasFlag(TorsoDetail.Bandolier))
        {
            p.LineSeg(-0.3f, T - 0.02f, 0.3f, -T + 0.1f, H("#6b4226"), 0.08f);
            for (int i = 0; i < 5; i++)
            {
                // t is the share of the strap's length, from 0.1 to 0.82 in steps of 0.18. The
                // line after it repeats the strap's end points, y = 0.4 down to -0.32, so moving
                // the strap means changing both. The first cartridge is at x = -0.24, y = 0.328.
                float t = 0.1f + i * 0.18f;
                float x = -0.3f + 0.6f * t, y = T - 0.02f + (-2 * T + 0.12f) * t;
                p.Rect(x - 0.02f, y - 0.01f, 0.04f, 0.08f, 0.015f, Gold, shade: 0);
            }
        }
        if (d.HasFlag(TorsoDetail.Buttons))
            for (int i = 0; i < 4; i++) { p.Dot(0.0f, T - 0.12f - i * 0.16f, 0.025f, Ink.Shade(0.3f)); p.Dot(0.2f, T - 0.12f - i * 0.16f, 0.025f, Ink.Shade(0.3f)); }
        c.Restore();
        if (d.HasFlag(TorsoDetail.Badge))
        {
            // Wearers of a police cap or plain cap get a gold star; for others the badge is a
            // small tag in the accent colour.
            if (k.Headgear == Headgear.PoliceCap || k.Headgear == Headgear.Cap) Star(p, 0.2f, T - 0.16f, 0.07f, Gold);
            else p.Rect(0.14f, T - 0.25f, 0.12f, 0.1f, 0.02f, k.Accent);
        }
        if (d.HasFlag(TorsoDetail.Belt))
        {
            p.Box(-0.3f, -T + 0.13f, 0.3f, -T + 0.02f, 0.01f, H("#2d1e12"), outline: false, shade: 0);
            p.Rect(0.06f, -T + 0.03f, 0.12f, 0.09f, 0.015f, Gold, shade: 0.2f);
        }
        // Comes last so that a clean line covers the fill's edge and the trimmed ends of the
        // details.
        p.Outline(body);
    }

    // ---------------------------------------------------------------- limbs

    public static void UpperArm(ArtPen p, CharacterLook k)
    {
        // Hangs from the shoulder along -y and ends at the elbow, where Body attaches the forearm.
        p.Capsule(0, 0, 0, -FigureLayout.UpperArmLength, 0.2f, k.SleeveColour);
        if (k.Torso.HasFlag(TorsoDetail.Armour)) p.Ellipse(0, -0.02f, 0.14f, 0.1f, k.Accent);
    }

    public static void Forearm(ArtPen p, CharacterLook k)
    {
        // Tank tops and bare chests force a bare forearm whatever SleeveColour returns; the upper
        // arm uses SleeveColour as it is.
        var sleeve = k.Torso.HasFlag(TorsoDetail.Tank) || k.Torso.HasFlag(TorsoDetail.BareChest) ? k.Skin : k.SleeveColour;
        // The sleeve's axis stops 0.08 short of the wrist, and the hand, centred on the wrist with
        // a radius of at least 0.095, covers its end.
        p.Capsule(0, 0, 0, -FigureLayout.ForearmLength + 0.08f, 0.18f, sleeve);
        Hand(p, k, 0.01f, -FigureLayout.ForearmLength, k.Headgear == Headgear.BoxerHeadgear ? 0.13f : 0.095f);
    }

    /// <summary>
    /// Looks without gloves (null) fall back to the skin colour.
    /// </summary>
    private static void Hand(ArtPen p, CharacterLook k, float x, float y, float r) => p.Circle(x, y, r, k.Gloves ?? k.Skin);

    public static void Thigh(ArtPen p, CharacterLook k) => p.Capsule(0, 0, 0, -FigureLayout.ThighLength, 0.24f, k.Pants);

    public static void Shin(ArtPen p, CharacterLook k)
    {
        float l = FigureLayout.ShinLength;
        // The leg's axis ends 0.14 above the sole, and the shoe starts at 0.16 so that the two
        // overlap. The sole lies at exactly -ShinLength: with straight legs, 1.06 - 0.5 - 0.56 = 0
        // puts it on the ground.
        p.Capsule(0, 0, 0, -l + 0.14f, 0.21f, k.Pants);
        p.Shape(p.Path.MoveTo(-0.12f, -l + 0.16f).LineTo(0.08f, -l + 0.16f).CubicTo(0.2f, -l + 0.13f, 0.27f, -l + 0.08f, 0.27f, -l).LineTo(-0.13f, -l).Close(), k.Shoes, 0.25f);
    }

    // ---------------------------------------------------------------- composites

    /// <summary>The gun arm in its local frame: pivot at the shoulder, barrel turned down by the aim offset.</summary>
    public static void GunArm(ArtPen p, CharacterLook k)
    {
        var c = p.C;
        c.Save();
        // After this turn the barrel can be drawn along plain +x, which keeps the numbers below
        // simple.
        c.Rotate(-FigureLayout.ArmAimOffsetDegrees);
        // Along(d) returns a point at distance d, so this length is 1.08. The barrel is sized from
        // it, and thus its end stays where bullets appear if FigureLayout changes.
        float muzzle = FigureLayout.ArmMuzzle.Length();
        // Gun first so the hand wraps its grip.
        p.Shape(p.Path.MoveTo(0.5f, -0.04f).LineTo(0.64f, -0.04f).LineTo(0.62f, -0.3f).QuadTo(0.56f, -0.33f, 0.48f, -0.3f).Close(), Gun.Shade(-0.15f));
        p.Rect(0.44f, -0.07f, muzzle - 0.44f, 0.15f, 0.03f, Gun, shade: 0.3f);
        p.Rect(muzzle - 0.1f, -0.04f, 0.1f, 0.1f, 0.015f, Gun.Shade(-0.3f), shade: 0);
        p.LineSeg(0.5f, 0.045f, muzzle - 0.06f, 0.045f, Gun.Shade(0.35f), 0.02f);
        p.Stroke(p.Path.MoveTo(0.6f, -0.06f).QuadTo(0.66f, -0.16f, 0.58f, -0.17f), Ink, 0.025f);
        // One straight sleeve from shoulder to wrist, without an elbow, laid over the rear of the
        // gun.
        p.Capsule(0, 0, 0.44f, -0.08f, 0.2f, k.SleeveColour);
        Hand(p, k, 0.54f, -0.11f, 0.1f);
        // The trigger finger has no outline, so it merges with the hand.
        p.Capsule(0.5f, -0.05f, 0.6f, -0.06f, 0.05f, k.Gloves ?? k.Skin, outline: false);
        c.Restore();
    }

    /// <summary>Standing figure without its gun arm (the shooter body), origin between the feet.</summary>
    public static void Body(ArtPen p, CharacterLook k, bool backArm = true, bool frontArm = false)
    {
        // Paints from the far side to the near side: back arm, back leg, front leg, torso, head,
        // front arm. The front arm is off by default, which leaves room for the gun arm that Whole
        // adds.
        var c = p.C;
        // Moves to the joint before turning, so the part swings about its own pivot. Restoring
        // each time makes every angle absolute: a forearm's angle is not added to that of its
        // upper arm.
        void At(Vector2 pos, float deg, Action draw) { c.Save(); c.Translate(pos.X, pos.Y); c.Rotate(deg); draw(); c.Restore(); }
        if (backArm)
        {
            At(FigureLayout.ShoulderBack, -8, () => UpperArm(p, k));
            // The elbow is the shoulder plus the upper arm's length turned by the same -8 degrees,
            // here about (-0.256, 1.324). The angle appears in both calls; changing one alone
            // detaches the forearm.
            At(FigureLayout.ShoulderBack + Rotated(new Vector2(0, -FigureLayout.UpperArmLength), -8), 6, () => Forearm(p, k));
        }
        At(FigureLayout.HipBack, -4, () => Thigh(p, k));
        // The knee is found in the same way from the thigh's -4 degrees, giving about (-0.145,
        // 0.561).
        At(FigureLayout.HipBack + Rotated(new Vector2(0, -FigureLayout.ThighLength), -4), 2, () => Shin(p, k));
        At(FigureLayout.HipFront, 6, () => Thigh(p, k));
        At(FigureLayout.HipFront + Rotated(new Vector2(0, -FigureLayout.ThighLength), 6), -2, () => Shin(p, k));
        At(FigureLayout.TorsoCentre, 0, () => Torso(p, k));
        // Drawn after the torso, so the neck and any beard lie over the chest. The face is neither
        // hurt nor cut here.
        At(FigureLayout.Neck, 0, () => Head(p, k));
        if (frontArm)
        {
            At(FigureLayout.ShoulderFront, 10, () => UpperArm(p, k));
            At(FigureLayout.ShoulderFront + Rotated(new Vector2(0, -FigureLayout.UpperArmLength), 10), 4, () => Forearm(p, k));
        }
    }

    /// <summary>
    /// Turns v counter-clockwise with y up. A limb hanging along (0, -1) turned by 90 degrees
    /// points to (1, 0), so positive angles swing limbs forward. The direction has to agree with
    /// the canvas's Rotate, or the joints come apart.
    /// </summary>
    public static Vector2 Rotated(Vector2 v, float deg)
    {
        float a = deg * MathF.PI / 180f;
        return new Vector2(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
    }

    /// <summary>Body plus gun arm held at armDegrees.</summary>
    public static void Whole(ArtPen p, CharacterLook k, float armDegrees)
    {
        // Body comes first so the gun arm passes in front of the chest. GunArm turns itself down
        // by 20 degrees, so armDegrees = 20 holds the barrel level.
        Body(p, k);
        p.C.Save();
        p.C.Translate(FigureLayout.ShooterShoulder.X, FigureLayout.ShooterShoulder.Y);
        p.C.Rotate(armDegrees);
        GunArm(p, k);
        p.C.Restore();
    }
}
