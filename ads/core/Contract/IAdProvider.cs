using QOR.ADS.Core;

namespace QOR.ADS.Mediation;

/// <summary>
/// One network adapter. The class carries <see cref="AdsProviderNetAttribute"/> with its network key
/// and a public parameterless static <c>Create()</c> that returns a new adapter.
/// </summary>
public interface IAdProvider
{
    /// <summary>Once per configuration entry of the network, before initialisation.</summary>
    void PrepareSettings(MediationInfo info, AdsSettingsData settings);

    /// <summary>Initialises the network client and reports through the listener, at once or later, from any thread.</summary>
    void InitMain(AdsSettingsData settings, IAdProviderListener listener);

    /// <summary>The banner agent of one entry; null when the network serves no banners. May throw: the message becomes the entry's error.</summary>
    AdBannerAgent? InitBanner(MediationInfo info);

    AdAgent? InitInterstitial(MediationInfo info);

    AdAgent? InitRewarded(MediationInfo info);
}
