using QOR.ADS;

namespace QOR.ADS.Core;

/// <summary>
/// The mediation's registry of type managers and its network-wide switches. The managers are set
/// when the mediation builds them; until then every lookup is null and every type reads as not ready.
/// </summary>
public static class MediationManager
{
    public static AdBaseManager? banner_manager;
    public static AdBaseManager? interstitial_manager;
    public static AdBaseManager? rewarded_manager;
    public static bool prepare_all_networks;

    public static bool prepare_all_mode
    {
        get => prepare_all_networks;
        set => prepare_all_networks = value;
    }

    public static AdBaseManager? GetManager(AdType type) => type switch
    {
        AdType.Small => banner_manager,
        AdType.Interstitial => interstitial_manager,
        AdType.Rewarded => rewarded_manager,
        _ => null,
    };

    /// <summary>Enables or disables the type's manager; nothing without one.</summary>
    public static void Enable(AdType type, bool enabled)
    {
        var m = GetManager(type);
        if (m == null) return;
        try { m.SetEnabled(enabled); }
        catch (Exception e) { Utils.LogException(e, AdsSettings.error_tag + type); }
    }

    public static void SetConsent(bool consent) => AdsSettings.settings.consent = consent;

    public static void SetNativeDebug(bool debug) => AdsSettings.settings.debug_mode = debug;

    internal static void ResetForTests()
    {
        banner_manager = interstitial_manager = rewarded_manager = null;
        prepare_all_networks = false;
    }
}
