/*
 * Keeps a growable buffer of points and, when drawn, passes the live part to PolylineBand.Emit.
 * PointCount, not the array length, marks what is live; SetPoints, SetPoint and Count change it
 * and enlarge the buffer on demand. With UseWorldSpace off, Draw transforms the points into a
 * second buffer, so the stored ones stay local.
 */
using System.Numerics;

namespace Ricochet.Engine.Graphics;

/// <summary>
/// A polyline of even width (the laser sight). Points are in world units unless
/// <see cref="UseWorldSpace"/> is off, when they follow the object.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector2[] points = new Vector2[8];
    private Vector2[] scratch = new Vector2[8];

    public float Width { get; set; } = 0.08f;
    public Color Color { get; set; } = Color.White;
    public bool Loop { get; set; }
    public bool UseWorldSpace { get; set; } = true;

    public int PointCount { get; private set; }
    public ReadOnlySpan<Vector2> Points => points.AsSpan(0, PointCount);

    /// <summary>Replaces the points; reuses its storage, so calling it every frame allocates nothing.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> newPoints)
    {
        if (points.Length < newPoints.Length) points = new Vector2[Math.Max(newPoints.Length, points.Length * 2)];
        newPoints.CopyTo(points);
        PointCount = newPoints.Length;
    }

    /// <summary>
    /// Writing at or past PointCount lengthens the line to index + 1 points; entries skipped on the
    /// way hold what the buffer last had there, zero if never written.
    /// </summary>
    public void SetPoint(int index, Vector2 point)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        if (index >= points.Length) Array.Resize(ref points, Math.Max(index + 1, points.Length * 2));
        points[index] = point;
        if (index >= PointCount) PointCount = index + 1;
    }

    public int Count
    {
        get => PointCount;
        set
        {
            // A negative count becomes 0. Lowering the count keeps the stored points, so raising
            // it again brings them back.
            var n = Math.Max(0, value);
            if (n > points.Length) Array.Resize(ref points, n);
            PointCount = n;
        }
    }

    protected internal override void Draw(DrawList list)
    {
        if (PointCount < 2) return;
        ReadOnlySpan<Vector2> world = Points;
        if (!UseWorldSpace)
        {
            // Sized to points.Length, which is at least PointCount, so scratch grows no more often
            // than points.
            if (scratch.Length < PointCount) scratch = new Vector2[points.Length];
            var m = Transform.WorldMatrix;
            for (var i = 0; i < PointCount; i++) scratch[i] = Vector2.Transform(points[i], m);
            world = scratch.AsSpan(0, PointCount);
        }
        PolylineBand.Emit(list, world, Loop, Width, Color);
    }
}
