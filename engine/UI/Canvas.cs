using Ricochet.Engine.Core;
using Ricochet.Engine.Input;

namespace Ricochet.Engine.UI;

/// <summary>
/// The root of a UI tree, laid out in the 1080 x 1920 reference space (top-left origin, y down).
/// Canvases draw by <see cref="SortingOrder"/>, lowest first; equal orders keep the order they
/// were enabled in. The foundation's service canvas uses <see cref="ServiceSortingOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = ReferenceMapping.ReferenceWidth;
    public const float ReferenceHeight = ReferenceMapping.ReferenceHeight;
    public const int ServiceSortingOrder = 32766;

    private int sortingOrder;

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            system?.MarkCanvasOrderDirty();
        }
    }

    internal long EnableSequence { get; set; }
    private UISystem? system;

    protected override void OnEnabled()
    {
        system = UISystem.Current;
        system?.Register(this);
    }

    protected override void OnDisabled()
    {
        system?.Unregister(this);
        system = null;
    }
}
