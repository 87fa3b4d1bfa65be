/*
 * Turns anchors, pivots, sizes and transforms into a rectangle plus a matrix that maps it to
 * canvas reference units. TryCompute climbs to the nearest canvas and then calls Apply for each
 * object on the way back down, so each step receives its parent's finished result. Scale and
 * rotation go only into the matrix, while the rectangle stays unscaled. Bounds, Contains and
 * Center take such a pair; no result is stored here.
 */
using System.Drawing;
using System.Numerics;
using Ricochet.Engine.Core;

namespace Ricochet.Engine.UI;

/// <summary>The rectangle arithmetic shared by the layout pass and on-demand queries.</summary>
internal static class UILayout
{
    public static readonly RectangleF CanvasRect = new(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>Places <paramref name="obj"/> in its parent's rectangle and matrix.</summary>
    public static void Apply(SceneObject obj, RectTransform? rt, Selectable? look, RectangleF parentRect, Matrix3x2 parentMatrix,
        out RectangleF rect, out Matrix3x2 matrix) =>
        Apply(obj, rt, look?.VisualScale ?? 1f, parentRect, parentMatrix, out rect, out matrix);

    /// <summary>As above with the pressed look's scale given: 1 for the rectangle the pointer is tested against.</summary>
    public static void Apply(SceneObject obj, RectTransform? rt, float lookScale, RectangleF parentRect, Matrix3x2 parentMatrix,
        out RectangleF rect, out Matrix3x2 matrix)
    {
        Vector2 pivotPoint;
        if (rt == null)
        {
            // Without a RectTransform the object fills its parent and turns about the centre.
            rect = parentRect;
            pivotPoint = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        }
        else
        {
            var x0 = parentRect.X + rt.AnchorMin.X * parentRect.Width;
            var x1 = parentRect.X + rt.AnchorMax.X * parentRect.Width;
            var y0 = parentRect.Y + rt.AnchorMin.Y * parentRect.Height;
            var y1 = parentRect.Y + rt.AnchorMax.Y * parentRect.Height;
            // With both anchors at 0.5, a parent 1000 wide from 0, SizeDelta 100, pivot 0.5 and
            // anchored x 20, the pivot lands at 520 and the rectangle spans 470 to 570. With
            // anchors at 0 and 1 the span is 1000, so a negative SizeDelta acts as margins.
            var size = new Vector2(x1 - x0 + rt.SizeDelta.X, y1 - y0 + rt.SizeDelta.Y);
            pivotPoint = new Vector2(x0 + (x1 - x0) * rt.Pivot.X, y0 + (y1 - y0) * rt.Pivot.Y) + rt.AnchoredPosition;
            rect = new RectangleF(pivotPoint.X - rt.Pivot.X * size.X, pivotPoint.Y - rt.Pivot.Y * size.Y, size.X, size.Y);
        }

        var t = obj.Transform;
        var scale = new Vector2(t.LocalScale.X, t.LocalScale.Y);
        scale *= lookScale;
        var rotation = t.LocalRotation;
        // Passing the parent's matrix through unchanged keeps an identity exact, which lets Bounds
        // and Contains skip their transforms.
        if (scale == Vector2.One && rotation == 0)
        {
            matrix = parentMatrix;
            return;
        }
        // y is down, so a counter-clockwise turn on screen is a negative angle here.
        var local = Matrix3x2.CreateTranslation(-pivotPoint) * Matrix3x2.CreateScale(scale)
                    * Matrix3x2.CreateRotation(-rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(pivotPoint);
        // Row vectors apply the left matrix first: this object's own scale and turn, then its
        // ancestors'.
        matrix = local * parentMatrix;
    }

    /// <summary>Lays out the chain from the nearest canvas down to <paramref name="obj"/>; false when no canvas holds it.</summary>
    public static bool TryCompute(SceneObject obj, out RectangleF rect, out Matrix3x2 matrix)
    {
        // The canvas ends the recursion, so its own transform and anything above it do not count.
        if (obj.GetComponent<Canvas>() != null)
        {
            rect = CanvasRect;
            matrix = Matrix3x2.Identity;
            return true;
        }
        var parent = obj.Parent;
        if (parent == null || !TryCompute(parent, out var parentRect, out var parentMatrix))
        {
            rect = default;
            matrix = Matrix3x2.Identity;
            return false;
        }
        // Passing the Selectable includes its pressed scale, so the result is the drawn placement
        // while a control is held.
        Apply(obj, obj.GetComponent<RectTransform>(), obj.GetComponent<Selectable>(), parentRect, parentMatrix, out rect, out matrix);
        return true;
    }

    public static RectangleF Bounds(RectangleF rect, Matrix3x2 m)
    {
        if (m.IsIdentity) return rect;
        // Under rotation any corner can be the extreme one, so all four are compared.
        var a = Vector2.Transform(new Vector2(rect.Left, rect.Top), m);
        var b = Vector2.Transform(new Vector2(rect.Right, rect.Top), m);
        var c = Vector2.Transform(new Vector2(rect.Right, rect.Bottom), m);
        var d = Vector2.Transform(new Vector2(rect.Left, rect.Bottom), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public static bool Contains(RectangleF rect, Matrix3x2 m, Vector2 point)
    {
        if (!m.IsIdentity)
        {
            // The point is moved into the rectangle's own space, where a plain range test works
            // even under rotation. A zero scale has no inverse, so nothing is hit. Edges count as
            // inside.
            if (!Matrix3x2.Invert(m, out var inverse)) return false;
            point = Vector2.Transform(point, inverse);
        }
        return point.X >= rect.Left && point.X <= rect.Right && point.Y >= rect.Top && point.Y <= rect.Bottom;
    }

    public static Vector2 Center(RectangleF rect, Matrix3x2 m) =>
        Vector2.Transform(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f), m);

    /// <summary>Uniform scale of a matrix (for font sizes and effect offsets).</summary>
    public static float ScaleOf(Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
}
