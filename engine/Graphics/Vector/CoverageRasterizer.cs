using System.Runtime.CompilerServices;
namespace Ricochet.Engine.Graphics.Vector;

/// <summary>
/// Exact-area coverage by signed-area accumulation: every edge adds, to each cell it
/// crosses, the signed area it sweeps to the cell's right edge and the height it covers;
/// a running sum along the row then gives each pixel's winding-weighted coverage.
/// The absolute value clamped to 1 fills any non-zero winding. Owned by one canvas.
/// </summary>
internal sealed class CoverageRasterizer
{
    private float[] _cells = [];
    private int[] _rowMin = [], _rowMax = [];
    private int _stride, _w, _h;

    /// <summary>Prepares for a region of w x h pixels; cells are left zeroed by <see cref="Sweep"/>.</summary>
    public void Begin(int w, int h)
    {
        _w = w; _h = h; _stride = w + 2;
        int need = _stride * h;
        if (_cells.Length < need) _cells = new float[Math.Max(need, _cells.Length * 2)];
        if (_rowMin.Length < h) { _rowMin = new int[Math.Max(h, _rowMin.Length * 2)]; _rowMax = new int[_rowMin.Length]; }
        Array.Fill(_rowMin, int.MaxValue, 0, h);
        Array.Fill(_rowMax, -1, 0, h);
    }

    public int Width => _w;
    public int Height => _h;

    /// <summary>Adds a line in region coordinates; parts left of the region count at x = 0, parts right of it are dropped.</summary>
    public void AddLine(float x0, float y0, float x1, float y1)
    {
        if (y0 == y1) return;
        if ((x0 < 0) != (x1 < 0))
        {
            float ym = y0 + (y1 - y0) * (0 - x0) / (x1 - x0);
            AddClampedX(x0, y0, 0, ym);
            AddClampedX(0, ym, x1, y1);
            return;
        }
        AddClampedX(x0, y0, x1, y1);
    }

    private void AddClampedX(float x0, float y0, float x1, float y1)
    {
        if ((x0 > _w) != (x1 > _w))
        {
            float ym = y0 + (y1 - y0) * (_w - x0) / (x1 - x0);
            if (x0 <= _w) Accumulate(Math.Max(x0, 0), y0, _w, ym);
            else Accumulate(_w, ym, Math.Max(x1, 0), y1);
            return;
        }
        if (x0 >= _w && x1 >= _w) return;
        Accumulate(Math.Max(x0, 0), y0, Math.Max(x1, 0), y1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Accumulate(float x0, float y0, float x1, float y1)
    {
        if (y0 == y1) return;
        float dir = 1;
        if (y0 > y1) { dir = -1; (x0, x1) = (x1, x0); (y0, y1) = (y1, y0); }
        if (y1 <= 0 || y0 >= _h) return;
        float dxdy = (x1 - x0) / (y1 - y0);
        float x = x0;
        if (y0 < 0) { x -= y0 * dxdy; y0 = 0; }
        if (y1 > _h) y1 = _h;
        int yStart = (int)y0, yEnd = (int)MathF.Ceiling(y1);
        float[] cells = _cells;
        for (int y = yStart; y < yEnd; y++)
        {
            int row = y * _stride;
            float dy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
            float xNext = x + dxdy * dy;
            float d = dy * dir;
            float xa = x, xb = xNext;
            if (xa > xb) (xa, xb) = (xb, xa);
            // Rounding can push an end a hair outside the region.
            if (xa < 0) xa = 0;
            if (xb > _w) xb = _w;
            if (xa > xb) xa = xb;
            float xaFloor = MathF.Floor(xa);
            int ia = (int)xaFloor;
            int ib = (int)MathF.Ceiling(xb);
            if (ia < _rowMin[y]) _rowMin[y] = ia;
            if (ib + 2 > _rowMax[y]) _rowMax[y] = ib + 2;
            if (ib <= ia + 1)
            {
                // Inside one cell: the area right of the edge's mean x stays in this cell.
                float xm = 0.5f * (x + xNext) - xaFloor;
                cells[row + ia] += d - d * xm;
                cells[row + ia + 1] += d * xm;
            }
            else
            {
                float s = 1f / (xb - xa);
                float fa = xa - xaFloor;
                float a0 = 0.5f * s * (1 - fa) * (1 - fa);
                float fb = xb - ib + 1;
                float am = 0.5f * s * fb * fb;
                cells[row + ia] += d * a0;
                if (ib == ia + 2)
                {
                    cells[row + ia + 1] += d * (1 - a0 - am);
                }
                else
                {
                    float a1 = s * (1.5f - fa);
                    cells[row + ia + 1] += d * (a1 - a0);
                    for (int i = ia + 2; i < ib - 1; i++) cells[row + i] += d * s;
                    float a2 = a1 + (ib - ia - 3) * s;
                    cells[row + ib - 1] += d * (1 - a2 - am);
                }
                cells[row + ib] += d * am;
            }
            x = xNext;
        }
    }

    /// <summary>
    /// Turns the row's cells into coverage (0..1), zeroing the cells as it goes. Coverage is
    /// written to <paramref name="coverage"/> for x in [start, end); from end to the region's
    /// right edge it is the constant <paramref name="tail"/>, and left of start it is 0.
    /// Returns false when the row has no edges.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Sweep(int y, Span<float> coverage, out int start, out int end, out float tail)
    {
        start = _rowMin[y];
        end = Math.Min(_rowMax[y], _w);
        tail = 0;
        if (end <= start) { start = end = 0; return false; }
        int row = y * _stride;
        float[] cells = _cells;
        float sum = 0;
        for (int x = start; x < end; x++)
        {
            sum += cells[row + x];
            cells[row + x] = 0;
            float c = MathF.Abs(sum);
            coverage[x] = c > 1 ? 1 : c;
        }
        // Cells past the region's right edge only ever hold the last sliver; clear them too.
        for (int x = end; x < _rowMax[y] && x < _stride; x++) { sum += x < _w ? cells[row + x] : 0; cells[row + x] = 0; }
        tail = MathF.Min(1, MathF.Abs(sum));
        if (tail < 0.0005f) tail = 0;
        return true;
    }
}
