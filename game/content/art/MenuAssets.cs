/*
 * Puts the menu pictures into a caller's list. Register adds one entry per picture, holding its
 * name, pixel size, line width and drawing callback, plus four border widths where the picture
 * stretches. Shared colours come from Palette, while stars, coin, logo and icons are handed on to
 * other painters. In these callbacks y grows downward and later calls cover earlier ones, so
 * shadows come first and glints last.
 */
using Ricochet.Engine.Graphics;
using System.Numerics;
using Ricochet.Engine.Graphics.Vector;
using static Ricochet.Game.Content.Art.Palette;

namespace Ricochet.Game.Content.Art;

/// <summary>
/// Menu pictures in pixels for the 1080 x 1920 reference canvas. Buttons (128 x 128) and
/// panels (128 x 128) are 9-slice with 48-pixel borders; the window (256 x 256) with 80.
/// </summary>
internal static class MenuAssets
{
    public const float UiLine = 6;

    public static void Register(List<ArtAsset> list)
    {
        // Pairs by index with ArtNames.ButtonColours, so both must keep the same order; a shorter
        // name list would fail on indexing.
        var colours = new[] { Green, Blue, Orange, Red, Grey, Purple };
        for (int i = 0; i < colours.Length; i++)
        {
            // The callback captures this per-pass copy. Capturing i instead would let a callback
            // run after the loop read colours[6], past the end.
            var c = colours[i];
            list.Add(ArtKit.Ui(ArtNames.Button(ArtNames.ButtonColours[i]), 128, 128, UiLine, p => Button(p, c), (48, 48, 48, 48)));
        }
        list.Add(ArtKit.Ui(ArtNames.RoundButton, 128, 128, UiLine, p =>
        {
            p.Circle(64, 68, 58, Orange.Shade(-0.35f), shade: 0);
            p.Circle(64, 60, 58, Orange, shade: 0.2f);
            p.C.FillEllipse(64, 34, 36, 14, White.WithAlpha(90));
        }));
        list.Add(ArtKit.Ui(ArtNames.Panel, 128, 128, UiLine, p =>
        {
            p.Rect(4, 4, 120, 120, 36, Panel.WithAlpha(235), shade: 0.1f);
            p.C.StrokeRoundedRect(12, 12, 104, 104, 28, White.WithAlpha(30), 3);
        }, (48, 48, 48, 48)));
        list.Add(ArtKit.Ui(ArtNames.PanelLight, 128, 128, UiLine, p =>
        {
            p.Rect(4, 4, 120, 120, 36, PanelLight, shade: 0.08f);
            p.C.StrokeRoundedRect(12, 12, 104, 104, 28, H("#e6d5b8"), 3);
        }, (48, 48, 48, 48)));
        list.Add(ArtKit.Ui(ArtNames.Window, 256, 256, 8, p =>
        {
            p.C.FillRoundedRect(8, 16, 240, 236, 56, Shadow);
            p.Rect(6, 6, 244, 238, 56, H("#fdf6e3"), shade: 0.06f);
            p.C.Save();
            // The clip ends at y = 76, cutting off the blue shape's lower round corners to leave a
            // straight header. The header and its line (to y = 79) stay inside the 80-pixel
            // border, so stretching keeps their height.
            p.C.ClipRect(6, 6, 244, 70);
            p.C.FillRoundedRect(6, 6, 244, 200, 56, Paint.Linear(new Vector2(0, 6), new Vector2(0, 76), Blue.Shade(0.2f), Blue.Shade(-0.1f)));
            p.C.Restore();
            p.C.FillRect(8, 74, 240, 5, Ink.WithAlpha(60));
            p.Outline(p.Path.AddRoundedRect(6, 6, 244, 238, 56));
        }, (80, 80, 80, 80)));
        list.Add(ArtKit.Ui(ArtNames.TileBackground, 160, 160, 0, p => p.C.FillRoundedRect(0, 0, 160, 160, 28, White)));
        list.Add(ArtKit.Ui(ArtNames.Shade, 160, 160, 0, p => p.C.FillRoundedRect(0, 0, 160, 160, 28, White)));
        list.Add(ArtKit.Ui(ArtNames.LevelTile, 144, 144, UiLine, p =>
        {
            p.Rect(6, 14, 132, 124, 30, Blue.Shade(-0.35f), shade: 0);
            p.Rect(6, 6, 132, 124, 30, H("#f8f9fa"), shade: 0.12f);
        }, (44, 44, 44, 44)));
        list.Add(ArtKit.Ui(ArtNames.StarFull, 96, 96, UiLine, p => FigurePainter.Star(p, 48, 50, 44, Gold)));
        list.Add(ArtKit.Ui(ArtNames.StarEmpty, 96, 96, UiLine, p => FigurePainter.Star(p, 48, 50, 44, H("#5c5f77"))));
        list.Add(ArtKit.Ui(ArtNames.Lock, 96, 112, UiLine, p =>
        {
            // Stroking one path at 22 and then 10 leaves a 6-pixel ink rim on both sides, equal to
            // UiLine.
            p.C.Stroke(p.Path.MoveTo(26, 54).LineTo(26, 36).Arc(48, 36, 22, 180, 180).LineTo(70, 54), Ink, 22);
            p.C.Stroke(p.Path.MoveTo(26, 54).LineTo(26, 36).Arc(48, 36, 22, 180, 180).LineTo(70, 54), Steel, 10);
            p.Rect(12, 50, 72, 56, 14, Gold, shade: 0.25f);
            p.Circle(48, 72, 8, Ink, outline: false);
            p.C.FillRect(45, 74, 6, 16, Ink);
        }));
        list.Add(ArtKit.Ui(ArtNames.Frame, 168, 168, 0, p =>
        {
            p.C.StrokeRoundedRect(6, 6, 156, 156, 30, Ink, 12);
            p.C.StrokeRoundedRect(6, 6, 156, 156, 30, Paint.Linear(new Vector2(0, 0), new Vector2(168, 168), Gold.Shade(0.3f), GoldDark), 7);
        }, (40, 40, 40, 40)));
        list.Add(ArtKit.Ui(ArtNames.Coin, 96, 96, 4, p => { p.C.Translate(48, 48); EffectAssets.Coin(p, 42); }));
        // At scale 0.8 the 800 x 272 picture holds 1000 x 340 of the logo's own units.
        list.Add(ArtKit.Ui(ArtNames.Logo, 800, 272, 0, p => { p.C.Scale(0.8f); LogoPainter.Logo(p); }));
        list.Add(ArtKit.Ui(ArtNames.AppIcon64, 64, 64, 0, p => LogoPainter.Icon(p, 64)));
        list.Add(ArtKit.Ui(ArtNames.AppIcon256, 256, 256, 0, p => LogoPainter.Icon(p, 256)));
    }

    /// <summary>
    /// The dark slab ends at y = 124 and the face at 112, which leaves a 12-pixel lip below.
    /// </summary>
    private static void Button(ArtPen p, Color c)
    {
        p.Rect(4, 14, 120, 110, 40, c.Shade(-0.38f), shade: 0);
        p.Rect(4, 4, 120, 108, 40, c, shade: 0.22f);
        p.C.FillRoundedRect(18, 12, 92, 34, 17, White.WithAlpha(70));
    }
}
