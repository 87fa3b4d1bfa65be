namespace QOR.ADS;

/// <summary>The kind of an ad unit.</summary>
public enum AdType
{
    Small = 0,
    Interstitial = 1,
    Rewarded = 2,
    /// <summary>Declared only: no manager and no adapter serves it.</summary>
    Native = 3,
    None = 255,
}
