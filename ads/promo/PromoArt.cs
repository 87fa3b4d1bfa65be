/*
 * Every picture is a row in one table: a sprite name, a pixel size and a drawing method.
 * EnsureRegistered walks that table, bakes each missing picture into a PixelImage and puts a
 * Texture and Sprite for it into Resources, whose contents are the only record of what is done.
 * Bake gives the bare image of one named picture without registering it. The drawing methods take
 * the side length and place their shapes as fractions of it, mostly through Shape and Shaded,
 * painting from back to front.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Graphics.Vector;

namespace QOR.ADS.TargetAd;

/// <summary>
/// The promo views' pictures, drawn in the game's flat house style (soft vertical shade, ink
/// outlines, no text) and registered as sprites under "QORTarget/...". Baked on first use.
/// </summary>
public static class PromoArt
{
    /// <summary>
    /// These names are both the keys of the sprites in Resources and the keys Bake searches by, so
    /// views must use the constants.
    /// </summary>
    public const string InstallIcon = "QORTarget/installIcon";
    public const string PlayIcon = "QORTarget/btnPlay";
    public const string ButtonBackground = "QORTarget/btnBg";
    public const string MuteGround = "QORTarget/btnMuteGround";
    public const string MuteOn = "QORTarget/btnMuteOn";
    public const string AppStoreBadge = "QORTarget/appStore";
    public const string MarketBadge = "QORTarget/googleMarket";

    private static readonly Color Ink = new(0x1e, 0x1b, 0x2e);
    private static readonly Color Green = new(0x43, 0xc4, 0x63);
    private static readonly Color Blue = new(0x3a, 0x86, 0xff);
    private static readonly Color Orange = new(0xff, 0x8c, 0x2a);
    private static readonly Color Panel = new(0x2b, 0x2d, 0x42);
    private static readonly Color Light = new(0xfd, 0xf6, 0xe3);

    /// <summary>
    /// Adding a picture takes a name, a row here and a drawing method. Sizes can change without
    /// touching the drawing, as its coordinates scale with the size.
    /// </summary>
    private static readonly (string Name, int Size, Action<VectorCanvas, float> Draw)[] Pictures =
    [
        (InstallIcon, 256, DrawInstall),
        (PlayIcon, 192, DrawPlay),
        (ButtonBackground, 128, DrawButtonBackground),
        (MuteGround, 128, DrawSpeaker),
        (MuteOn, 128, DrawSoundWaves),
        (AppStoreBadge, 96, DrawAppStore),
        (MarketBadge, 96, DrawMarket),
    ];

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below Pictures; above it,
    /// Pictures would still be null here.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = Pictures.Select(p => p.Name).ToArray();

    /// <summary>Registers every picture that is not registered yet; safe to call often.</summary>
    public static void EnsureRegistered()
    {
        foreach (var (name, size, draw) in Pictures)
        {
            // Resources is asked each time instead of a flag, so a sprite already under the name
            // is kept and one that was removed is baked again.
            if (Resources.Contains<Sprite>(name)) continue;
            var texture = new Texture(name, Bake(size, draw));
            Resources.Register(name, new Sprite(name, texture, 100f, new Vector2(0.5f, 0.5f)));
        }
    }

    public static PixelImage Bake(string name)
    {
        // First throws InvalidOperationException for a name that is not in the table.
        var (_, size, draw) = Pictures.First(p => p.Name == name);
        return Bake(size, draw);
    }

    private static PixelImage Bake(int size, Action<VectorCanvas, float> draw)
    {
        var image = new PixelImage(size, size);
        draw(new VectorCanvas(image), size);
        return image;
    }

    /// <summary>
    /// The plain fill sits at 55 percent of the height. With the default 0.16 the top stop is
    /// shaded by +0.128 and the bottom one by -0.16.
    /// </summary>
    private static Paint Shaded(float top, float bottom, Color fill, float shade = 0.16f) =>
        Paint.Linear(new Vector2(0, top), new Vector2(0, bottom),
            new GradientStop(0, fill.Shade(shade * 0.8f)), new GradientStop(0.55f, fill), new GradientStop(1, fill.Shade(-shade)));

    private static void Shape(VectorCanvas c, VectorPath path, Color fill, float line)
    {
        // The shade runs over the path's own bounds, not the whole image, so a small shape still
        // gets the full range.
        var (min, max) = path.GetBounds();
        c.Fill(path, Shaded(min.Y, max.Y, fill));
        // The outline goes on after the fill so the fill can't cover its inner half; a width of
        // zero or less leaves it out.
        if (line > 0) c.Stroke(path, Ink, line);
    }

    // A green button: an arrow falling into a tray, the install sign.
    private static void DrawInstall(VectorCanvas c, float s)
    {
        var line = s * 0.035f;
        // The inset of one line width leaves room for the outline: at 256 pixels the line is 8.96
        // and the tile spans 8.96 to 247.04.
        Shape(c, new VectorPath().AddRoundedRect(line, line, s - 2 * line, s - 2 * line, s * 0.22f), Green, line);
        c.FillRoundedRect(s * 0.14f, s * 0.12f, s * 0.72f, s * 0.12f, s * 0.06f, new Color(255, 255, 255, 70));
        var arrow = new VectorPath().AddPolygon(
            s * 0.42f, s * 0.20f, s * 0.58f, s * 0.20f, s * 0.58f, s * 0.46f, s * 0.72f, s * 0.46f,
            s * 0.50f, s * 0.68f, s * 0.28f, s * 0.46f, s * 0.42f, s * 0.46f);
        c.FillOutlined(arrow, Color.White, Ink, line * 0.7f);
        var tray = new VectorPath().MoveTo(s * 0.24f, s * 0.64f).LineTo(s * 0.24f, s * 0.78f).LineTo(s * 0.76f, s * 0.78f).LineTo(s * 0.76f, s * 0.64f);
        c.Stroke(tray, Ink, s * 0.085f);
        // The narrower white stroke over the ink one leaves an ink rim of (0.085 - 0.05) / 2 =
        // 0.0175 of the size, about 4.5 pixels at 256.
        c.Stroke(tray, Color.White, s * 0.05f);
    }

    // A blue disc with a white play triangle: play the video again.
    private static void DrawPlay(VectorCanvas c, float s)
    {
        var line = s * 0.04f;
        Shape(c, new VectorPath().AddCircle(s / 2, s / 2, s / 2 - line), Blue, line);
        c.FillCircle(s / 2, s * 0.36f, s * 0.28f, new Color(255, 255, 255, 40));
        // The corners average to x = 0.507, so the triangle looks centred although its box lies
        // right of the middle.
        var triangle = new VectorPath().AddPolygon(s * 0.40f, s * 0.30f, s * 0.72f, s * 0.50f, s * 0.40f, s * 0.70f);
        c.FillOutlined(triangle, Color.White, Ink, line * 0.8f);
    }

    // The dark round backing of the close and mute buttons.
    private static void DrawButtonBackground(VectorCanvas c, float s)
    {
        var line = s * 0.05f;
        var disc = new VectorPath().AddCircle(s / 2, s / 2, s / 2 - line);
        // Shape isn't used because the rim is translucent Light, not Ink; line and s - line are
        // the disc's top and bottom.
        c.Fill(disc, Shaded(line, s - line, Panel, 0.2f));
        c.Stroke(disc, Light.WithAlpha(200), line);
    }

    // A speaker body: shown always, the waves on top only while the sound is on.
    private static void DrawSpeaker(VectorCanvas c, float s)
    {
        var body = new VectorPath().AddPolygon(
            s * 0.18f, s * 0.38f, s * 0.34f, s * 0.38f, s * 0.54f, s * 0.20f,
            s * 0.54f, s * 0.80f, s * 0.34f, s * 0.62f, s * 0.18f, s * 0.62f);
        c.FillOutlined(body, Light, Ink, s * 0.04f);
    }

    private static void DrawSoundWaves(VectorCanvas c, float s)
    {
        foreach (var r in new[] { 0.16f, 0.28f })
        {
            // The arcs run from -45 to 45 degrees around the speaker's front edge at x = 0.54.
            // Both pictures share that point and the 128 pixel size, so they line up when stacked;
            // move them together.
            var wave = new VectorPath().Arc(s * 0.54f, s * 0.5f, s * r, -45, 90);
            c.Stroke(wave, Ink, s * 0.09f);
            c.Stroke(wave, Orange, s * 0.05f);
        }
    }

    // Store badges: a blue tile with a drawn letter-like mark, and a bag with a play sign.
    private static void DrawAppStore(VectorCanvas c, float s)
    {
        var line = s * 0.04f;
        Shape(c, new VectorPath().AddRoundedRect(line, line, s - 2 * line, s - 2 * line, s * 0.24f), Blue, line);
        var mark = new VectorPath().MoveTo(s * 0.30f, s * 0.74f).LineTo(s * 0.50f, s * 0.26f).LineTo(s * 0.70f, s * 0.74f);
        c.Stroke(mark, Color.White, s * 0.09f);
        c.Line(s * 0.24f, s * 0.60f, s * 0.76f, s * 0.60f, Color.White, s * 0.08f);
    }

    private static void DrawMarket(VectorCanvas c, float s)
    {
        var line = s * 0.04f;
        var handle = new VectorPath().Arc(s * 0.5f, s * 0.32f, s * 0.16f, 180, 180);
        c.Stroke(handle, Ink, s * 0.09f);
        c.Stroke(handle, Light, s * 0.05f);
        // The bag is painted after the handle and starts at 0.30, above the handle's ends at 0.32,
        // so it hides them.
        Shape(c, new VectorPath().AddRoundedRect(s * 0.14f, s * 0.30f, s * 0.72f, s * 0.60f, s * 0.10f), Green, line);
        var play = new VectorPath().AddPolygon(s * 0.40f, s * 0.44f, s * 0.66f, s * 0.60f, s * 0.40f, s * 0.76f);
        c.FillOutlined(play, Color.White, Ink, line * 0.7f);
    }
}
