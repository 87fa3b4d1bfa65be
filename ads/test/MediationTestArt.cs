using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Graphics.Vector;

namespace QOR.ADS.Test;

/// <summary>
/// The test screen's pictures in the game's flat house look: a rounded panel and a rounded button with
/// an ink outline and a soft vertical shade, both white so an image's colour tints them, both 9-sliced.
/// Registered as sprites under "MediationTest/..." on first use.
/// </summary>
public static class MediationTestArt
{
    public const string Panel = "MediationTest/panel";
    public const string Button = "MediationTest/button";
    public const int Size = 96;
    /// <summary>The slice border of both pictures, in pixels.</summary>
    public static readonly Vector4 Border = new(32, 32, 32, 32);

    public static readonly Color Ink = new(0x1e, 0x1b, 0x2e);
    public static readonly Color Backdrop = new(0x2b, 0x2d, 0x42);
    public static readonly Color Card = new(0x3b, 0x3e, 0x5a);
    public static readonly Color Green = new(0x43, 0xc4, 0x63);
    public static readonly Color Blue = new(0x3a, 0x86, 0xff);
    public static readonly Color Orange = new(0xff, 0x8c, 0x2a);
    public static readonly Color Red = new(0xef, 0x3e, 0x4a);
    public static readonly Color Grey = new(0x9a, 0xa0, 0xa6);
    public static readonly Color Gold = new(0xff, 0xc8, 0x3d);
    public static readonly Color Paper = new(0xf4, 0xef, 0xe6);

    public static void EnsureRegistered()
    {
        Register(Panel, DrawPanel);
        Register(Button, DrawButton);
    }

    public static Sprite? Get(string name)
    {
        EnsureRegistered();
        return Resources.Load<Sprite>(name);
    }

    private static void Register(string name, Action<VectorCanvas, float> draw)
    {
        if (Resources.Contains<Sprite>(name)) return;
        var image = new PixelImage(Size, Size);
        draw(new VectorCanvas(image), Size);
        Resources.Register(name, new Sprite(name, new Texture(name, image), 100f, new Vector2(0.5f, 0.5f)));
    }

    private static void DrawPanel(VectorCanvas c, float s)
    {
        var line = 4f;
        var body = new VectorPath().AddRoundedRect(line, line, s - 2 * line, s - 2 * line, 22f);
        c.Fill(body, Color.White);
        c.Stroke(body, Ink, line);
    }

    // A face over a darker lip, as the game's buttons have, so a pressed or disabled tint still reads as a button.
    private static void DrawButton(VectorCanvas c, float s)
    {
        var line = 4f;
        var outer = new VectorPath().AddRoundedRect(line, line, s - 2 * line, s - 2 * line, 24f);
        c.Fill(outer, new Color(170, 170, 170));
        var face = new VectorPath().AddRoundedRect(line, line, s - 2 * line, s - 2 * line - 12f, 24f);
        c.Fill(face, Paint.Linear(new Vector2(0, line), new Vector2(0, s - 12f),
            new GradientStop(0, Color.White), new GradientStop(1, new Color(222, 222, 222))));
        c.FillRoundedRect(18f, 12f, s - 36f, 12f, 6f, new Color(255, 255, 255, 120));
        c.Stroke(outer, Ink, line);
    }
}
