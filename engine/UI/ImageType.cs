namespace Ricochet.Engine.UI;

public enum ImageType
{
    /// <summary>The picture stretched over the rectangle (or fitted, with preserve aspect).</summary>
    Simple,
    /// <summary>Nine pieces: corners keep their size, edges and centre stretch (buttons, panels).</summary>
    Sliced,
    /// <summary>Only the part given by the fill amount is drawn (bars, timers).</summary>
    Filled,
}
