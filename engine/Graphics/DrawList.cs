using System.Drawing;
using System.Numerics;

namespace Ricochet.Engine.Graphics;

/// <summary>
/// Draw commands of one pass in the order they are drawn. Filled each frame and reused,
/// so steady drawing allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[256];
    private (Vector2 Position, Color Color)[] vertices = new (Vector2, Color)[1024];
    private Vector2[] uvs = new Vector2[1024];

    public int Count { get; private set; }
    public int VertexCount { get; private set; }
    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);
    public ReadOnlySpan<(Vector2 Position, Color Color)> Vertices => vertices.AsSpan(0, VertexCount);

    /// <summary>Texture coordinates of <see cref="Vertices"/> (0..1 per tile; outside that range the texture repeats).</summary>
    public ReadOnlySpan<Vector2> Uvs => uvs.AsSpan(0, VertexCount);

    public void Clear()
    {
        Array.Clear(commands, 0, Count); // drop texture and text references
        Count = 0;
        VertexCount = 0;
    }

    public void Quad(Texture? texture, RectangleF source, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color)
    {
        ref var c = ref Next(DrawCommandKind.Quad);
        c.Texture = texture;
        c.Source = source;
        c.P0 = p0; c.P1 = p1; c.P2 = p2; c.P3 = p3;
        c.Color = color;
    }

    /// <summary>A quad of <paramref name="size"/> around a pivot, placed by a matrix.</summary>
    public void Quad(Texture? texture, RectangleF source, Vector2 size, Vector2 pivot, Matrix3x2 transform, Color color)
    {
        var min = -pivot * size;
        var max = min + size;
        Quad(texture, source,
            Vector2.Transform(min, transform), Vector2.Transform(new Vector2(max.X, min.Y), transform),
            Vector2.Transform(max, transform), Vector2.Transform(new Vector2(min.X, max.Y), transform), color);
    }

    public void Rect(RectangleF rect, Color color) =>
        Quad(null, default, new Vector2(rect.Left, rect.Top), new Vector2(rect.Right, rect.Top),
            new Vector2(rect.Right, rect.Bottom), new Vector2(rect.Left, rect.Bottom), color);

    public void Line(Vector2 from, Vector2 to, float width, Color color)
    {
        ref var c = ref Next(DrawCommandKind.Line);
        c.P0 = from; c.P1 = to;
        c.Width = width;
        c.Color = color;
    }

    /// <summary>Text with its top-left corner at <paramref name="position"/>.</summary>
    public void Text(string text, Vector2 position, float fontSize, Color color)
    {
        ref var c = ref Next(DrawCommandKind.Text);
        c.Text = text;
        c.P0 = position;
        c.FontSize = fontSize;
        c.Color = color;
    }

    /// <summary>
    /// Starts a run of triangles, solid or (with <paramref name="texture"/>) textured by the
    /// vertices' coordinates; add three vertices per triangle, then <see cref="EndTriangles"/>.
    /// </summary>
    public void BeginTriangles(Texture? texture = null)
    {
        ref var c = ref Next(DrawCommandKind.Triangles);
        c.First = VertexCount;
        c.Texture = texture;
    }

    public void Vertex(Vector2 position, Color color) => Vertex(position, color, Vector2.Zero);

    public void Vertex(Vector2 position, Color color, Vector2 uv)
    {
        if (VertexCount == vertices.Length)
        {
            Array.Resize(ref vertices, vertices.Length * 2);
            Array.Resize(ref uvs, vertices.Length);
        }
        uvs[VertexCount] = uv;
        vertices[VertexCount++] = (position, color);
    }

    public void EndTriangles()
    {
        ref var c = ref commands[Count - 1];
        c.Count = VertexCount - c.First;
    }

    public void PushClip(RectangleF rect)
    {
        ref var c = ref Next(DrawCommandKind.PushClip);
        c.Source = rect;
    }

    public void PopClip() => Next(DrawCommandKind.PopClip);

    /// <summary>Makes this list a copy of <paramref name="other"/> (the textures and texts are shared, not copied).</summary>
    public void CopyFrom(DrawList other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Clear();
        if (commands.Length < other.Count) commands = new DrawCommand[other.commands.Length];
        if (vertices.Length < other.VertexCount)
        {
            vertices = new (Vector2, Color)[other.vertices.Length];
            uvs = new Vector2[other.uvs.Length];
        }
        other.Commands.CopyTo(commands);
        other.Vertices.CopyTo(vertices);
        other.Uvs.CopyTo(uvs);
        Count = other.Count;
        VertexCount = other.VertexCount;
    }

    /// <summary>Whether <paramref name="other"/> holds exactly the same commands, vertices and texture coordinates.</summary>
    public bool SameAs(DrawList other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (Count != other.Count || VertexCount != other.VertexCount) return false;
        for (var i = 0; i < Count; i++)
        {
            ref readonly var a = ref commands[i];
            ref readonly var b = ref other.commands[i];
            if (a.Kind != b.Kind || !ReferenceEquals(a.Texture, b.Texture) || a.Source != b.Source
                || a.P0 != b.P0 || a.P1 != b.P1 || a.P2 != b.P2 || a.P3 != b.P3 || a.Color != b.Color
                || a.Width != b.Width || a.FontSize != b.FontSize || !string.Equals(a.Text, b.Text, StringComparison.Ordinal)
                || a.First != b.First || a.Count != b.Count)
                return false;
        }
        return Vertices.SequenceEqual(other.Vertices) && Uvs.SequenceEqual(other.Uvs);
    }

    private ref DrawCommand Next(DrawCommandKind kind)
    {
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[Count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }
}
