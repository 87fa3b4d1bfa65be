/*
 * Apply reads the children's widths, finds the left edge that centres their sum and walks
 * rightwards from there; OnFrame repeats it, so changed widths or hidden children are picked up in
 * the next frame.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;

namespace QOR.ADS.TargetAd;

/// <summary>Places the object's direct children side by side at their own widths, the full height, centred as a group.</summary>
internal sealed class RowLayout : Component
{
    public void Apply()
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        var width = rect.GetCanvasRect().Width;
        var children = SceneObject.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<RectTransform>()).OfType<RectTransform>().ToList();
        var total = children.Sum(c => c.SizeDelta.X);
        // With width 300 and children of 50 and 100, x starts at 75 and the centres land at 100
        // and 175. A row wider than the parent starts negative and overhangs both sides equally.
        var x = (width - total) / 2f;
        foreach (var child in children)
        {
            var w = child.SizeDelta.X;
            child.AnchorMin = new Vector2(0f, 0f);
            child.AnchorMax = new Vector2(0f, 1f);
            child.Pivot = new Vector2(0.5f, 0.5f);
            child.SizeDelta = new Vector2(w, 0f);
            child.AnchoredPosition = new Vector2(x + w / 2f, 0f);
            x += w;
        }
    }

    protected override void OnFrame() => Apply();
}
