using Ricochet.Engine.Graphics;
using System.Numerics;
using Ricochet.Engine.Graphics.Vector;

namespace Ricochet.Game.Content.Art;

/// <summary>
/// The house style on top of a canvas: shapes get a soft vertical shade (lighter on top)
/// and an ink outline of <see cref="Line"/> width. One pen per bake, thread-confined.
/// </summary>
internal sealed class ArtPen
{
    public VectorCanvas C { get; }

    /// <summary>Outline width in the canvas's current units.</summary>
    public float Line { get; set; }

    /// <summary>True when user space has y up (world sprites).</summary>
    public bool YUp { get; }

    public Color Ink { get; set; } = Palette.Ink;

    private readonly VectorPath _path = new();

    public ArtPen(VectorCanvas canvas, float line, bool yUp)
    {
        C = canvas; Line = line; YUp = yUp;
    }

    /// <summary>A cleared path owned by the pen (not the canvas scratch, so helpers may nest).</summary>
    public VectorPath Path => _path.Clear();

    /// <summary>Soft-shaded fill plus outline.</summary>
    public void Shape(VectorPath path, Color fill, float shade = 0.16f, bool outline = true)
    {
        C.Fill(path, Shaded(path, fill, shade));
        if (outline && Line > 0) C.Stroke(path, Ink, Line);
    }

    public void Flat(VectorPath path, Paint paint) => C.Fill(path, paint);

    public void Outline(VectorPath path, float width = -1) => C.Stroke(path, Ink, width < 0 ? Line : width);

    public Paint Shaded(VectorPath path, Color fill, float shade)
    {
        if (shade <= 0) return fill;
        var (min, max) = path.GetBounds();
        var top = YUp ? new Vector2(min.X, max.Y) : min;
        var bottom = YUp ? min : new Vector2(min.X, max.Y);
        return Paint.Linear(top, bottom, new GradientStop(0, fill.Shade(shade * 0.8f)), new GradientStop(0.55f, fill), new GradientStop(1, fill.Shade(-shade)));
    }

    public void Circle(float cx, float cy, float r, Color fill, bool outline = true, float shade = 0.16f) =>
        Shape(Path.AddCircle(cx, cy, r), fill, shade, outline);

    public void Ellipse(float cx, float cy, float rx, float ry, Color fill, bool outline = true, float shade = 0.16f) =>
        Shape(Path.AddEllipse(cx, cy, rx, ry), fill, shade, outline);

    public void Rect(float x, float y, float w, float h, float r, Color fill, bool outline = true, float shade = 0.16f) =>
        Shape(Path.AddRoundedRect(x, y, w, h, r), fill, shade, outline);

    /// <summary>Rounded rectangle between two y values (either order), for y-up drawing.</summary>
    public void Box(float x0, float y0, float x1, float y1, float r, Color fill, bool outline = true, float shade = 0.16f) =>
        Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0), r, fill, outline, shade);

    public void Poly(Color fill, bool outline, params float[] xy) => Shape(Path.AddPolygon(xy), fill, 0.16f, outline);

    /// <summary>A thick rounded stroke with an outline (limbs, straps, ropes).</summary>
    public void Capsule(float x0, float y0, float x1, float y1, float width, Color fill, bool outline = true)
    {
        var p = Path.MoveTo(x0, y0).LineTo(x1, y1);
        if (outline && Line > 0) C.Stroke(p, Ink, width + 2 * Line);
        C.Stroke(p, fill, width);
        // Highlight along the upper side keeps the soft shading of filled shapes.
        var n = Vector2.Normalize(new Vector2(-(y1 - y0), x1 - x0));
        if (YUp ? n.Y < 0 : n.Y > 0) n = -n;
        var o = n * width * 0.22f;
        C.Stroke(Path.MoveTo(x0 + o.X, y0 + o.Y).LineTo(x1 + o.X, y1 + o.Y), fill.Shade(0.22f).WithAlpha(150), width * 0.3f);
    }

    public void Stroke(VectorPath path, Color colour, float width) => C.Stroke(path, colour, width);

    public void Dot(float cx, float cy, float r, Color colour) => C.FillCircle(cx, cy, r, colour);

    public void LineSeg(float x0, float y0, float x1, float y1, Color colour, float width) => C.Line(x0, y0, x1, y1, colour, width);
}
