namespace QOR.ADS.Networks.AdMob;

/// <summary>Where the simulated AdMob client puts a banner view.</summary>
public enum AdMobPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
