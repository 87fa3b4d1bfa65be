using System.Drawing;
using System.Numerics;
using Ricochet.Engine.Core;

namespace Ricochet.Engine.UI;

/// <summary>
/// Placement of a UI object inside its parent's rectangle, in reference units with y down:
/// anchors (0,0) = parent's top-left, (1,1) = bottom-right; the pivot is a point of this
/// rectangle (0..1 from its top-left); anchoredPosition moves the pivot from the anchor point;
/// sizeDelta is the size beyond the anchors' span. The object's Transform scale and rotation
/// (counter-clockwise degrees) apply around the pivot; its local position is not used.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Last laid-out rectangle, before this object's scale and rotation, in the space of <see cref="LayoutMatrix"/>.</summary>
    public RectangleF Rect { get; internal set; }

    /// <summary>Maps <see cref="Rect"/> to canvas reference units (scale and rotation of this object and its ancestors).</summary>
    public Matrix3x2 LayoutMatrix { get; internal set; } = Matrix3x2.Identity;

    /// <summary>Frame of the last layout that reached this object.</summary>
    public long LayoutFrame { get; internal set; } = -1;

    /// <summary>Anchors at both corners: the rectangle follows the parent's with the given margins (left, top, right, bottom).</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1, y down) with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>The axis-aligned bounds in canvas reference units, laid out now.</summary>
    public RectangleF GetCanvasRect() => UILayout.TryCompute(SceneObject, out var rect, out var m) ? UILayout.Bounds(rect, m) : RectangleF.Empty;
}
