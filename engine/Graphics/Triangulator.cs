using System.Numerics;

namespace Ricochet.Engine.Graphics;

/// <summary>Splits a simple polygon into triangles by ear clipping.</summary>
public static class Triangulator
{
    /// <summary>Twice the signed area: positive for counter-clockwise points.</summary>
    public static float SignedArea2(ReadOnlySpan<Vector2> polygon)
    {
        var sum = 0f;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            sum += polygon[j].X * polygon[i].Y - polygon[i].X * polygon[j].Y;
        return sum;
    }

    /// <summary>
    /// Adds index triples of <paramref name="polygon"/> to <paramref name="triangles"/> (cleared first),
    /// each counter-clockwise. Either winding is accepted. A self-crossing outline still yields
    /// triangles covering it (the rest is fanned) instead of looping forever.
    /// </summary>
    public static void Triangulate(ReadOnlySpan<Vector2> polygon, List<int> triangles)
    {
        triangles.Clear();
        var n = polygon.Length;
        if (n < 3) return;
        var ring = new List<int>(n);
        var ccw = SignedArea2(polygon) >= 0;
        for (var i = 0; i < n; i++) ring.Add(ccw ? i : n - 1 - i);
        RemoveDegenerate(polygon, ring);

        var guard = ring.Count * ring.Count;
        var index = 0;
        while (ring.Count > 3 && guard-- > 0)
        {
            var count = ring.Count;
            var ia = ring[(index + count - 1) % count];
            var ib = ring[index % count];
            var ic = ring[(index + 1) % count];
            if (IsEar(polygon, ring, ia, ib, ic))
            {
                triangles.Add(ia); triangles.Add(ib); triangles.Add(ic);
                ring.RemoveAt(index % count);
                index = Math.Max(0, index - 1);
                continue;
            }
            index = (index + 1) % count;
        }
        if (ring.Count == 3)
        {
            if (Cross(polygon[ring[0]], polygon[ring[1]], polygon[ring[2]]) > 0) { triangles.Add(ring[0]); triangles.Add(ring[1]); triangles.Add(ring[2]); }
            return;
        }
        // No ear left: the outline crosses itself. Fan what remains so nothing is left blank.
        for (var i = 1; i + 1 < ring.Count; i++)
        {
            var a = ring[0]; var b = ring[i]; var c = ring[i + 1];
            if (Cross(polygon[a], polygon[b], polygon[c]) >= 0) { triangles.Add(a); triangles.Add(b); triangles.Add(c); }
            else { triangles.Add(a); triangles.Add(c); triangles.Add(b); }
        }
    }

    private static void RemoveDegenerate(ReadOnlySpan<Vector2> polygon, List<int> ring)
    {
        // Repeated and collinear points make zero-area ears that confuse the search.
        for (var i = 0; i < ring.Count && ring.Count > 3;)
        {
            var a = polygon[ring[(i + ring.Count - 1) % ring.Count]];
            var b = polygon[ring[i]];
            var c = polygon[ring[(i + 1) % ring.Count]];
            if (Vector2.DistanceSquared(a, b) < 1e-12f || MathF.Abs(Cross(a, b, c)) < 1e-9f) ring.RemoveAt(i);
            else i++;
        }
    }

    private static bool IsEar(ReadOnlySpan<Vector2> polygon, List<int> ring, int ia, int ib, int ic)
    {
        var a = polygon[ia]; var b = polygon[ib]; var c = polygon[ic];
        if (Cross(a, b, c) <= 0) return false; // reflex corner
        foreach (var ip in ring)
        {
            if (ip == ia || ip == ib || ip == ic) continue;
            var p = polygon[ip];
            if (p == a || p == b || p == c) continue;
            if (Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0) return false;
        }
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
