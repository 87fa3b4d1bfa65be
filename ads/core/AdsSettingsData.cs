using QOR.ADS;

namespace QOR.ADS.Core;

/// <summary>
/// The ads configuration record: the values the facade reads (delays, debug switch, the types the
/// ad-removal purchase turns off) and the network-wide flags. The waterfalls and provider entries
/// join it with the mediation.
/// </summary>
public sealed class AdsSettingsData
{
    public string? Location;
    public string? admob_app_id;
    public string? applovin_app_id;
    public string? ironsource_app_id;
    public string? target_ad_root;
    /// <summary>Child-directed treatment: 0 no, 1 yes, 5 not set.</summary>
    public byte children_tagged = 1;
    /// <summary>Designed for families: 0 no, 1 yes, 5 not set.</summary>
    public byte for_families;
    /// <summary>0 not given, 1 given, 2 wait for the consent call before initialising anything, 5 not set.</summary>
    public byte ask_consent;
    public bool debug_mode;
    /// <summary>Seconds between interstitials; negative means not set.</summary>
    public float interstitial_delay = 30f;
    /// <summary>Seconds between rewarded videos; negative means not set.</summary>
    public float rewarded_video_delay;
    /// <summary>The types the ad-removal purchase switches off; 0 means not set.</summary>
    public AdTypeFlags toggle_types_on_disable = AdTypeFlags.Small | AdTypeFlags.Interstitial | AdTypeFlags.Native;
    /// <summary>1 on, 0 off, 5 not set.</summary>
    public byte faster_logic = 1;

    public bool childrenTagged
    {
        get => children_tagged == 1;
        set => children_tagged = value ? (byte)1 : (byte)0;
    }

    public bool forFamilies
    {
        get => for_families == 1;
        set => for_families = value ? (byte)1 : (byte)0;
    }

    public bool consent
    {
        get => ask_consent == 1;
        set => ask_consent = value ? (byte)1 : (byte)0;
    }

    public bool waitConsentToInitialize => ask_consent == 2;

    public bool fasterLogicMode
    {
        get => faster_logic == 1;
        set => faster_logic = value ? (byte)1 : (byte)0;
    }

    /// <summary>Marks every mergeable field as not set.</summary>
    public void SetEmptyForOverwrite()
    {
        toggle_types_on_disable = AdTypeFlags.None;
        faster_logic = 5;
        ask_consent = 5;
        children_tagged = 5;
        for_families = 5;
        interstitial_delay = -1f;
        rewarded_video_delay = -1f;
    }
}
