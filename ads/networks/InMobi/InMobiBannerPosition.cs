namespace QOR.ADS.Networks.InMobi;

/// <summary>Where the simulated InMobi client puts a banner.</summary>
public enum InMobiBannerPosition
{
    TopCenter,
    TopLeft,
    TopRight,
    BottomCenter,
    BottomLeft,
    BottomRight,
}
