using System.Numerics;

namespace Ricochet.Engine.Graphics.Vector;

/// <summary>
/// A list of contours in user space: move, line, quadratic and cubic curves, arcs, close.
/// Reusable: <see cref="Clear"/> keeps the storage. Not thread-safe; keep one per thread.
/// </summary>
public sealed class VectorPath
{
    internal enum Op : byte { Move, Line, Quad, Cubic, Close }

    internal readonly List<Op> Ops = new(64);
    internal readonly List<Vector2> Points = new(256);
    private Vector2 _start, _current;
    private bool _open;

    public bool IsEmpty => Ops.Count == 0;

    public VectorPath Clear()
    {
        Ops.Clear(); Points.Clear(); _open = false;
        return this;
    }

    public VectorPath MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public VectorPath MoveTo(Vector2 p)
    {
        Ops.Add(Op.Move); Points.Add(p);
        _start = _current = p; _open = true;
        return this;
    }

    public VectorPath LineTo(float x, float y) => LineTo(new Vector2(x, y));

    public VectorPath LineTo(Vector2 p)
    {
        if (!_open) return MoveTo(p);
        Ops.Add(Op.Line); Points.Add(p); _current = p;
        return this;
    }

    public VectorPath QuadTo(float cx, float cy, float x, float y) => QuadTo(new Vector2(cx, cy), new Vector2(x, y));

    public VectorPath QuadTo(Vector2 control, Vector2 p)
    {
        if (!_open) MoveTo(_current);
        Ops.Add(Op.Quad); Points.Add(control); Points.Add(p); _current = p;
        return this;
    }

    public VectorPath CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y) =>
        CubicTo(new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y));

    public VectorPath CubicTo(Vector2 c1, Vector2 c2, Vector2 p)
    {
        if (!_open) MoveTo(_current);
        Ops.Add(Op.Cubic); Points.Add(c1); Points.Add(c2); Points.Add(p); _current = p;
        return this;
    }

    /// <summary>
    /// An arc of a circle about centre from startDegrees sweeping sweepDegrees (positive turns
    /// from +x toward +y). Joins the current point with a line, or starts a contour.
    /// Stored as cubic pieces of at most 90 degrees.
    /// </summary>
    public VectorPath Arc(float cx, float cy, float radius, float startDegrees, float sweepDegrees) =>
        EllipticArc(cx, cy, radius, radius, startDegrees, sweepDegrees);

    public VectorPath EllipticArc(float cx, float cy, float rx, float ry, float startDegrees, float sweepDegrees)
    {
        float a0 = startDegrees * MathF.PI / 180f, sweep = sweepDegrees * MathF.PI / 180f;
        int pieces = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / (MathF.PI / 2) - 1e-4f));
        float step = sweep / pieces;
        float k = 4f / 3f * MathF.Tan(step / 4);
        Vector2 P(float a) => new(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        Vector2 T(float a) => new(-rx * MathF.Sin(a), ry * MathF.Cos(a));
        var first = P(a0);
        if (_open) LineTo(first); else MoveTo(first);
        for (int i = 0; i < pieces; i++)
        {
            float s = a0 + step * i, e = s + step;
            CubicTo(P(s) + T(s) * k, P(e) - T(e) * k, P(e));
        }
        return this;
    }

    /// <summary>Bounds of all points and control points (so never smaller than the shape).</summary>
    public (Vector2 Min, Vector2 Max) GetBounds()
    {
        if (Points.Count == 0) return (Vector2.Zero, Vector2.Zero);
        Vector2 min = Points[0], max = Points[0];
        foreach (var p in Points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return (min, max);
    }

    public VectorPath Close()
    {
        if (_open) { Ops.Add(Op.Close); _current = _start; _open = false; }
        return this;
    }

    public VectorPath AddRect(float x, float y, float w, float h) =>
        MoveTo(x, y).LineTo(x + w, y).LineTo(x + w, y + h).LineTo(x, y + h).Close();

    /// <summary>A rectangle with corners rounded by radius (clamped to half the shorter side).</summary>
    public VectorPath AddRoundedRect(float x, float y, float w, float h, float radius)
    {
        float r = Math.Clamp(radius, 0, Math.Min(w, h) / 2);
        if (r <= 0) return AddRect(x, y, w, h);
        _open = false;
        Arc(x + w - r, y + r, r, -90, 90);
        Arc(x + w - r, y + h - r, r, 0, 90);
        Arc(x + r, y + h - r, r, 90, 90);
        Arc(x + r, y + r, r, 180, 90);
        return Close();
    }

    public VectorPath AddEllipse(float cx, float cy, float rx, float ry)
    {
        _open = false;
        EllipticArc(cx, cy, rx, ry, 0, 360);
        return Close();
    }

    public VectorPath AddCircle(float cx, float cy, float r) => AddEllipse(cx, cy, r, r);

    public VectorPath AddPolygon(ReadOnlySpan<Vector2> points, bool close = true)
    {
        if (points.Length == 0) return this;
        MoveTo(points[0]);
        for (int i = 1; i < points.Length; i++) LineTo(points[i]);
        return close ? Close() : this;
    }

    /// <summary>Polygon from flat coordinates x0, y0, x1, y1, ...</summary>
    public VectorPath AddPolygon(params float[] xy)
    {
        if (xy.Length < 2) return this;
        MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2) LineTo(xy[i], xy[i + 1]);
        return Close();
    }
}
