namespace QOR.ADS.Networks.Kidoz;

/// <summary>Where the simulated Kidoz client puts its banner.</summary>
public enum KidozBannerPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
