namespace QOR.ADS.Networks.EngineAds;

/// <summary>How a show of the engine vendor's simulated ad client ended.</summary>
public enum EngineAdsResult
{
    Failed,
    Skipped,
    Finished,
}
