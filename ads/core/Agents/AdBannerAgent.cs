using QOR.ADS;

namespace QOR.ADS.Mediation;

/// <summary>
/// A banner unit. It records the position and size its network's banner was loaded or placed for;
/// the banner manager shows only a banner that matches what it wants now.
/// </summary>
public abstract class AdBannerAgent : AdAgent
{
    /// <summary>The position the banner was loaded for; 255 none.</summary>
    public AdPosition loadedPosition = (AdPosition)255;
    /// <summary>The size the banner was loaded for; (0, 0) none.</summary>
    public AdSize loadedSize;

    /// <summary>The position the banner manager wants now.</summary>
    public AdPosition GetPosition() => manager?.GetPosition() ?? AdPosition.Bottom_Centered;

    /// <summary>The size the banner manager wants now.</summary>
    public AdSize GetSize() => manager?.GetSize() ?? AdSize.Standard_banner_320x50;

    public override void Dispose()
    {
        base.Dispose();
        loadedPosition = (AdPosition)255;
        loadedSize = default;
    }

    public abstract void HideAd();
}
