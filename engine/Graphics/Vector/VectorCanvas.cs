/*
 * Turns vector paths into blended pixels on the CPU. A draw first flattens the path into
 * device-space line segments; a stroke then has those lines turned into outlines, so both fills
 * and strokes end as closed contours. Rasterize feeds the edges to the coverage rasterizer for the
 * part of the shape inside the clip, and Composite blends the paint into the image row by row.
 * KeepInside leaves that route after flattening and scales existing alpha over the whole clip
 * instead. The working lists, coverage row and gradient table are fields that later draws
 * overwrite, so one draw must finish before the next begins.
 */
using Ricochet.Engine.Graphics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ricochet.Engine.Graphics.Vector;

/// <summary>
/// Draws anti-aliased vector shapes onto a <see cref="PixelImage"/>: paths filled with
/// non-zero winding, strokes with round joins and caps, solid and gradient paints,
/// an affine transform, opacity and a rectangular clip, all kept on a save/restore stack.
/// Device space is the image's pixel grid, y down, pixel (x, y) covering [x, x+1) x [y, y+1).
/// Thread-confined: one canvas per thread, no shared state.
/// </summary>
public sealed class VectorCanvas
{
    /// <summary>
    /// A struct, so pushing it on the stack takes a full copy and later changes leave the saved one
    /// alone. ClipX1 and ClipY1 are exclusive.
    /// </summary>
    private struct State
    {
        public Matrix3x2 Transform;
        public float Opacity;
        public int ClipX0, ClipY0, ClipX1, ClipY1;
    }

    private readonly Stack<State> _saved = new();
    private State _state;
    private readonly CoverageRasterizer _raster = new();
    private readonly StrokeOutliner _outliner = new();
    /// <summary>
    /// Device-space points of the flattened contours, laid back to back. _contours holds the point
    /// count of each and _closed its closed flag; the two lists must stay the same length.
    /// </summary>
    private readonly List<Vector2> _flat = new(1024);
    private readonly List<int> _contours = new(32);
    private readonly List<bool> _closed = new(32);
    private readonly List<Vector2> _strokePts = new(2048);
    private readonly List<int> _strokeContours = new(64);
    private readonly VectorPath _scratch = new();
    /// <summary>
    /// One row of coverage, as wide as the image. A clipped row always fits, because the clip
    /// starts at the image bounds and can only narrow.
    /// </summary>
    private float[] _coverage;
    private readonly uint[] _gradientTable = new uint[256];

    /// <summary>Curve flattening tolerance in device pixels.</summary>
    private const float Tolerance = 0.03f;

    public PixelImage Target { get; }

