namespace QOR.ADS.TargetAd;

/// <summary>The kind of promo asked for. <see cref="Static"/> and <see cref="Banner"/> need only the picture; the others need the video.</summary>
public enum AdContent
{
    Uncnow = -1,
    Interstitial = 0,
    Static = 1,
    Video = 2,
    Banner = 3,
    Rewarded = 4,
}
