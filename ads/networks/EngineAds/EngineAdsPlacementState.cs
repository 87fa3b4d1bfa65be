namespace QOR.ADS.Networks.EngineAds;

/// <summary>The state of a placement of the engine vendor's simulated ad client.</summary>
public enum EngineAdsPlacementState
{
    Ready,
    NotAvailable,
    Disabled,
    Waiting,
    NoFill,
}
