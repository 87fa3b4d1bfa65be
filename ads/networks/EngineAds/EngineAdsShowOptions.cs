namespace QOR.ADS.Networks.EngineAds;

/// <summary>The callbacks of one show: started, and finished with its result.</summary>
public sealed class EngineAdsShowOptions
{
    public Action? started;
    public Action<EngineAdsResult>? finished;
}
