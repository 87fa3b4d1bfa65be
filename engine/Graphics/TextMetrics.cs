using System.Numerics;

namespace Ricochet.Engine.Graphics;

/// <summary>
/// Measures text for layout. The windowed backend installs the real font's measure; without a
/// window an average glyph width stands in, so layout and best fit still behave.
/// </summary>
public static class TextMetrics
{
    private static Func<string, float, Vector2> measure = Approximate;

    public static Vector2 Measure(string text, float fontSize) => measure(text, fontSize);

    public static void Install(Func<string, float, Vector2> measurer) => measure = measurer ?? Approximate;

    public static void Reset() => measure = Approximate;

    private static Vector2 Approximate(string text, float fontSize)
    {
        var widest = 0;
        var lines = 1;
        var current = 0;
        foreach (var ch in text)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            current++;
            widest = Math.Max(widest, current);
        }
        return new Vector2(widest * fontSize * 0.55f, lines * fontSize * 1.15f);
    }
}
