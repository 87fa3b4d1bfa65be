using Ricochet.Engine.Graphics;
using System.Numerics;

namespace Ricochet.Engine.Graphics.Vector;

/// <summary>
/// What a fill or stroke puts down: one colour, or a linear or radial gradient whose
/// geometry is given in the canvas's user space at the moment of drawing.
/// Immutable; one paint may be shared across threads.
/// </summary>
public sealed class Paint
{
    internal enum PaintKind { Solid, Linear, Radial }

    internal PaintKind Kind { get; }
    internal Color Color { get; }
    internal Vector2 Start { get; }
    internal Vector2 End { get; }
    internal float Radius { get; }

    /// <summary>Gradient stops sorted by offset; null for a solid paint.</summary>
    internal GradientStop[]? Stops { get; }

    private Paint(PaintKind kind, Color color, Vector2 start, Vector2 end, float radius, GradientStop[]? stops)
    {
        Kind = kind; Color = color; Start = start; End = end; Radius = radius; Stops = stops;
    }

    public static Paint Solid(Color color) => new(PaintKind.Solid, color, default, default, 0, null);

    public static implicit operator Paint(Color color) => Solid(color);

    /// <summary>Colours change along the line from start to end; beyond the ends the end colours hold.</summary>
    public static Paint Linear(Vector2 start, Vector2 end, params GradientStop[] stops) =>
        new(PaintKind.Linear, default, start, end, 0, Sorted(stops));

    public static Paint Linear(Vector2 start, Vector2 end, Color from, Color to) =>
        Linear(start, end, new GradientStop(0, from), new GradientStop(1, to));

    /// <summary>Colours change with the distance from centre, reaching the last stop at radius.</summary>
    public static Paint Radial(Vector2 centre, float radius, params GradientStop[] stops) =>
        new(PaintKind.Radial, default, centre, default, Math.Max(radius, 1e-6f), Sorted(stops));

    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        Radial(centre, radius, new GradientStop(0, inner), new GradientStop(1, outer));

    private static GradientStop[] Sorted(GradientStop[] stops)
    {
        if (stops is null || stops.Length == 0) throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
        var sorted = (GradientStop[])stops.Clone();
        // Stable insertion sort: a handful of stops, and equal offsets keep their order (hard edges).
        for (int i = 1; i < sorted.Length; i++)
        {
            var v = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].Offset > v.Offset) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = v;
        }
        return sorted;
    }

    /// <summary>Samples the gradient into 256 packed RGBA entries (r in the low byte), straight alpha.</summary>
    internal void FillTable(uint[] table)
    {
        var sorted = Stops!;
        for (int i = 0; i < 256; i++)
        {
            float t = i / 255f;
            Color c;
            if (t <= sorted[0].Offset) c = sorted[0].Color;
            else if (t >= sorted[^1].Offset) c = sorted[^1].Color;
            else
            {
                int k = 1;
                while (sorted[k].Offset < t) k++;
                var a = sorted[k - 1];
                var b = sorted[k];
                float span = b.Offset - a.Offset;
                c = span <= 1e-6f ? b.Color : a.Color.Mix(b.Color, (t - a.Offset) / span);
            }
            table[i] = c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
        }
    }
}
