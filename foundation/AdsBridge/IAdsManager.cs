using QOR.ADS;

namespace QOR.ADS.Core;

/// <summary>What the bridge forwards show and hide requests to: the mediation, or a test stand-in.</summary>
public interface IAdsManager
{
    bool ShowAd(AdType type);
    bool HideAd(AdType type);
}
