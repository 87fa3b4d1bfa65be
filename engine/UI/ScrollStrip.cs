using System.Numerics;
using Ricochet.Engine.Core;

namespace Ricochet.Engine.UI;

/// <summary>
/// A strip of pages scrolled by dragging: it moves <see cref="Content"/>'s anchored position
/// along one axis (page n sits at -n * page size; pages run right, or down for a vertical strip). On release it snaps to the nearest page, or
/// to the next one when the drag went past <see cref="FlipFraction"/> of a page. Put a
/// <see cref="Mask"/> on the strip to clip the pages.
/// </summary>
public sealed class ScrollStrip : Selectable
{
    private Vector2 pressAt;
    private float startOffset;
    private bool dragging;
    private float target;
    private bool snapping;
    private int currentPage;

    public RectTransform? Content { get; set; }
    public bool Horizontal { get; set; } = true;

    /// <summary>Distance between pages in reference units; 0 takes the strip's own width or height.</summary>
    public float PageSize { get; set; }

    public int PageCount { get; set; } = 1;
    public bool Snap { get; set; } = true;
    public float FlipFraction { get; set; } = 0.15f;

    /// <summary>Reference units per second of the snap.</summary>
    public float SnapSpeed { get; set; } = 6000f;

    public int CurrentPage => currentPage;
    public bool IsDragging => dragging;
    public UIEvent<int> OnPageChanged { get; } = new();

    protected internal override bool HandlesDrag => true;

    /// <summary>Content offset along the axis (anchored x, or anchored y for a vertical strip); page n is at -n * page size.</summary>
    public float Offset
    {
        get => Content == null ? 0 : Horizontal ? Content.AnchoredPosition.X : Content.AnchoredPosition.Y;
        private set
        {
            if (Content == null) return;
            var p = Content.AnchoredPosition;
            Content.AnchoredPosition = Horizontal ? p with { X = value } : p with { Y = value };
        }
    }

    public void GoToPage(int page, bool animate = true)
    {
        page = Math.Clamp(page, 0, Math.Max(0, PageCount - 1));
        target = -page * EffectivePageSize();
        if (animate) snapping = true;
        else
        {
            snapping = false;
            Offset = target;
        }
        if (page != currentPage)
        {
            currentPage = page;
            OnPageChanged.Invoke(page);
        }
    }

    protected internal override void OnPointerDown(Vector2 position) => BeginDrag(position);
    protected internal override void OnBeginDrag(Vector2 pressPosition) => BeginDrag(pressPosition);
    protected internal override void OnDrag(Vector2 position)
    {
        if (!dragging) return;
        var delta = Horizontal ? position.X - pressAt.X : position.Y - pressAt.Y;
        var max = 0f;
        var min = -Math.Max(0, PageCount - 1) * EffectivePageSize();
        // The content follows the pointer: dragging left (or up) brings the next page in.
        Offset = Math.Clamp(startOffset + delta, min, max);
    }

    protected internal override void OnPointerUp(Vector2 position) => EndDrag();
    protected internal override void OnEndDrag(Vector2 position) => EndDrag();
    protected internal override void OnPressCancelled() => EndDrag();

    protected override void OnFrame()
    {
        if (!snapping || dragging) return;
        var step = SnapSpeed * Time.UnscaledDeltaTime;
        var offset = Offset;
        if (MathF.Abs(target - offset) <= step)
        {
            Offset = target;
            snapping = false;
        }
        else Offset = offset + MathF.Sign(target - offset) * step;
    }

    private void BeginDrag(Vector2 at)
    {
        pressAt = at;
        startOffset = Offset;
        dragging = true;
        snapping = false;
    }

    private void EndDrag()
    {
        if (!dragging) return;
        dragging = false;
        if (!Snap) return;
        var size = EffectivePageSize();
        if (size <= 0) return;
        var moved = Offset - startOffset;
        var startPage = (int)MathF.Round(-startOffset / size);
        int page;
        if (moved < -FlipFraction * size) page = Math.Max(startPage + 1, (int)MathF.Round(-Offset / size));
        else if (moved > FlipFraction * size) page = Math.Min(startPage - 1, (int)MathF.Round(-Offset / size));
        else page = startPage;
        GoToPage(page);
    }

    private float EffectivePageSize()
    {
        if (PageSize > 0) return PageSize;
        var rt = GetComponent<RectTransform>();
        if (rt == null || !UILayout.TryCompute(SceneObject, out var rect, out _)) return 0;
        return Horizontal ? rect.Width : rect.Height;
    }
}
