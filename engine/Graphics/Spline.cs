using System.Numerics;

namespace Ricochet.Engine.Graphics;

/// <summary>
/// Centripetal Catmull-Rom curves through control points. The centripetal form never loops or
/// overshoots at sharp corners, which matters for ground edges that colliders follow.
/// </summary>
public static class Spline
{
    /// <summary>
    /// Samples the curve through <paramref name="points"/> into <paramref name="into"/> (cleared first),
    /// <paramref name="segmentsPerSpan"/> pieces between neighbouring points. A closed curve joins the
    /// last point back to the first (the first point is not repeated); an open one ends at the last point.
    /// </summary>
    public static void Sample(ReadOnlySpan<Vector2> points, bool closed, int segmentsPerSpan, List<Vector2> into)
    {
        into.Clear();
        var n = points.Length;
        if (n == 0) return;
        if (n < 3 || segmentsPerSpan <= 1)
        {
            foreach (var p in points) into.Add(p);
            return;
        }
        var spans = closed ? n : n - 1;
        for (var i = 0; i < spans; i++)
        {
            var p1 = points[i];
            var p2 = points[(i + 1) % n];
            var p0 = closed ? points[(i - 1 + n) % n] : i > 0 ? points[i - 1] : p1 + (p1 - p2);
            var p3 = closed ? points[(i + 2) % n] : i + 2 < n ? points[i + 2] : p2 + (p2 - p1);
            for (var s = 0; s < segmentsPerSpan; s++)
                into.Add(Point(p0, p1, p2, p3, s / (float)segmentsPerSpan));
        }
        if (!closed) into.Add(points[n - 1]);
    }

    /// <summary>The point at <paramref name="t"/> (0..1) of the span from p1 to p2.</summary>
    public static Vector2 Point(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        if (t <= 0) return p1;
        if (t >= 1) return p2;
        var t0 = 0f;
        var t1 = t0 + Knot(p0, p1);
        var t2 = t1 + Knot(p1, p2);
        var t3 = t2 + Knot(p2, p3);
        if (t2 - t1 < 1e-6f) return Vector2.Lerp(p1, p2, t);
        var u = t1 + (t2 - t1) * t;
        var a1 = Blend(p0, p1, t0, t1, u);
        var a2 = Blend(p1, p2, t1, t2, u);
        var a3 = Blend(p2, p3, t2, t3, u);
        var b1 = Blend(a1, a2, t0, t2, u);
        var b2 = Blend(a2, a3, t1, t3, u);
        return Blend(b1, b2, t1, t2, u);
    }

    private static float Knot(Vector2 a, Vector2 b) => MathF.Max(MathF.Sqrt(Vector2.Distance(a, b)), 1e-4f);

    private static Vector2 Blend(Vector2 a, Vector2 b, float ta, float tb, float u) =>
        tb - ta < 1e-6f ? a : a * ((tb - u) / (tb - ta)) + b * ((u - ta) / (tb - ta));
}
