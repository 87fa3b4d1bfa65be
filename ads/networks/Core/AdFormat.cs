namespace QOR.ADS.Networks;

/// <summary>The three kinds of ad the exchange serves; the lower-case name is the exchange's path segment.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
