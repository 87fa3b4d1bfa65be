namespace QOR.ADS.TargetAd;

/// <summary>The promo server's answer about one app: its icon's address and its display name.</summary>
public sealed class FTPAppContent
{
    public string? image { get; set; }
    public string? title { get; set; }
}
