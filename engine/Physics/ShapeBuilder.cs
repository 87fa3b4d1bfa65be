using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using Ricochet.Engine.Diagnostics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Ricochet.Engine.Physics;

/// <summary>
/// Turns a collider's shapes, given in its object's local space, into fixtures on the body it is
/// attached to. The object's world matrix (scale and mirroring included) is folded into the vertices,
/// because an Aether body has a position and an angle but no scale.
/// </summary>
internal readonly struct ShapeBuilder
{
    private readonly Collider _collider;
    private readonly Body _body;
    private readonly Matrix3x2 _toBody;

    public ShapeBuilder(Collider collider, Body body, Matrix3x2 toBody)
    {
        _collider = collider;
        _body = body;
        _toBody = toBody;
    }

    /// <summary>The largest stretch of the local-to-body mapping, used for radii.</summary>
    public float RadiusScale
    {
        get
        {
            float sx = MathF.Sqrt(_toBody.M11 * _toBody.M11 + _toBody.M12 * _toBody.M12);
            float sy = MathF.Sqrt(_toBody.M21 * _toBody.M21 + _toBody.M22 * _toBody.M22);
            return MathF.Max(sx, sy);
        }
    }

    public void AddCircle(NVector2 localCentre, float radius)
    {
        float r = radius * RadiusScale;
        if (!(r > 0)) { Log.Warning($"{Describe()}: circle radius {radius} is not positive; no shape made"); return; }
        var shape = new CircleShape(r, _collider.Density) { Position = NVector2.Transform(localCentre, _toBody).ToAether() };
        AddFixture(shape);
    }

    /// <summary>A convex or concave outline; concave or long outlines are split into convex pieces.</summary>
    public void AddPolygon(ReadOnlySpan<NVector2> localPoints)
    {
        var vertices = Transformed(localPoints, closed: true);
        if (vertices.Count < 3 || MathF.Abs(vertices.GetSignedArea()) < 1e-8f)
        {
            Log.Warning($"{Describe()}: polygon needs three points around a non-zero area; no shape made");
            return;
        }
        vertices.ForceCounterClockWise();
        if (vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            AddFixture(new PolygonShape(vertices, _collider.Density));
            return;
        }
        List<Vertices> pieces;
        try { pieces = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false); }
        catch (Exception e)
        {
            Log.Warning($"{Describe()}: polygon could not be split into convex pieces ({e.Message}); no shape made");
            return;
        }
        foreach (var piece in pieces)
        {
            if (piece.Count < 3 || MathF.Abs(piece.GetSignedArea()) < 1e-8f) continue;
            piece.ForceCounterClockWise();
            AddFixture(new PolygonShape(piece, _collider.Density));
        }
    }

    /// <summary>An open chain of edges, solid from both sides.</summary>
    public void AddChain(ReadOnlySpan<NVector2> localPoints)
    {
        var vertices = Transformed(localPoints, closed: false);
        if (vertices.Count < 2)
        {
            Log.Warning($"{Describe()}: edge chain needs two distinct points; no shape made");
            return;
        }
        AddFixture(new ChainShape(vertices, false));
    }

    private Vertices Transformed(ReadOnlySpan<NVector2> localPoints, bool closed)
    {
        // Aether rejects points closer than its linear slop; drop such repeats instead of failing.
        float minGap = nkast.Aether.Physics2D.Settings.LinearSlop * 2;
        float minGapSquared = minGap * minGap;
        var vertices = new Vertices(localPoints.Length);
        NVector2 first = default, last = default;
        foreach (var p in localPoints)
        {
            var v = NVector2.Transform(p, _toBody);
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) continue;
            if (vertices.Count > 0 && NVector2.DistanceSquared(last, v) < minGapSquared) continue;
            if (vertices.Count == 0) first = v;
            vertices.Add(v.ToAether());
            last = v;
        }
        if (closed && vertices.Count > 1 && NVector2.DistanceSquared(first, last) < minGapSquared)
            vertices.RemoveAt(vertices.Count - 1);
        return vertices;
    }

    private void AddFixture(Shape shape)
    {
        var fixture = _body.CreateFixture(shape);
        _collider.SetUpFixture(fixture);
    }

    private string Describe() => $"{_collider.GetType().Name} on '{_collider.SceneObject.Name}'";
}
