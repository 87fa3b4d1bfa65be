/*
 * Draws a sprite, or a plain colour when there is none, as quads inside the rectangle handed in by
 * the base class's draw pass. DrawContent picks one of three routes by Type: one stretched or
 * fitted quad, one quad cut down to the fill amount, or up to nine quads for a bordered panel.
 * Each route works out a destination rectangle together with the matching source rectangle in the
 * texture, and ends in EmitQuad. Nothing is cached, so property changes show at the next draw.
 */
using System.Drawing;
using System.Numerics;
using Ricochet.Engine.Graphics;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Engine.UI;

/// <summary>A picture or a plain colour (with alpha) filling the object's rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }

    /// <summary>Nine-slice borders in texels: left, top, right, bottom.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Reference units per texel of the borders.</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>Fits the picture inside the rectangle keeping its proportions (simple images).</summary>
    public bool PreserveAspect { get; set; }

    public float FillAmount { get; set; } = 1f;
    public FillMethod FillMethod { get; set; }
    public bool FillReversed { get; set; }

    protected internal override void DrawContent(DrawList list, RectangleF rect, Matrix3x2 matrix, Vector2 offset, Color color)
    {
        var texture = Sprite?.Texture;
        var src = Sprite?.Region ?? default;
        switch (Type)
        {
            // Without a sprite or with all borders zero there is nothing to slice, so the image
            // falls to the default case and draws as one quad.
            case ImageType.Sliced when Sprite != null && Border != Vector4.Zero:
                DrawSliced(list, rect, matrix, offset, color, texture!, src);
                break;
            case ImageType.Filled:
                DrawFilled(list, rect, matrix, offset, color, texture, src);
                break;
            default:
                if (PreserveAspect && Sprite != null && src.Width > 0 && src.Height > 0) rect = Fit(rect, src.Width / src.Height);
                EmitQuad(list, texture, src, rect.Left, rect.Top, rect.Right, rect.Bottom, matrix, offset, color);
                break;
        }
    }

    /// <summary>
    /// Tries full width first and falls back to full height when that is too tall, then centres the
    /// result. With a 200 x 100 rectangle and aspect 1, the height of 200 exceeds 100, so the
    /// result is 100 x 100, moved 50 to the right.
    /// </summary>
    private static RectangleF Fit(RectangleF rect, float aspect)
    {
        var w = rect.Width;
        var h = w / aspect;
        if (h > rect.Height)
        {
            h = rect.Height;
            w = h * aspect;
        }
        return new RectangleF(rect.X + (rect.Width - w) / 2f, rect.Y + (rect.Height - h) / 2f, w, h);
    }

    private void DrawFilled(DrawList list, RectangleF rect, Matrix3x2 matrix, Vector2 offset, Color color, Texture? texture, RectangleF src)
    {
        var amount = Math.Clamp(FillAmount, 0f, 1f);
        if (amount <= 0) return;
        float l = rect.Left, t = rect.Top, r = rect.Right, b = rect.Bottom;
        float sl = src.Left, st = src.Top, sr = src.Right, sb = src.Bottom;
        if (FillMethod == FillMethod.Horizontal)
        {
            // Rectangle and source are cut by the same fraction, so the picture is revealed rather
            // than squeezed: at width 200 and amount 0.25, 50 units show the first quarter of the
            // source.
            if (!FillReversed) { r = l + rect.Width * amount; sr = sl + src.Width * amount; }
            else { l = r - rect.Width * amount; sl = sr - src.Width * amount; }
        }
        else
        {
            // Y points down, so filling from the bottom keeps the bottom edge and moves the top
            // one.
            if (!FillReversed) { t = b - rect.Height * amount; st = sb - src.Height * amount; }
            else { b = t + rect.Height * amount; sb = st + src.Height * amount; }
        }
        EmitQuad(list, texture, RectangleF.FromLTRB(sl, st, sr, sb), l, t, r, b, matrix, offset, color);
    }

    private void DrawSliced(DrawList list, RectangleF rect, Matrix3x2 matrix, Vector2 offset, Color color, Texture texture, RectangleF src)
    {
        // Borders shrink together when the rectangle is smaller than they are.
        var bl = Border.X * BorderScale;
        var bt = Border.Y * BorderScale;
        var br = Border.Z * BorderScale;
        var bb = Border.W * BorderScale;
        // Borders of 30 and 10 in a width of 20 give 0.5, hence 15 and 5. The source cuts below
        // keep the full Border, so corners shrink instead of being cropped.
        var fx = bl + br > rect.Width && bl + br > 0 ? rect.Width / (bl + br) : 1f;
        var fy = bt + bb > rect.Height && bt + bb > 0 ? rect.Height / (bt + bb) : 1f;
        bl *= fx; br *= fx; bt *= fy; bb *= fy;

        Span<float> xs = stackalloc float[] { rect.Left, rect.Left + bl, rect.Right - br, rect.Right };
        Span<float> ys = stackalloc float[] { rect.Top, rect.Top + bt, rect.Bottom - bb, rect.Bottom };
        Span<float> sxs = stackalloc float[] { src.Left, src.Left + Border.X, src.Right - Border.Z, src.Right };
        Span<float> sys = stackalloc float[] { src.Top, src.Top + Border.Y, src.Bottom - Border.W, src.Bottom };
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            // Skips pieces without area, such as a zero border or a centre that shrunken borders
            // leave no room for.
            if (xs[col + 1] - xs[col] <= 0 || ys[row + 1] - ys[row] <= 0) continue;
            EmitQuad(list, texture, RectangleF.FromLTRB(sxs[col], sys[row], sxs[col + 1], sys[row + 1]),
                xs[col], ys[row], xs[col + 1], ys[row + 1], matrix, offset, color);
        }
    }
}
