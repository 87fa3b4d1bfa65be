namespace QOR.ADS.Networks.StartApp;

/// <summary>The two places the simulated StartApp client shows a banner.</summary>
public enum StartAppBannerPosition
{
    Top,
    Bottom,
}
