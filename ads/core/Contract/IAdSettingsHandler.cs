using QOR.ADS.Core;

namespace QOR.ADS.Mediation;

/// <summary>What an adapter may ask the mediation about the current settings, at any time.</summary>
public interface IAdSettingsHandler
{
    string? GetLocation();
    AdContentSettings GetContentSettings();
    bool GetConsent();
    bool GetNativeDebug();
    AdsSettingsData GetSettingsData();
}
