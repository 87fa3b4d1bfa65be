using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;

namespace QOR.ADS.TargetAd;

/// <summary>
/// Lays the object's direct children out in cells of one size, row by row from the top, each row
/// centred (upper centre alignment); children named in <see cref="ignored"/> keep their own placement.
/// </summary>
public sealed class PanelGrid : Component
{
    public Vector2 cellSize;
    public float paddingTop;
    public float spacingY;
    public readonly HashSet<SceneObject> ignored = new();

    public void Apply()
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        var width = rect.GetCanvasRect().Width;
        var laid = SceneObject.Children.Where(c => c.ActiveSelf && !ignored.Contains(c) && c.GetComponent<RectTransform>() != null).ToList();
        if (laid.Count == 0 || cellSize.X <= 0) return;
        var columns = Math.Max(1, (int)MathF.Floor(width / cellSize.X));
        for (var i = 0; i < laid.Count; i++)
        {
            var row = i / columns;
            var inRow = Math.Min(columns, laid.Count - row * columns);
            var left = (width - inRow * cellSize.X) / 2f;
            var child = laid[i].GetComponent<RectTransform>()!;
            child.AnchorMin = child.AnchorMax = Vector2.Zero;
            child.Pivot = new Vector2(0.5f, 0.5f);
            child.SizeDelta = cellSize;
            child.AnchoredPosition = new Vector2(left + (i % columns + 0.5f) * cellSize.X,
                paddingTop + row * (cellSize.Y + spacingY) + cellSize.Y / 2f);
        }
    }

    protected override void OnFrame() => Apply();
}
