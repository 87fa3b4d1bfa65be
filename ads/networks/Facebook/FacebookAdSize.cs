namespace QOR.ADS.Networks.Facebook;

/// <summary>The banner formats of the simulated Facebook Audience client, named by their height.</summary>
public enum FacebookAdSize
{
    BANNER_HEIGHT_50,
    BANNER_HEIGHT_90,
    RECTANGLE_HEIGHT_250,
}
