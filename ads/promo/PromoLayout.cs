using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;

namespace QOR.ADS.TargetAd;

/// <summary>
/// Placement of the promo views' objects given with y up (anchors and pivots from the bottom left,
/// positions upwards), as the views are designed, turned into the engine's y-down rectangles.
/// </summary>
internal static class PromoLayout
{
    public static SceneObject Add(string name, SceneObject parent, out RectTransform rect, Vector4 anchors, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var obj = CanvasConstructor.AddObject(name, parent, out rect);
        Place(rect, anchors, position, size, pivot);
        return obj;
    }

    public static SceneObject Add(string name, SceneObject parent, out RectTransform rect, Vector4 anchors, Vector2 pivot) =>
        Add(name, parent, out rect, anchors, Vector2.Zero, Vector2.Zero, pivot);

    public static void Place(RectTransform rect, Vector4 anchors, Vector2 position, Vector2 size, Vector2 pivot)
    {
        SetAnchors(rect, new Vector2(anchors.X, anchors.Y), new Vector2(anchors.Z, anchors.W));
        rect.Pivot = new Vector2(pivot.X, 1f - pivot.Y);
        rect.AnchoredPosition = new Vector2(position.X, -position.Y);
        rect.SizeDelta = size;
    }

    public static void SetAnchors(RectTransform rect, Vector2 min, Vector2 max)
    {
        rect.AnchorMin = new Vector2(min.X, 1f - max.Y);
        rect.AnchorMax = new Vector2(max.X, 1f - min.Y);
    }

    /// <summary>Anchors min and max and the pivot all at one point, given with y up.</summary>
    public static void SetAnchorAndPivot(RectTransform rect, Vector2 point)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(point.X, 1f - point.Y);
        rect.Pivot = new Vector2(point.X, 1f - point.Y);
    }

    /// <summary>The anchored position with y up.</summary>
    public static Vector2 GetPosition(RectTransform rect) => new(rect.AnchoredPosition.X, -rect.AnchoredPosition.Y);

    public static void SetPosition(RectTransform rect, Vector2 position) => rect.AnchoredPosition = new Vector2(position.X, -position.Y);

    /// <summary>The size of the parent's laid-out rectangle in canvas units (the canvas itself for a root).</summary>
    public static Vector2 ParentSize(RectTransform rect)
    {
        var parent = rect.SceneObject.Parent;
        var bounds = parent?.GetComponent<RectTransform>()?.GetCanvasRect();
        return bounds is { Width: > 0 } b ? new Vector2(b.Width, b.Height) : new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    }
}
