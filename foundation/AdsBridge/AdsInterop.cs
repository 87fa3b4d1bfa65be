using QOR.ADS;

namespace QOR.ADS.Core;

/// <summary>
/// The event bridge between the ads facade, the mediation and code that must not depend on the
/// mediation (view ordering, test screens, the game). Show and hide requests go to the installed
/// <see cref="manager"/>; without one every show fails. Main thread only.
/// </summary>
public static class AdsInterop
{
    public delegate void AdStatusChanged(AdType type, string label, bool available);

    private const string log_prefix = "AdsInterop";

    /// <summary>Raised after the banner manager accepted a show request.</summary>
    public static event Action<bool>? OnShowBannerAd;
    /// <summary>Raised after the banner manager accepted a hide request.</summary>
    public static event Action? OnHideBannerAd;
    public static event Action? OnInterstitialShown;
    public static event Action? OnInterstitialClosed;
    public static event Action? OnRewardedShown;
    public static event Action? OnRewardedCompleted;
    public static event Action? OnRewardedClosed;

    /// <summary>Banner position or size changed; the banner manager listens.</summary>
    public static SafeEvent<Action<AdPosition, AdSize>>? OnRefreshBannerAd;
    /// <summary>The ads-enabled flag was set.</summary>
    public static SafeEvent<Action<bool>>? OnAdsEnabled;
    /// <summary>An agent changed state.</summary>
    public static SafeEvent<AdStatusChanged>? OnStatusChanged;

    /// <summary>Ads are permitted; false after the ad-removal purchase.</summary>
    public static bool ads_enabled;
    /// <summary>An interstitial is on screen.</summary>
    public static bool interstitial_shown;
    /// <summary>A rewarded video is on screen.</summary>
    public static bool rewarded_shown;
    /// <summary>The installed mediation manager, or null.</summary>
    public static IAdsManager? manager;

    public static bool ShowBannerAd(bool not_used_arg)
    {
        if (!Ask(AdType.Small, show: true)) return false;
        var handlers = OnShowBannerAd;
        if (handlers != null)
        {
            foreach (var handler in handlers.GetInvocationList())
            {
                try { ((Action<bool>)handler)(not_used_arg); }
                catch (Exception e) { Utils.LogException(e, log_prefix); }
            }
        }
        return true;
    }

    public static void HideBannerAd()
    {
        if (Ask(AdType.Small, show: false)) Raise(OnHideBannerAd);
    }

    public static void RefreshBannerAd(AdPosition pos, AdSize size) => OnRefreshBannerAd?.Invoke(pos, size);

    public static bool ShowInterstitialAd()
    {
        if (!Ask(AdType.Interstitial, show: true)) return false;
        interstitial_shown = true;
        OrderedViewsManager.SetVisibility(false);
        Raise(OnInterstitialShown);
        return true;
    }

    public static bool ShowRewarded()
    {
        if (!Ask(AdType.Rewarded, show: true)) return false;
        rewarded_shown = true;
        OrderedViewsManager.SetVisibility(false);
        Raise(OnRewardedShown);
        return true;
    }

    public static void EnableAds(bool enabled)
    {
        ads_enabled = enabled;
        OnAdsEnabled?.Invoke(enabled);
    }

    /// <summary>The flag is still set while the handlers run when an interstitial really was on screen.</summary>
    public static void InterstitialClosed()
    {
        Raise(OnInterstitialClosed);
        OrderedViewsManager.SetVisibility(true);
        interstitial_shown = false;
    }

    public static void RewardedCompleted() => Raise(OnRewardedCompleted);

    public static void RewardedClosed()
    {
        Raise(OnRewardedClosed);
        OrderedViewsManager.SetVisibility(true);
        rewarded_shown = false;
    }

    public static void SetStatus(AdType type, string label, bool available) =>
        OnStatusChanged?.Invoke(type, label, available);

    private static bool Ask(AdType type, bool show)
    {
        var m = manager;
        if (m == null) return false;
        try
        {
            return show ? m.ShowAd(type) : m.HideAd(type);
        }
        catch (Exception e)
        {
            Utils.LogException(e, log_prefix);
            return false;
        }
    }

    // Each handler is guarded on its own, so one failing listener neither silences the others nor stops the operation.
    private static void Raise(Action? handlers)
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { Utils.LogException(e, log_prefix); }
        }
    }
}
