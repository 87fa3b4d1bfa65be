namespace QOR.ADS.Networks.SuperAwesome;

/// <summary>The simulated SuperAwesome client's static interstitials (pictures).</summary>
public static class SuperAwesomeInterstitial
{
    public static readonly SuperAwesomePlayer Player = new(video: false);
}
