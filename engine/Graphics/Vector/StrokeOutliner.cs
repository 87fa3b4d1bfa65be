using System.Runtime.CompilerServices;
using System.Numerics;

namespace Ricochet.Engine.Graphics.Vector;

/// <summary>
/// Turns flattened device-space polylines into fill contours of a stroke with round
/// joins and round caps. An open line becomes one closed outline (left side, end cap,
/// right side, start cap); a closed one becomes two loops of opposite direction, so
/// non-zero filling leaves its inside empty. Inner corners pass through the vertex,
/// which keeps the outline simple enough for non-zero winding.
/// </summary>
internal sealed class StrokeOutliner
{
    private readonly List<Vector2> _clean = new(256);
    private const float Tolerance = 0.2f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Outline(List<Vector2> points, int start, int count, bool closed, float halfWidth, List<Vector2> outPoints, List<int> outContours)
    {
        _clean.Clear();
        for (int i = 0; i < count; i++)
        {
            var p = points[start + i];
            if (_clean.Count == 0 || Vector2.DistanceSquared(_clean[^1], p) > 1e-6f) _clean.Add(p);
        }
        if (closed && _clean.Count > 1 && Vector2.DistanceSquared(_clean[0], _clean[^1]) <= 1e-6f) _clean.RemoveAt(_clean.Count - 1);
        if (_clean.Count == 0) return;
        if (_clean.Count == 1)
        {
            int s = outPoints.Count;
            AddArc(_clean[0], halfWidth, 0, 2 * MathF.PI, outPoints);
            outContours.Add(outPoints.Count - s);
            return;
        }
        if (closed && _clean.Count >= 3)
        {
            int s = outPoints.Count;
            Side(true, closed: true, halfWidth, outPoints);
            outContours.Add(outPoints.Count - s);
            s = outPoints.Count;
            Side(false, closed: true, halfWidth, outPoints);
            outContours.Add(outPoints.Count - s);
            return;
        }
        int begin = outPoints.Count;
        Side(true, closed: false, halfWidth, outPoints);
        Side(false, closed: false, halfWidth, outPoints);
        outContours.Add(outPoints.Count - begin);
    }

    private Vector2 At(bool forward, int i) => forward ? _clean[i] : _clean[_clean.Count - 1 - i];

    private static Vector2 LeftNormal(Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        return new Vector2(-d.Y, d.X);
    }

    /// <summary>Walks one side; for an open line it ends with the cap around the last point.</summary>
    private void Side(bool forward, bool closed, float hw, List<Vector2> o)
    {
        int n = _clean.Count;
        int segments = closed ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            var a = At(forward, i);
            var b = At(forward, (i + 1) % n);
            var nrm = LeftNormal(a, b);
            if (i == 0) o.Add(a + nrm * hw);
            o.Add(b + nrm * hw);
            bool hasNext = closed || i + 1 < segments;
            if (hasNext)
            {
                var c = At(forward, (i + 2) % n);
                var nrm2 = LeftNormal(b, c);
                float turn = Cross(b - a, c - b);
                if (turn < 0)
                {
                    float a0 = MathF.Atan2(nrm.Y, nrm.X);
                    float sweep = MathF.Atan2(Cross(nrm, nrm2), Vector2.Dot(nrm, nrm2));
                    AddArc(b, hw, a0, sweep, o, skipFirst: true);
                }
                else
                {
                    o.Add(b);
                    o.Add(b + nrm2 * hw);
                }
            }
            else if (!closed)
            {
                float a0 = MathF.Atan2(nrm.Y, nrm.X);
                AddArc(b, hw, a0, -MathF.PI, o, skipFirst: true);
            }
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private void AddArc(Vector2 c, float r, float a0, float sweep, List<Vector2> o, bool skipFirst = false)
    {
        float step = r > Tolerance ? 2 * MathF.Acos(1 - Tolerance / r) : MathF.PI / 2;
        int n = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweep) / step), 1, 256);
        for (int i = skipFirst ? 1 : 0; i <= n; i++)
        {
            float a = a0 + sweep * i / n;
            o.Add(new Vector2(c.X + r * MathF.Cos(a), c.Y + r * MathF.Sin(a)));
        }
    }
}
