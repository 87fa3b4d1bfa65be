/*
 * Builds the band one segment at a time. Emit asks Offset for the left and right edge points at
 * each polyline point and joins them to the previous pair with two triangles. Neighbouring
 * segments share the same pair, so joins have neither gap nor overlap at the edge points.
 */
using System.Numerics;

namespace Ricochet.Engine.Graphics;

/// <summary>A band of even width centred on a polyline, as triangles with mitred joins.</summary>
internal static class PolylineBand
{
    /// <summary>Mitres longer than this many half-widths are cut to it, so sharp corners do not spike.</summary>
    private const float MiterLimit = 3f;

    public static void Emit(DrawList list, ReadOnlySpan<Vector2> points, bool closed, float width, Color color)
    {
        var n = points.Length;
        if (n < 2 || width <= 0 || color.A == 0) return;
        var half = width / 2;
        list.BeginTriangles();
        Offset(points, 0, closed, half, out var prevLeft, out var prevRight);
        // A closed line takes one more step, where i % n returns to point 0 and adds the closing
        // segment.
        var last = closed ? n : n - 1;
        for (var i = 1; i <= last; i++)
        {
            var index = i % n;
            Offset(points, index, closed, half, out var left, out var right);
            list.Vertex(prevLeft, color); list.Vertex(prevRight, color); list.Vertex(right, color);
            list.Vertex(prevLeft, color); list.Vertex(right, color); list.Vertex(left, color);
            prevLeft = left;
            prevRight = right;
        }
        list.EndTriangles();
    }

    private static void Offset(ReadOnlySpan<Vector2> points, int i, bool closed, float half, out Vector2 left, out Vector2 right)
    {
        var n = points.Length;
        var p = points[i];
        var hasPrev = closed || i > 0;
        var hasNext = closed || i < n - 1;
        var dirIn = hasPrev ? Direction(points[(i - 1 + n) % n], p) : Vector2.Zero;
        var dirOut = hasNext ? Direction(p, points[(i + 1) % n]) : Vector2.Zero;
        // Ends of an open line and repeated points lack a direction on one side and borrow the
        // other; if both are missing, the offset is zero.
        if (dirIn == Vector2.Zero) dirIn = dirOut;
        if (dirOut == Vector2.Zero) dirOut = dirIn;
        var normalIn = new Vector2(-dirIn.Y, dirIn.X);
        var normalOut = new Vector2(-dirOut.Y, dirOut.X);
        var miter = normalIn + normalOut;
        var length = miter.Length();
        Vector2 offset;
        // When the line doubles straight back, the normals cancel out and there is no mitre to
        // normalise.
        if (length < 1e-5f) offset = normalOut * half;
        else
        {
            miter /= length;
            var cos = Vector2.Dot(miter, normalOut);
            // Dividing by cos keeps the width even round the bend: a right angle has cos 0.707, so
            // the offset is 1.414 half-widths.
            var scale = cos > 1f / MiterLimit ? half / cos : half * MiterLimit;
            offset = miter * scale;
        }
        left = p + offset;
        right = p - offset;
    }

    private static Vector2 Direction(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        // Points that nearly coincide give zero instead of a division by almost nothing; Offset
        // reads zero as no direction.
        return len < 1e-7f ? Vector2.Zero : d / len;
    }
}
