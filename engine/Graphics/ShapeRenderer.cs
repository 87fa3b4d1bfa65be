using System.Numerics;

namespace Ricochet.Engine.Graphics;

/// <summary>
/// A ground shape: an outline that follows a spline through control points (local units),
/// filled by triangulation and edged by a band, both taking their look from a <see cref="ShapeStyle"/>.
/// An open shape's fill is closed by a straight line between its ends; its edge band is not.
/// The geometry is rebuilt only when the points or the smoothing change.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    private readonly List<Vector2> controlPoints = new();
    private readonly List<Vector2> outline = new();
    private readonly List<int> triangles = new();
    private Vector2[] worldOutline = Array.Empty<Vector2>();
    private bool closed = true;
    private bool smooth = true;
    private int segmentsPerSpan = 8;
    private bool dirty = true;

    public ShapeStyle Style { get; set; } = new();
    public bool FillEnabled { get; set; } = true;

    public bool Closed { get => closed; set { closed = value; dirty = true; } }

    /// <summary>False draws straight lines between the control points.</summary>
    public bool Smooth { get => smooth; set { smooth = value; dirty = true; } }

    public int SegmentsPerSpan { get => segmentsPerSpan; set { segmentsPerSpan = Math.Clamp(value, 1, 64); dirty = true; } }

    public IReadOnlyList<Vector2> ControlPoints => controlPoints;

    public void SetControlPoints(IEnumerable<Vector2> points)
    {
        controlPoints.Clear();
        controlPoints.AddRange(points);
        dirty = true;
    }

    public void SetControlPoints(ReadOnlySpan<Vector2> points)
    {
        controlPoints.Clear();
        foreach (var p in points) controlPoints.Add(p);
        dirty = true;
    }

    /// <summary>The sampled outline in local units (what the edge follows; colliders can use it too).</summary>
    public IReadOnlyList<Vector2> Outline
    {
        get
        {
            Rebuild();
            return outline;
        }
    }

    /// <summary>Index triples into <see cref="Outline"/> that fill the shape.</summary>
    public IReadOnlyList<int> Triangles
    {
        get
        {
            Rebuild();
            return triangles;
        }
    }

    private void Rebuild()
    {
        if (!dirty) return;
        dirty = false;
        var points = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(controlPoints);
        if (smooth) Spline.Sample(points, closed, segmentsPerSpan, outline);
        else
        {
            outline.Clear();
            outline.AddRange(controlPoints);
        }
        Triangulator.Triangulate(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(outline), triangles);
        if (worldOutline.Length < outline.Count) worldOutline = new Vector2[outline.Count];
    }

    protected internal override void Draw(DrawList list)
    {
        Rebuild();
        var count = outline.Count;
        if (count < 2) return;
        var matrix = Transform.WorldMatrix;
        for (var i = 0; i < count; i++) worldOutline[i] = Vector2.Transform(outline[i], matrix);
        var world = worldOutline.AsSpan(0, count);
        var style = Style;

        if (FillEnabled && triangles.Count > 0 && style.FillColor.A > 0)
        {
            var texture = style.FillTexture;
            var tile = style.TileSize > 0 ? style.TileSize : 1f;
            list.BeginTriangles(texture);
            foreach (var index in triangles)
            {
                // Tiles follow the local outline, so the pattern moves with the shape.
                var uv = outline[index] / tile;
                list.Vertex(world[index], style.FillColor, new Vector2(uv.X, -uv.Y));
            }
            list.EndTriangles();
        }
        if (style.EdgeWidth > 0) PolylineBand.Emit(list, world, closed, style.EdgeWidth * EdgeScale(matrix), style.EdgeColor);
    }

    private static float EdgeScale(Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
}
