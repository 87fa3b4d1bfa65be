namespace Ricochet.Engine.UI;

public enum FillMethod
{
    /// <summary>Fills from the left (or from the right when reversed).</summary>
    Horizontal,
    /// <summary>Fills from the bottom (or from the top when reversed).</summary>
    Vertical,
}
