using QOR.ADS;
using QOR.ADS.Mediation;

namespace QOR.ADS.Core;

/// <summary>
/// The ads configuration record: the three waterfalls (indices into <see cref="providers"/>, highest
/// priority first), the provider entries, the network-wide identifiers and flags, and the delays.
/// Shipped per platform as a content file and overlaid by downloaded rules whose JSON member names
/// are the field names below.
/// </summary>
public sealed class AdsSettingsData
{
    public int[]? Banner;
    public int[]? Interstitial;
    public int[]? Rewarded;
    public MediationInfo?[]? providers;
    /// <summary>Location or country that the server reports for the device.</summary>
    public string? Location;
    public string? admob_app_id;
    public string? applovin_app_id;
    /// <summary>No adapter of this build reads it.</summary>
    public string? ironsource_app_id;
    /// <summary>Root address of cross-promotion content; empty means the promo library's default.</summary>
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
    /// <summary>1 on, 0 off, 5 not set: also load from the bottom of the waterfall while nothing is ready.</summary>
    public byte faster_logic = 1;

    public const byte not_set = 5;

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

    /// <summary>The waterfall of a type; null for types without one.</summary>
    public int[]? GetWaterfall(AdType type) => type switch
    {
        AdType.Small => Banner,
        AdType.Interstitial => Interstitial,
        AdType.Rewarded => Rewarded,
        _ => null,
    };

    /// <summary>Marks every mergeable field as not set.</summary>
    public void SetEmptyForOverwrite()
    {
        toggle_types_on_disable = AdTypeFlags.None;
        faster_logic = not_set;
        ask_consent = not_set;
        children_tagged = not_set;
        for_families = not_set;
        interstitial_delay = -1f;
        rewarded_video_delay = -1f;
    }

    /// <summary>
    /// Fills the record from the members present in <paramref name="json"/>; true when the record then
    /// has a provider list. A text that is not a valid record is logged and changes nothing.
    /// </summary>
    public bool Overwrite(string? json)
    {
        if (string.IsNullOrEmpty(json)) return false;
        // A present "providers" member replaces the held list as a whole, never merges into it.
        if (!AdsSettingsReader.TryRead(json, "rules", this, out var error))
        {
            AdsManager.LogError("AdsSettings " + error);
            return false;
        }
        return providers != null;
    }

    /// <summary>
    /// Merges <paramref name="data"/> (the shipped or current record) into this downloaded one:
    /// entries without settings inherit those of the equal shipped entries, a type the shipped record
    /// leaves without a waterfall stays without one, the promo fallback is appended where needed, and
    /// the unset scalars are filled.
    /// </summary>
    public void Overwrite(AdsSettingsData data, bool overwriteOrderIfEmpty)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (providers is { Length: > 0 })
        {
            if (data.providers is { Length: > 0 })
            {
                var fallback = MediationInfo.CreateQORTargetLow();
                var hasFallback = false;
                foreach (var entry in providers)
                {
                    if (entry == null) continue;
                    if (string.IsNullOrEmpty(entry.settings))
                    {
                        foreach (var shipped in data.providers)
                            if (shipped != null && shipped.Equals(entry)) entry.settings = shipped.settings;
                    }
                    if (entry.Equals(fallback)) hasFallback = true;
                }
                if (data.Banner is not { Length: > 0 }) Banner = [];
                if (data.Interstitial is not { Length: > 0 }) Interstitial = [];
                if (data.Rewarded is not { Length: > 0 }) Rewarded = [];
                if (!hasFallback) AddTargetAdToEnd();
            }
            else
            {
                AddTargetAdToEnd();
            }
        }
        else if (overwriteOrderIfEmpty)
        {
            providers = data.providers == null ? null : Array.ConvertAll(data.providers, p => p?.Clone());
            Banner = data.Banner == null ? [] : (int[])data.Banner.Clone();
            Interstitial = data.Interstitial == null ? [] : (int[])data.Interstitial.Clone();
            Rewarded = data.Rewarded == null ? [] : (int[])data.Rewarded.Clone();
            AddTargetAdToEnd();
        }
        OverwriteAdditional(data);
    }

    /// <summary>Fills the fields this record leaves unset from <paramref name="data"/>; debug mode always comes from it.</summary>
    public void OverwriteAdditional(AdsSettingsData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (string.IsNullOrEmpty(admob_app_id)) admob_app_id = data.admob_app_id;
        if (string.IsNullOrEmpty(applovin_app_id)) applovin_app_id = data.applovin_app_id;
        if (string.IsNullOrEmpty(ironsource_app_id)) ironsource_app_id = data.ironsource_app_id;
        if (children_tagged == not_set) children_tagged = data.children_tagged;
        if (for_families == not_set) for_families = data.for_families;
        if (ask_consent == not_set) ask_consent = data.ask_consent;
        if (faster_logic == not_set) faster_logic = data.faster_logic;
        if (toggle_types_on_disable == AdTypeFlags.None) toggle_types_on_disable = data.toggle_types_on_disable;
        if (interstitial_delay < 0f) interstitial_delay = data.interstitial_delay;
        if (rewarded_video_delay < 0f) rewarded_video_delay = data.rewarded_video_delay;
        // Downloaded rules cannot switch debug mode.
        debug_mode = data.debug_mode;
    }

    /// <summary>
    /// When the configuration uses the promo network but has no "QORTarget"/"Endless" entry, appends
    /// one and puts it at the end of every non-empty waterfall.
    /// </summary>
    public void AddTargetAdToEnd()
    {
        if (providers == null) return;
        var usesPromo = false;
        foreach (var entry in providers)
        {
            if (entry == null || entry.net != AdNetwork.QORTarget) continue;
            if (entry.label == "Endless") return;
            usesPromo = true;
        }
        if (!usesPromo) return;
        var index = providers.Length;
        providers = [.. providers, MediationInfo.CreateQORTargetLow()];
        if (Banner is { Length: > 0 }) Banner = [.. Banner, index];
        if (Interstitial is { Length: > 0 }) Interstitial = [.. Interstitial, index];
        if (Rewarded is { Length: > 0 }) Rewarded = [.. Rewarded, index];
    }
}
