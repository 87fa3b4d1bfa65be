/*
 * Resolves settings at call time: GetSettingsData takes the mediation's record, else
 * AdsSettings.settings, and location, consent and debug all read through it, so overriding it
 * redirects all three.
 */
using QOR.ADS.Mediation;

namespace QOR.ADS.Core;

/// <summary>Answers the adapters' settings questions from the mediation's current state.</summary>
public abstract class AdSettingsAgent : IAdSettingsHandler
{
    public virtual string? GetLocation() => GetSettingsData().Location;

    public virtual AdContentSettings GetContentSettings() => MediationManager.contentSettings;

    /// <summary>
    /// Only 1 counts; 0, 2 and 5 read as false.
    /// </summary>
    public virtual bool GetConsent() => GetSettingsData().ask_consent == 1;

    public virtual bool GetNativeDebug() => GetSettingsData().debug_mode;

    public virtual AdsSettingsData GetSettingsData() => MediationManager.settings ?? AdsSettings.settings;
}
