/*
 * Holds a colour as four bytes and converts it to and from 0..1 floats and hex text. Float
 * channels go through ToByte, which clamps and rounds, while Multiply stays in integers and drops
 * the fraction. Operations return a new value, as the struct is immutable.
 */
using System.Globalization;

namespace Ricochet.Engine.Graphics;

/// <summary>An RGBA colour, 0..255 per channel, straight alpha.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(230, 57, 70);
    public static readonly Color Blue = new(52, 120, 246);
    public static readonly Color Yellow = new(255, 209, 64);
    public static readonly Color Green = new(80, 200, 120);
    public static readonly Color Gray = new(128, 128, 128);

    /// <summary>From 0..1 channels, clamped.</summary>
    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8)) throw new FormatException($"\"{hex}\" is not a #RRGGBB or #RRGGBBAA colour.");
        // Non-hex digits throw FormatException here too. Eight digits put red in the top byte and
        // alpha in the lowest, so "#FF000080" gives R 255, A 128.
        var v = uint.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return s.Length == 6
            ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public float Alpha => A / 255f;

    public Color WithAlpha(byte a) => this with { A = a };
    /// <summary>
    /// The argument's type picks the scale: WithAlpha(1) binds to the byte overload and is nearly
    /// transparent, WithAlpha(1f) is opaque.
    /// </summary>
    public Color WithAlpha(float a) => this with { A = ToByte(a) };

    /// <summary>Channel-wise product, as a tint multiplies a picture.</summary>
    public Color Multiply(Color other) =>
        new((byte)(R * other.R / 255), (byte)(G * other.G / 255), (byte)(B * other.B / 255), (byte)(A * other.A / 255));

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps each result between the two end bytes, so the casts below cannot overflow.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }

    /// <summary>
    /// Writes alpha even when opaque; FromHex reads the result back exactly.
    /// </summary>
    public string ToHex() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";

    /// <summary>
    /// Midpoints round to even: 0.5 gives 127.5, stored as 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
