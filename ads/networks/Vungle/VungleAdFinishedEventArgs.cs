namespace QOR.ADS.Networks.Vungle;

/// <summary>How a Vungle ad ended: watched to the end, and whether the call to action was clicked.</summary>
public sealed class VungleAdFinishedEventArgs
{
    public bool IsCompletedView { get; init; }
    public bool WasCallToActionClicked { get; init; }
}
