/*
 * Breaks a string into lines for a rectangle and draws them aligned, with an optional caret after
 * the last one. DrawContent calls Layout first, and Layout rebuilds the parallel lines and widths
 * lists through Break only when one of its inputs has changed. With best fit on, Layout searches
 * whole font sizes, and each trial overwrites those lists. Drawing then reads the lists and
 * UsedFontSize, so both must come from the same final Break.
 */
using System.Drawing;
using System.Numerics;
using Ricochet.Engine.Graphics;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Engine.UI;

/// <summary>
/// A text label: font size in reference units, 9-way alignment, word wrapping and best fit
/// (the largest size from <see cref="MinSize"/> to <see cref="MaxSize"/> that fits). Lines are
/// measured with <see cref="TextMetrics"/> and kept until the text or the rectangle changes.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<string> lines = new();
    private readonly List<float> widths = new();
    private string value = "";
    private (string Text, float W, float H, float Size, bool Fit, float Min, float Max, bool Wrap, float Spacing) cacheKey;
    private bool cacheValid;

    public Text()
    {
        Color = Color.Black;
        RaycastTarget = false;
    }

    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    public float FontSize { get; set; } = 40f;
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public bool BestFit { get; set; }
    public float MinSize { get; set; } = 10f;
    public float MaxSize { get; set; } = 80f;
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Font size of the last layout (the best-fit result when best fit is on).</summary>
    public float UsedFontSize { get; private set; }

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<string> Lines => lines;

    // Set by a focused input field that shows its caret after this label's text.
    internal bool ShowCaret { get; set; }
    internal Color CaretColor { get; set; } = Color.Black;
    internal float CaretWidth { get; set; } = 4f;

    /// <summary>Size of the text at <see cref="FontSize"/> on one line per paragraph.</summary>
    public Vector2 PreferredSize => TextMetrics.Measure(value, FontSize);

    /// <summary>Lays the text out for a rectangle of the given size.</summary>
    public void Layout(float width, float height)
    {
        // Each property that affects breaking or fitting belongs in this key; one left out would
        // keep stale lines after it changes. Alignment is absent because it is applied only while
        // drawing.
        var key = (value, width, height, FontSize, BestFit, MinSize, MaxSize, Wrap, LineSpacing);
        if (cacheValid && key == cacheKey) return;
        cacheKey = key;
        cacheValid = true;

        if (!BestFit)
        {
            Break(FontSize, width);
            UsedFontSize = FontSize;
            return;
        }
        // Binary search over whole sizes, never below 1. With the defaults 10 to 80 the first
        // trial is 45; if it fits, the next is 63. The lowest size is the starting best, so it is
        // used even when nothing fits.
        var lo = (int)MathF.Ceiling(Math.Max(1f, MinSize));
        var hi = (int)MathF.Floor(Math.Max(lo, MaxSize));
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (Fits(mid, width, height)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        // The last trial may have been a size that failed, so the lines are broken again at the
        // chosen one.
        Break(best, width);
        UsedFontSize = best;
    }

    private bool Fits(float size, float width, float height)
    {
        Break(size, width);
        var widest = 0f;
        foreach (var w in widths) widest = Math.Max(widest, w);
        // Width needs its own test because a single long word, or a line with wrapping off, can
        // exceed it; the 0.01 tolerates rounding error.
        return widest <= width + 0.01f && lines.Count * LineHeight(size) <= height + 0.01f;
    }

    private float LineHeight(float size) => TextMetrics.Measure("A", size).Y * LineSpacing;

    private void Break(float size, float width)
    {
        lines.Clear();
        widths.Clear();
        foreach (var paragraph in value.Split('\n'))
        {
            // An empty paragraph still adds a line, so blank lines keep their height.
            if (!Wrap || paragraph.Length == 0)
            {
                AddLine(paragraph, size);
                continue;
            }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                // Only a non-empty line is closed here, so a word wider than the rectangle stays
                // whole on its own line and overflows.
                if (current.Length > 0 && TextMetrics.Measure(candidate, size).X > width)
                {
                    AddLine(current, size);
                    current = word;
                }
                else current = candidate;
            }
            AddLine(current, size);
        }
    }

    private void AddLine(string line, float size)
    {
        lines.Add(line);
        widths.Add(line.Length == 0 ? 0 : TextMetrics.Measure(line, size).X);
    }

    protected internal override void DrawContent(DrawList list, RectangleF rect, Matrix3x2 matrix, Vector2 offset, Color color)
    {
        Layout(rect.Width, rect.Height);
        var size = UsedFontSize;
        var lineHeight = LineHeight(size);
        var blockHeight = lines.Count * lineHeight;
        // The enum runs row by row in threes: LowerCenter is 7, giving column 1 and row 2.
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch
        {
            0 => rect.Top,
            1 => rect.Top + (rect.Height - blockHeight) / 2f,
            _ => rect.Bottom - blockHeight,
        };
        // Positions go through the matrix but the font size does not, so it is scaled separately.
        var drawSize = size * UILayout.ScaleOf(matrix);
        var caretX = rect.Left;
        var caretY = top;
        for (var i = 0; i < lines.Count; i++)
        {
            var x = LineX(rect, widths[i], column);
            var y = top + i * lineHeight;
            if (lines[i].Length > 0)
                list.Text(lines[i], Vector2.Transform(new Vector2(x, y), matrix) + offset, drawSize, color);
            caretX = x + widths[i];
            caretY = y;
        }
        // Shadow and outline copies with a nonzero offset skip the caret, so it is not repeated
        // behind the text. Its alpha follows the text's: 255 with a text alpha of 128 gives 128.
        if (ShowCaret && offset == Vector2.Zero)
        {
            if (value.Length == 0) caretX = LineX(rect, 0, column);
            EmitQuad(list, null, default, caretX, caretY, caretX + CaretWidth, caretY + lineHeight, matrix, offset,
                CaretColor.WithAlpha((byte)(CaretColor.A * color.A / 255)));
        }
    }

    private static float LineX(RectangleF rect, float width, int column) => column switch
    {
        0 => rect.Left,
        1 => rect.Left + (rect.Width - width) / 2f,
        _ => rect.Right - width,
    };
}