    public VectorCanvas(PixelImage target)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        _coverage = new float[target.Width];
        _state = new State { Transform = Matrix3x2.Identity, Opacity = 1, ClipX1 = target.Width, ClipY1 = target.Height };
    }

    public int Width => Target.Width;
    public int Height => Target.Height;

    public Matrix3x2 Transform { get => _state.Transform; set => _state.Transform = value; }

    /// <summary>Multiplies the alpha of everything drawn; 0..1.</summary>
    public float Opacity { get => _state.Opacity; set => _state.Opacity = Math.Clamp(value, 0f, 1f); }

    /// <summary>A path for one-off shapes; cleared by every shape helper that uses it.</summary>
    public VectorPath Scratch => _scratch.Clear();

    public void Save() => _saved.Push(_state);

    /// <summary>
    /// With nothing saved this does nothing, so the current state stays in force.
    /// </summary>
    public void Restore()
    {
        if (_saved.Count > 0) _state = _saved.Pop();
    }

    /// <summary>Runs draw with the state saved before and restored after.</summary>
    public void Layer(Action draw)
    {
        Save();
        // The finally block restores the state even when draw throws. Restore pops a single entry,
        // so draw has to balance its own Save calls.
        try { draw(); } finally { Restore(); }
    }

    public void ResetTransform() => _state.Transform = Matrix3x2.Identity;
    /// <summary>
    /// The new matrix goes on the left, so it acts on points before the transform already set.
    /// After Translate(10, 0) and then Scale(2), the point (1, 0) is first scaled to (2, 0) and
    /// then moved to (12, 0).
    /// </summary>
    public void Translate(float x, float y) => _state.Transform = Matrix3x2.CreateTranslation(x, y) * _state.Transform;
    public void Scale(float s) => Scale(s, s);
    public void Scale(float sx, float sy) => _state.Transform = Matrix3x2.CreateScale(sx, sy) * _state.Transform;
    /// <summary>
    /// A positive angle turns +x toward +y, which looks clockwise because y runs down.
    /// </summary>
    public void Rotate(float degrees) => _state.Transform = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * _state.Transform;
    /// <summary>
    /// The calls act on points in reverse order: the centre is moved to the origin, the rotation is
    /// applied, and the centre is moved back.
    /// </summary>
    public void Rotate(float degrees, float cx, float cy) { Translate(cx, cy); Rotate(degrees); Translate(-cx, -cy); }

    /// <summary>Narrows the clip to the device-space bounds of a user-space rectangle.</summary>
    public void ClipRect(float x, float y, float w, float h)
    {
        var m = _state.Transform;
        // Under rotation any corner can become an extreme, so all four are transformed. A rotated
        // rectangle therefore clips to its upright bounding box, not to its own edges.
        Span<Vector2> c = [Vector2.Transform(new(x, y), m), Vector2.Transform(new(x + w, y), m), Vector2.Transform(new(x, y + h), m), Vector2.Transform(new(x + w, y + h), m)];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in c) { minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y); }
        // Edges snap to whole pixels, so the clip has no partial coverage: 2.4 to 7.6 becomes
        // columns 2 to 7, with 8 as the exclusive end. Max and Min intersect with the old clip, so
        // only Restore can widen it. The result may be empty, which the drawing methods check for.
        _state.ClipX0 = Math.Max(_state.ClipX0, (int)MathF.Round(minX));
        _state.ClipY0 = Math.Max(_state.ClipY0, (int)MathF.Round(minY));
        _state.ClipX1 = Math.Min(_state.ClipX1, (int)MathF.Round(maxX));
        _state.ClipY1 = Math.Min(_state.ClipY1, (int)MathF.Round(maxY));
    }

    /// <summary>
    /// Only the colour is passed on; the clip, transform and opacity play no part.
    /// </summary>
    public void Clear(Color colour) => Target.Clear(colour);

    // ---- shape helpers -------------------------------------------------------------

    public void FillRect(float x, float y, float w, float h, Paint paint) => Fill(Scratch.AddRect(x, y, w, h), paint);
    public void FillRoundedRect(float x, float y, float w, float h, float r, Paint paint) => Fill(Scratch.AddRoundedRect(x, y, w, h, r), paint);
    public void StrokeRoundedRect(float x, float y, float w, float h, float r, Paint paint, float width) => Stroke(Scratch.AddRoundedRect(x, y, w, h, r), paint, width);
    public void FillCircle(float cx, float cy, float r, Paint paint) => Fill(Scratch.AddCircle(cx, cy, r), paint);
    public void StrokeCircle(float cx, float cy, float r, Paint paint, float width) => Stroke(Scratch.AddCircle(cx, cy, r), paint, width);
    public void FillEllipse(float cx, float cy, float rx, float ry, Paint paint) => Fill(Scratch.AddEllipse(cx, cy, rx, ry), paint);
    /// <summary>
    /// A trailing odd coordinate is ignored, and fewer than two numbers leave the path empty, so
    /// nothing is drawn.
    /// </summary>
    public void FillPolygon(Paint paint, params float[] xy) => Fill(Scratch.AddPolygon(xy), paint);
    public void Line(float x0, float y0, float x1, float y1, Paint paint, float width) => Stroke(Scratch.MoveTo(x0, y0).LineTo(x1, y1), paint, width);

    /// <summary>Fills the path, then strokes it centred on its edge: the usual outlined shape.</summary>
    public void FillOutlined(VectorPath path, Paint fill, Paint outline, float outlineWidth)
    {
        Fill(path, fill);
        // Stroking second puts the inner half of the outline over the fill's edge.
        if (outlineWidth > 0) Stroke(path, outline, outlineWidth);
    }

    // ---- filling and stroking ----------------------------------------------------

    /// <summary>Fills the path's contours (open ones are closed implicitly) with non-zero winding.</summary>
    public void Fill(VectorPath path, Paint paint)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(paint);
        Flatten(path);
        Rasterize(_flat, _contours, paint);
    }

    /// <summary>Strokes the path with round joins and caps; width is in user units.</summary>
    public void Stroke(VectorPath path, Paint paint, float width)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(paint);
        if (width <= 0) return;
        Flatten(path);
        // The points are already in device space, so the half width must be too. With Scale(4, 1)
        // the device scale is 2, and a width of 3 gives a half width of 3 pixels in every
        // direction: uneven scaling does not distort the pen.
        float hw = width * 0.5f * DeviceScale();
        _strokePts.Clear();
        _strokeContours.Clear();
        int start = 0;
        for (int i = 0; i < _contours.Count; i++)
        {
            // One input contour yields one or two outlines, so _strokeContours does not match
            // _contours index for index.
            _outliner.Outline(_flat, start, _contours[i], _closed[i], hw, _strokePts, _strokeContours);
            start += _contours[i];
        }
        // All outlines go through a single pass, so a translucent stroke that crosses itself
        // blends each pixel only once.
        Rasterize(_strokePts, _strokeContours, paint);
    }

    private float DeviceScale()
    {
        var m = _state.Transform;
        // The determinant is the factor by which areas grow, and its square root is the mean
        // length scale. Abs keeps mirrored transforms, whose determinant is negative, from giving
        // NaN.
        return MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Flatten(VectorPath path)
    {
        _flat.Clear(); _contours.Clear(); _closed.Clear();
        var m = _state.Transform;
        // -1 means no contour is open; otherwise this is the index in _flat where the open one
        // begins.
        int contourStart = -1;
        int pi = 0;
        Vector2 current = default;
        void EndContour(bool closed)
        {
            if (contourStart >= 0 && _flat.Count - contourStart > 0)
            {
                _contours.Add(_flat.Count - contourStart);
                _closed.Add(closed);
            }
            contourStart = -1;
        }
        var pts = path.Points;
        foreach (var op in path.Ops)
        {
            // Each case must consume exactly the points VectorPath stored for that op: one for
            // Move and Line, two for Quad, three for Cubic, none for Close. VectorPath puts a Move
            // before the first segment of every contour, so current is set by the time a curve
            // reads it.
            switch (op)
            {
                case VectorPath.Op.Move:
                    EndContour(false);
                    current = Vector2.Transform(pts[pi++], m);
                    contourStart = _flat.Count;
                    _flat.Add(current);
                    break;
                case VectorPath.Op.Line:
                    current = Vector2.Transform(pts[pi++], m);
                    _flat.Add(current);
                    break;
                case VectorPath.Op.Quad:
                {
                    var c = Vector2.Transform(pts[pi++], m);
                    var e = Vector2.Transform(pts[pi++], m);
                    // The distance between a quadratic and n equal-step chords is at most dd /
                    // (4n²), which is solved here for n. With dd = 10 pixels, sqrt(10 / 0.12) is
                    // about 9.1, so 10 segments. A straight, evenly spaced curve has dd = 0 and is
                    // clamped to one. Measuring after the transform makes the count follow the
                    // size on screen.
                    float dd = (current - 2 * c + e).Length();
                    int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(dd / (4 * Tolerance))), 1, 200);
                    // Starts at 1 because the curve's first point is already in _flat.
                    for (int i = 1; i <= n; i++)
                    {
                        float t = (float)i / n, u = 1 - t;
                        _flat.Add(u * u * current + 2 * u * t * c + t * t * e);
                    }
                    current = e;
                    break;
                }
                case VectorPath.Op.Cubic:
                {
                    var c1 = Vector2.Transform(pts[pi++], m);
                    var c2 = Vector2.Transform(pts[pi++], m);
                    var e = Vector2.Transform(pts[pi++], m);
                    // The larger second difference bounds the cubic's bend, and the chord error is
                    // at most 0.75 * dd / n². With dd = 10, sqrt(250) is about 15.8, so 16
                    // segments.
                    float dd = MathF.Max((current - 2 * c1 + c2).Length(), (c1 - 2 * c2 + e).Length());
                    int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(0.75f * dd / Tolerance)), 1, 200);
                    for (int i = 1; i <= n; i++)
                    {
                        float t = (float)i / n, u = 1 - t;
                        _flat.Add(u * u * u * current + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * e);
                    }
                    current = e;
                    break;
                }
                case VectorPath.Op.Close:
                    EndContour(true);
                    break;
            }
        }
        // Records a last contour that was never closed.
        EndContour(false);
    }

    /// <summary>
    /// Masks what is already drawn inside the clip: keeps it only inside the path (with
    /// anti-aliased edges) and clears it elsewhere. Used for rounded or round pictures.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void KeepInside(VectorPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Flatten(path);
        {
            int x0 = _state.ClipX0, y0 = _state.ClipY0, x1 = _state.ClipX1, y1 = _state.ClipY1;
            if (x1 <= x0 || y1 <= y0) return;
            // Covers the whole clip rather than the path's bounds, since pixels far from the path
            // must be cleared as well.
            _raster.Begin(x1 - x0, y1 - y0);
            int start = 0;
            foreach (int count in _contours)
            {
                for (int i = 0; i < count; i++)
                {
                    var a = _flat[start + i];
                    var b = _flat[start + (i + 1) % count];
                    _raster.AddLine(a.X - x0, a.Y - y0, b.X - x0, b.Y - y0);
                }
                start += count;
            }
            byte[] px = Target.Rgba;
            int w = x1 - x0;
            Span<float> cov = _coverage.AsSpan(0, w);
            for (int y = 0; y < y1 - y0; y++)
            {
                // Every column is read below, including those Sweep leaves untouched, so values
                // from the previous row must go first.
                cov.Clear();
                if (_raster.Sweep(y, cov, out _, out int end, out float tail) && tail > 0) cov.Slice(end).Fill(tail);
                // The + 3 points at the alpha byte of the row's first pixel; the colour bytes are
                // left as they are.
                int row = ((y0 + y) * Target.Width + x0) * 4 + 3;
                for (int x = 0; x < w; x++)
                {
                    float c = cov[x];
                    if (c >= 0.9995f) continue;
                    // Alpha is scaled by coverage and rounded: 200 at coverage 0.25 becomes 50.
                    px[row + x * 4] = (byte)(px[row + x * 4] * c + 0.5f);
                }
            }
        }
    }

    private void Rasterize(List<Vector2> points, List<int> contours, Paint paint)
    {
        if (points.Count < 2 || _state.Opacity <= 0) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.Y > maxY) maxY = p.Y;
        }
        // Infinite coordinates end up in the bounds and have no usable pixel position, so the
        // whole shape is dropped before the casts to int.
        if (!float.IsFinite(minX) || !float.IsFinite(maxX) || !float.IsFinite(minY) || !float.IsFinite(maxY)) return;
        // Floor and Ceiling widen the box to whole pixels so that edge pixels keep their partial
        // coverage: 2.3 to 5.1 gives columns 2 to 5.
        int x0 = Math.Max(_state.ClipX0, (int)MathF.Floor(minX));
        int y0 = Math.Max(_state.ClipY0, (int)MathF.Floor(minY));
        int x1 = Math.Min(_state.ClipX1, (int)MathF.Ceiling(maxX));
        int y1 = Math.Min(_state.ClipY1, (int)MathF.Ceiling(maxY));
        if (x1 <= x0 || y1 <= y0) return;

        _raster.Begin(x1 - x0, y1 - y0);
        int start = 0;
        foreach (int count in contours)
        {
            for (int i = 0; i < count; i++)
            {
                var a = points[start + i];
                // The modulo joins the last point to the first, which is what closes open
                // contours. Coordinates are made relative to the box, and edges may still reach
                // outside it where the clip cuts the shape.
                var b = points[start + (i + 1) % count];
                _raster.AddLine(a.X - x0, a.Y - y0, b.X - x0, b.Y - y0);
            }
            start += count;
        }
        Composite(x0, y0, x1 - x0, y1 - y0, paint);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Composite(int ox, int oy, int w, int h, Paint paint)
    {
        Span<float> cov = _coverage.AsSpan(0, w);
        ref float covRef = ref MemoryMarshal.GetReference(cov);
        // These references bypass bounds checks, so the box has to lie inside the image; the clip
        // guarantees that. Each pixel is read as one uint with red in the low byte, the same
        // layout as the packed paint colours.
        ref uint pixRef = ref Unsafe.As<byte, uint>(ref MemoryMarshal.GetArrayDataReference(Target.Rgba));
        int imageWidth = Target.Width;
        float opacity = _state.Opacity;

        // Gradient parameter t is affine in device x and y: t = tx * x + ty * y + t0 (linear),
        // or the length of an affine local point (radial).
        Matrix3x2.Invert(_state.Transform, out var inv);
        float tx = 0, ty = 0, t0 = 0;
        Vector2 lx = default, ly = default, l0 = default;
        uint[]? table = null;
        if (paint.Stops is not null) { paint.FillTable(_gradientTable); table = _gradientTable; }
        bool radial = paint.Kind == Paint.PaintKind.Radial;
        if (paint.Kind == Paint.PaintKind.Linear)
        {
            var d = paint.End - paint.Start;
            // The lower limit avoids dividing by zero when start and end coincide. Dividing d by
            // its squared length makes t run from 0 at the start to 1 at the end: from (0, 0) to
            // (100, 0), untransformed, tx is 0.01 and x = 25.5 gives t = 0.255.
            float len2 = MathF.Max(d.LengthSquared(), 1e-12f);
            var g = d / len2;
            // local = inv * device; t = dot(local - start, g)
            tx = inv.M11 * g.X + inv.M12 * g.Y;
            ty = inv.M21 * g.X + inv.M22 * g.Y;
            t0 = (inv.M31 - paint.Start.X) * g.X + (inv.M32 - paint.Start.Y) * g.Y;
        }
        else if (radial)
        {
            float r = paint.Radius;
            // Dividing by the radius makes the vector's length equal 1 at the rim, so that length
            // serves directly as t. Start holds the centre for a radial paint.
            lx = new Vector2(inv.M11, inv.M12) / r;
            ly = new Vector2(inv.M21, inv.M22) / r;
            l0 = (new Vector2(inv.M31, inv.M32) - paint.Start) / r;
        }
        var solid = paint.Color;
        uint solidPacked = solid.R | (uint)solid.G << 8 | (uint)solid.B << 16 | (uint)solid.A << 24;
        float alphaScale = opacity * (1f / 255f);

        for (int y = 0; y < h; y++)
        {
            // Columns from start to end have their own coverage; tail is the single value shared
            // by the columns after end, up to the right edge of the box. Columns outside that
            // range are not read, so the row needs no clearing here.
            if (!_raster.Sweep(y, cov, out int start, out int end, out float tail)) continue;
            int stop = end;
            if (tail > 0) { cov.Slice(end, w - end).Fill(tail); stop = w; }
            ref uint rowRef = ref Unsafe.Add(ref pixRef, (oy + y) * imageWidth + ox);
            // Gradients are sampled at pixel centres, hence the half.
            float cy = oy + y + 0.5f;
            for (int x = start; x < stop; x++)
            {
                float c = Unsafe.Add(ref covRef, x);
                if (c < 0.0005f) continue;
                uint src = solidPacked;
                if (table is not null)
                {
                    float cx = ox + x + 0.5f;
                    float t = radial ? (lx * cx + ly * cy + l0).Length() : tx * cx + ty * cy + t0;
                    // Values outside 0..1 take the first or last table entry, so the end colours
                    // continue past the gradient.
                    int k = t <= 0 ? 0 : t >= 1 ? 255 : (int)(t * 255 + 0.5f);
                    src = table[k];
                }
                // Paint alpha, coverage and opacity multiply into one 0..1 weight: alpha 128 at
                // half coverage and full opacity gives about 0.25.
                float a = (src >> 24) * c * alphaScale;
                if (a <= 0.0005f) continue;
                ref uint dst = ref Unsafe.Add(ref rowRef, x);
                if (a >= 0.999f) { dst = src | 0xFF000000u; continue; }
                uint dv = dst;
                uint da = dv >> 24;
                if (da == 255)
                {
                    // An opaque destination stays opaque, so a cheaper integer blend with a weight
                    // of 0..256 is enough. Going from 100 to 200 with a = 0.25, the weight is 64
                    // and (100 * 64 + 128) >> 8 adds 25, giving 125. The result stays between the
                    // two colours, so no channel spills into its neighbour.
                    int ia = (int)(a * 256 + 0.5f);
                    int dr = (int)(dv & 0xFF), dg = (int)(dv >> 8 & 0xFF), db = (int)(dv >> 16 & 0xFF);
                    int sr = (int)(src & 0xFF), sg = (int)(src >> 8 & 0xFF), sb = (int)(src >> 16 & 0xFF);
                    dr += ((sr - dr) * ia + 128) >> 8;
                    dg += ((sg - dg) * ia + 128) >> 8;
                    db += ((sb - db) * ia + 128) >> 8;
                    dst = (uint)dr | (uint)dg << 8 | (uint)db << 16 | 0xFF000000u;
                }
                else
                {
                    float dA = da * (1f / 255f);
                    // Source-over for straight alpha: colours are weighted by their share of the
                    // combined alpha, and ks and kd add up to 1. Over an empty pixel with a = 0.5,
                    // ks is 1 and kd is 0, so the paint colour is stored undarkened with alpha
                    // 128. outA cannot be zero, because tiny values of a were skipped above.
                    float outA = a + dA * (1 - a);
                    float kd = dA * (1 - a) / outA, ks = a / outA;
                    uint r = (uint)((src & 0xFF) * ks + (dv & 0xFF) * kd + 0.5f);
                    uint g = (uint)((src >> 8 & 0xFF) * ks + (dv >> 8 & 0xFF) * kd + 0.5f);
                    uint b = (uint)((src >> 16 & 0xFF) * ks + (dv >> 16 & 0xFF) * kd + 0.5f);
                    uint oa = (uint)(outA * 255f + 0.5f);
                    dst = r | g << 8 | b << 16 | oa << 24;
                }
            }
        }
    }
}
