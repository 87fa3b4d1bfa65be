/*
 * Tests the geometry behind filled shapes, first in parts and then as drawn. Triangulator output
 * is measured by TriangleArea and compared with the polygon's own area, and Spline.Sample is
 * checked for its sample layout and overshoot. The last two tests put a ShapeRenderer in a
 * headless scene, fill a DrawList through RenderSystem and read back the fill, edge and texture
 * coordinates.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Engine.Tests.Graphics;

public sealed class ShapeGeometryTests
{
    private static float TriangleArea(IReadOnlyList<Vector2> points, IReadOnlyList<int> triangles)
    {
        var area = 0f;
        for (var i = 0; i < triangles.Count; i += 3)
        {
            var a = points[triangles[i]]; var b = points[triangles[i + 1]]; var c = points[triangles[i + 2]];
            // The cross product is twice the signed area and is positive for counter-clockwise
            // corners: (0, 0), (4, 0), (4, 3) gives 4 * 3 - 0 * 4 = 12, an area of 6.
            var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(cross > 0, "every triangle is counter-clockwise and not degenerate");
            area += cross / 2;
        }
        return area;
    }

    /// <summary>
    /// The areas are 12 for the rectangle, 7 for the L, 14 for the comb and 5 for the clockwise
    /// outline.
    /// </summary>
    public static TheoryData<Vector2[]> Polygons => new()
    {
        new Vector2[] { new(0, 0), new(4, 0), new(4, 3), new(0, 3) },
        // Concave: an L and a comb with deep notches.
        new Vector2[] { new(0, 0), new(4, 0), new(4, 1), new(1, 1), new(1, 4), new(0, 4) },
        new Vector2[] { new(0, 0), new(6, 0), new(6, 3), new(5, 3), new(5, 1), new(4, 1), new(4, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3) },
        // Clockwise input and a repeated point.
        new Vector2[] { new(0, 0), new(0, 2), new(2, 2), new(2, 2), new(3, 1), new(2, 0) },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void EarClippingCoversExactlyThePolygon(Vector2[] polygon)
    {
        var triangles = new List<int>();
        Triangulator.Triangulate(polygon, triangles);
        Assert.Equal(0, triangles.Count % 3);
        // SignedArea2 is twice the area and negative for clockwise input, hence the absolute value
        // and the half. TriangleArea also demands counter-clockwise triangles, so the clockwise
        // outline must come out reversed.
        Assert.Equal(MathF.Abs(Triangulator.SignedArea2(polygon)) / 2, TriangleArea(polygon, triangles), 3);
    }

    [Fact]
    public void SelfCrossingOutlineStillEnds()
    {
        // The sides (0, 0)-(2, 2) and (2, 0)-(0, 2) cross at (1, 1), and the signed area is 0. No
        // triangulation fits such an outline exactly, so the test asks only that the call returns
        // with some triangles.
        Vector2[] bowtie = [new(0, 0), new(2, 2), new(2, 0), new(0, 2)];
        var triangles = new List<int>();
        Triangulator.Triangulate(bowtie, triangles);
        Assert.NotEmpty(triangles);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SplinePassesThroughEveryControlPoint(bool closed)
    {
        Vector2[] points = [new(0, 0), new(3, 1), new(5, -2), new(2, -4), new(-1, -2)];
        var sampled = new List<Vector2>();
        Spline.Sample(points, closed, 6, sampled);
        // Closed, 5 points make 5 segments of 6 samples, and the start is not repeated at the end.
        // Open, 4 segments make 24 samples plus the last point. Either way control point i sits at
        // index i * 6.
        Assert.Equal(closed ? 5 * 6 : 4 * 6 + 1, sampled.Count);
        for (var i = 0; i < points.Length; i++) Assert.Equal(points[i], sampled[i * 6]);
        if (!closed) Assert.Equal(points[^1], sampled[^1]);
    }

    [Fact]
    public void CentripetalSplineDoesNotOvershootASharpCorner()
    {
        // A tight hairpin: uniform Catmull-Rom would loop past x = 10 here.
        Vector2[] points = [new(0, 0), new(10, 0), new(10, 0.2f), new(0, 0.2f)];
        var sampled = new List<Vector2>();
        Spline.Sample(points, closed: false, 16, sampled);
        Assert.All(sampled, p => Assert.InRange(p.X, -0.5f, 10.5f));
    }

    [Fact]
    public void GroundShapeFillsItsOutlineAndEdgesItWithABandOfTheStyleWidth()
    {
        using var host = new HeadlessHost(new Scene("shape")) { RethrowCallbackErrors = true };
        var obj = host.ActiveScene!.CreateObject("ground");
        obj.Transform.LocalPosition = new Vector3(10, 0, 0);
        var shape = obj.AddComponent<ShapeRenderer>();
        // With smoothing off the outline is just the four control points, which keeps the vertex
        // counts below exact.
        shape.Smooth = false;
        shape.Style = new ShapeStyle { FillColor = new Color(1, 2, 3), EdgeColor = new Color(9, 9, 9), EdgeWidth = 0.5f };
        shape.SetControlPoints([new(-2, -1), new(2, -1), new(2, 1), new(-2, 1)]);

        var list = new DrawList();
        RenderSystem.FillWorld(host, list);
        Assert.Equal(2, list.Count);
        // The fill comes first so that the edge is drawn over it.
        var fill = list.Commands[0];
        var edge = list.Commands[1];
        Assert.Equal(DrawCommandKind.Triangles, fill.Kind);
        Assert.Equal(6, fill.Count); // a quad: two triangles
        var fillVertices = list.Vertices.Slice(fill.First, fill.Count).ToArray();
        Assert.All(fillVertices, v => Assert.Equal(new Color(1, 2, 3), v.Color));
        Assert.All(fillVertices, v => Assert.InRange(v.Position.X, 8f, 12f)); // moved with the object

        Assert.Equal(DrawCommandKind.Triangles, edge.Kind);
        Assert.Equal(4 * 6, edge.Count); // closed: four sides
        var edgeVertices = list.Vertices.Slice(edge.First, edge.Count).ToArray();
        var minX = edgeVertices.Min(v => v.Position.X);
        var maxY = edgeVertices.Max(v => v.Position.Y);
        // The left side lies at 10 - 2 = 8 and the top at 1. The band is centred on the outline,
        // so half of 0.5 reaches outwards: 8 - 0.25 and 1 + 0.25.
        Assert.Equal(7.75f, minX, 3); // half the width outside the outline
        Assert.Equal(1.25f, maxY, 3);
    }

    [Fact]
    public void TexturedFillRepeatsPerTileInLocalUnits()
    {
        using var host = new HeadlessHost(new Scene("tiles")) { RethrowCallbackErrors = true };
        var shape = host.ActiveScene!.CreateObject("ground").AddComponent<ShapeRenderer>();
        var texture = new Texture("t", new PixelImage(8, 8));
        shape.Smooth = false;
        // A zero edge width leaves out the edge command, so only the fill is counted below.
        shape.Style = new ShapeStyle { FillTexture = texture, TileSize = 2, EdgeWidth = 0 };
        shape.SetControlPoints([new(0, 0), new(6, 0), new(6, 4), new(0, 4)]);
        // The move shows that texture coordinates ignore the object's position: world units would
        // give a largest U of 106 / 2 = 53 instead of 3.
        shape.Transform.LocalPosition = new Vector3(100, 0, 0);

        var list = new DrawList();
        RenderSystem.FillWorld(host, list);
        Assert.Equal(1, list.Count);
        Assert.Same(texture, list.Commands[0].Texture);
        var uvs = list.Uvs.ToArray();
        Assert.Equal(3f, uvs.Max(u => u.X), 3);   // 6 units wide = 3 tiles
        // The height of 4 makes 2 tiles. The absolute value leaves open whether V runs up or down.
        Assert.Equal(2f, uvs.Max(u => MathF.Abs(u.Y)), 3);
    }
}
