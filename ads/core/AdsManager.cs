using System.Globalization;
using System.Numerics;
using QOR.ADS;
using QOR.ADS.Core;
using Ricochet.Engine.Core;
using Ricochet.Engine.RemoteSettings;
using Ricochet.Engine.Storage;
using EngineLog = Ricochet.Engine.Diagnostics.Log;

namespace QOR;

/// <summary>
/// The ads facade: the one door from the game to the ad mediation. Shows and hides the small
/// banner, shows interstitials and rewarded videos no sooner than their delays on the game clock
/// allow, runs reward flows with success and failure callbacks, and switches ads off after the
/// ad-removal purchase. Every operation is static and runs on the main thread.
/// </summary>
public class AdsManager
{
    /// <summary>Store key: integer 1 when ads were switched off by purchase, 0 otherwise.</summary>
    public const string purchased_data_pref = "AdmobDisabled";

    private const string lifecycle_missing = "Small Banner Lifecycle not found";
    private const string already_subscribed = "Rewarded video ad already displayed, subscribed to current shown.";
    private const string no_ads_success = "Rewarded successful because No Ads purchased.";

    /// <summary>The small banner's visibility controller; made when the class is first used.</summary>
    public static SmallBannerAdLifecycle? small_banner_lifecycle;
    /// <summary>Game-clock time from which the interstitial delay counts.</summary>
    public static float last_interstitial_time;
    /// <summary>Game-clock time from which the rewarded delay counts.</summary>
    public static float last_rewarded_time;
    /// <summary>Pending reward callbacks.</summary>
    public static SafeEvent<Action>? on_rewarded_successful;
    /// <summary>Pending failure callbacks.</summary>
    public static SafeEvent<Action>? on_rewarded_fail;

    // Queued and subscribed often: one delegate each, so queuing allocates nothing.
    private static readonly Action interstitial_closed = AdsInterop.InterstitialClosed;
    private static readonly Action rewarded_closed = AdsInterop.RewardedClosed;
    private static readonly Action rewarded_completed = AdsInterop.RewardedCompleted;
    private static readonly Action call_reward_on_interstitial_closed = CallRewardOnInterstitialClosed;
    private static readonly Action<bool> ads_enabled_changed = OnAdsEnalbedChanged;
    private static readonly Action remote_settings_updated = UpdateRemoteSettings;

    static AdsManager()
    {
        small_banner_lifecycle = new SmallBannerAdLifecycle();
    }

    protected AdsManager()
    {
    }

    private static float Now => (float)Time.GameTime;

    private static AdsSettingsData Settings => AdsSettings.settings;

    // ---- Banner ----

    public static void ShowSmallBanner(AdPosition ad_pos)
    {
        var lifecycle = small_banner_lifecycle;
        if (lifecycle == null)
        {
            Log(lifecycle_missing);
            return;
        }
        lifecycle.Refresh(ad_pos, default);
        lifecycle.Show();
    }

    public static void HideSmallBanner()
    {
        if (small_banner_lifecycle == null) Log(lifecycle_missing);
        else small_banner_lifecycle.Hide();
    }

    public static void RefreshSmallBanner(AdPosition pos, AdSize size)
    {
        if (small_banner_lifecycle == null) Log(lifecycle_missing);
        else small_banner_lifecycle.Refresh(pos, size);
    }

    public static void RefreshSmallBannerForCurrentScene()
    {
        if (small_banner_lifecycle == null) Log(lifecycle_missing);
        else small_banner_lifecycle.RefreshForCurrentScene();
    }

    public static bool GetBannerVisible() => small_banner_lifecycle != null && small_banner_lifecycle.IsVisible();

    public static Vector2 GetBannerSizeInPX()
    {
        var lifecycle = small_banner_lifecycle;
        if (lifecycle == null || !lifecycle.IsVisible() || !AdsInterop.ads_enabled) return Vector2.Zero;
        // No network draws the banner in the development environment: its size is estimated.
        if (AdsSettings.development_environment) return EditorBannerUtils.GetAdSizeForCurrentScreen(lifecycle.GetSize());
        return AdSize.ConvertToPixels(lifecycle.GetSize());
    }

    public static AdSize GetAdSize() => small_banner_lifecycle?.GetSize() ?? AdSize.Standard_banner_320x50;

    public static AdPosition GetAdPos() => small_banner_lifecycle?.GetPosition() ?? AdPosition.Bottom_Centered;

    // ---- Interstitial ----

    public static void ShowInterstitial() => ShowInterstitial(false);

    public static bool ShowInterstitial(bool ignore_delay)
    {
        if (AdsInterop.interstitial_shown)
        {
            EngineLog.Error("Interstitial ad already displayed");
            return true;
        }
        if (!ignore_delay)
        {
            var left = GetInterDelayLeft();
            if (left >= 0.1f)
            {
                Log("It not time to show interstitial, wait " + Seconds(left) + " seconds left");
                NextFrameCall.Add(interstitial_closed);
                return false;
            }
        }
        if (AdsInterop.ShowInterstitialAd()) return true;
        NextFrameCall.Add(interstitial_closed);
        return false;
    }

    public static bool IsInterstitialReady() => IsAdReady(AdType.Interstitial);

    public static float GetInterDelayLeft() => DelayLeft(Settings.interstitial_delay, last_interstitial_time);

    public static bool IsInterDelayPassed() => GetInterDelayLeft() < 0.1f;

    public static bool IsDisplayedInterstitial() => AdsInterop.interstitial_shown;

    public static void ResetLastInterstitialTime()
    {
        last_interstitial_time = Now;
        Log("Reset delay for next show Interstitial");
    }

    public static void SetInterDelayDone()
    {
        last_interstitial_time = -Settings.interstitial_delay;
        Log("Clear delay for next show Interstitial");
    }

    public static void SetInterstitialInterval(float seconds) => Settings.interstitial_delay = seconds;

    public static event Action OnInterstitialShown
    {
        add => AdsInterop.OnInterstitialShown += value;
        remove => AdsInterop.OnInterstitialShown -= value;
    }

    public static event Action OnInterstitialClosed
    {
        add => AdsInterop.OnInterstitialClosed += value;
        remove => AdsInterop.OnInterstitialClosed -= value;
    }

    // ---- Rewarded ----

    public static bool ShowRewardedVideoAd(bool ignore_delay)
    {
        if (AdsInterop.rewarded_shown)
        {
            EngineLog.Error("Rewarded video ad already displayed");
            return false;
        }
        if (!ignore_delay && GetRewardedDelayLeft() is var left && left >= 0.1f)
        {
            Log("It not time to show rewarded, wait " + Seconds(left) + " seconds left");
        }
        else if (AdsInterop.ShowRewarded())
        {
            return true;
        }
        NextFrameCall.Add(rewarded_closed);
        return false;
    }

    /// <summary>
    /// Shows a rewarded video and keeps the callbacks until it completes (success) or closes early
    /// (fail). With <paramref name="successOnAdDisabled"/> and ads removed by purchase the reward is
    /// granted at once. False when nothing can be shown; the callbacks are then neither called nor kept.
    /// </summary>
    public static bool TryShowRewardedVideoAd(Action? successful, Action? fail, bool successOnAdDisabled, bool ignore_delay)
    {
        if (successOnAdDisabled && !AdsInterop.ads_enabled)
        {
            Log(no_ads_success);
            Call(successful);
            NextFrameCall.Add(rewarded_completed);
            NextFrameCall.Add(rewarded_closed);
            return true;
        }
        if (AdsInterop.rewarded_shown)
        {
            Log(already_subscribed);
        }
        else
        {
            if (!ignore_delay && GetRewardedDelayLeft() is var left && left >= 0.1f)
            {
                Log("It not time to show rewarded, wait " + Seconds(left) + " seconds left");
                NextFrameCall.Add(rewarded_closed);
                return false;
            }
            if (!AdsInterop.ShowRewarded())
            {
                NextFrameCall.Add(rewarded_closed);
                return false;
            }
        }
        KeepCallbacks(successful, fail);
        return true;
    }

    /// <summary>
    /// A reward flow that falls back to an interstitial when no rewarded video shows; an interstitial
    /// watched to its close earns the reward. No delay is consulted. With nothing to show the failure
    /// callback runs at once and false is returned.
    /// </summary>
    public static bool ShowRewardedElseInterAd(Action? successful, Action? fail, bool successOnAdDisabled)
    {
        if (successOnAdDisabled && !AdsInterop.ads_enabled)
        {
            Log(no_ads_success);
            Call(successful);
            NextFrameCall.Add(rewarded_completed);
            NextFrameCall.Add(rewarded_closed);
            NextFrameCall.Add(interstitial_closed);
            return true;
        }
        if (AdsInterop.rewarded_shown)
        {
            Log(already_subscribed);
            KeepCallbacks(successful, fail);
            return true;
        }
        if (AdsInterop.interstitial_shown)
        {
            Log("Interstitial ad already displayed, subscribed to current shown.");
            KeepCallbacks(successful, fail);
            ListenInterstitialClose();
            return true;
        }
        if (AdsInterop.ShowRewarded())
        {
            KeepCallbacks(successful, fail);
            return true;
        }
        if (AdsInterop.ShowInterstitialAd())
        {
            KeepCallbacks(successful, fail);
            ListenInterstitialClose();
            return true;
        }
        NextFrameCall.Add(rewarded_closed);
        NextFrameCall.Add(interstitial_closed);
        Call(fail);
        return false;
    }

    /// <summary>
    /// Handler of the bridge's interstitial close during a reward flow: a really shown interstitial
    /// (the flag is still set while close handlers run) earns the reward, the close notice of one
    /// that never showed fails it.
    /// </summary>
    public static void CallRewardOnInterstitialClosed()
    {
        AdsInterop.OnInterstitialClosed -= call_reward_on_interstitial_closed;
        var successful = on_rewarded_successful;
        var fail = on_rewarded_fail;
        // Cleared before the callbacks run, so callbacks that start a new flow keep theirs.
        on_rewarded_successful = null;
        on_rewarded_fail = null;
        if (AdsInterop.interstitial_shown)
        {
            if (successful != null)
            {
                Log("Rewarded succses after closed interstitial");
                successful.Invoke();
            }
        }
        else if (fail != null)
        {
            Log("Rewarded fail after closed interstitial");
            fail.Invoke();
        }
    }

    /// <summary>The rewarded manager's completion: the success callbacks run once, the failure ones are dropped.</summary>
    public static void RewardedComplete()
    {
        var successful = on_rewarded_successful;
        on_rewarded_successful = null;
        on_rewarded_fail = null;
        successful?.Invoke();
        AdsInterop.RewardedCompleted();
    }

    /// <summary>
    /// The rewarded manager's close: a video that was on screen restarts both delays; failure
    /// callbacks still pending (closed before completion) run once.
    /// </summary>
    public static void RewardedClosed()
    {
        if (AdsInterop.rewarded_shown)
        {
            ResetLastInterstitialTime();
            ResetLastRewardedTime();
        }
        var fail = on_rewarded_fail;
        on_rewarded_fail = null;
        on_rewarded_successful = null;
        fail?.Invoke();
        AdsInterop.RewardedClosed();
    }

    public static bool IsRewardedReady() => IsAdReady(AdType.Rewarded);

    public static float GetRewardedDelayLeft() => DelayLeft(Settings.rewarded_video_delay, last_rewarded_time);

    public static bool IsRewardedDelayPassed() => GetRewardedDelayLeft() < 0.1f;

    public static bool IsDisplayedRewardedVideo() => AdsInterop.rewarded_shown;

    public static void ResetLastRewardedTime()
    {
        last_rewarded_time = Now;
        Log("Reset delay for next show Rewarded");
    }

    public static void SetRewardedDelayDone()
    {
        last_rewarded_time = -Settings.rewarded_video_delay;
        Log("Clear delay for next show Rewarded");
    }

    public static void SetRewardedVideoInterval(float seconds) => Settings.rewarded_video_delay = seconds;

    public static event Action OnRewardedShown
    {
        add => AdsInterop.OnRewardedShown += value;
        remove => AdsInterop.OnRewardedShown -= value;
    }

    public static event Action OnRewardedClosed
    {
        add => AdsInterop.OnRewardedClosed += value;
        remove => AdsInterop.OnRewardedClosed -= value;
    }

    public static event Action OnRewardedComplete
    {
        add => AdsInterop.OnRewardedCompleted += value;
        remove => AdsInterop.OnRewardedCompleted -= value;
    }

    // ---- General ----

    /// <summary>With a network key: that network's ad of the type. Without: the type's usual show, ignoring delays.</summary>
    public static bool Show(AdType type, string? network)
    {
        if (!string.IsNullOrEmpty(network))
        {
            var manager = MediationManager.GetManager(type);
            if (manager == null) return false;
            try { return manager.Show(network); }
            catch (Exception e)
            {
                Utils.LogException(e, AdsSettings.error_tag + type);
                return false;
            }
        }
        switch (type)
        {
            case AdType.Small:
                ShowSmallBanner(AdPosition.Undefined);
                return true;
            case AdType.Interstitial:
                return ShowInterstitial(true);
            case AdType.Rewarded:
                return ShowRewardedVideoAd(true);
            default:
                return false;
        }
    }

    public static bool IsAdReady(AdType type)
    {
        var manager = MediationManager.GetManager(type);
        if (manager == null) return false;
        try { return manager.IsReady(); }
        catch (Exception e)
        {
            Utils.LogException(e, AdsSettings.error_tag + type);
            return false;
        }
    }

    public static IReadOnlyList<IAdStatus> GetAdStatus(AdType type) =>
        MediationManager.GetManager(type)?.GetStatus() ?? [];

    public static IReadOnlyList<IMediationInfo> GetAdOrder(AdType type) =>
        MediationManager.GetManager(type)?.GetOrder() ?? [];

    /// <summary>The identifier of the network last shown for the type, as its agent stored it.</summary>
    public static string GetInfoLastActiveAd(AdType type) => Store.GetString(AdsSettings.last_info_prefs + type);

    public static bool IsAdsEnabled() => AdsInterop.ads_enabled;

    public static bool IsAdsEnabled(AdType type) => MediationManager.GetManager(type)?.IsEnabled() ?? false;

    /// <summary>The switch of the ad-removal purchase.</summary>
    public static void SetAdsEnabled(bool enabled) => AdsInterop.EnableAds(enabled);

    public static event Action<bool> OnAdsEnabled
    {
        add => AdsInterop.OnAdsEnabled += value;
        remove => AdsInterop.OnAdsEnabled -= value;
    }

    public static void EnablePrepareAllNetworks(bool enabled) => MediationManager.prepare_all_mode = enabled;

    public static void SetConsent(bool consent) => MediationManager.SetConsent(consent);

    /// <summary>The networks' debug switch; the same switch turns the facade's informational log on and off.</summary>
    public static void SetDebugMode(bool debug) => MediationManager.SetNativeDebug(debug);

    // ---- Ads permission and remote settings ----

    /// <summary>Applies the stored ad-removal purchase and the remote switches to the managers; the mediation calls it after each build.</summary>
    public static void InitAdStatus()
    {
        Log("Initializing permitting status");
        if (Utils.IsMobilePlatform() || AdsSettings.development_environment)
        {
            var disabledValue = Store.GetInt(purchased_data_pref);
            var removed = disabledValue != 0;
            var toggled = Settings.toggle_types_on_disable;
            foreach (var type in PermissionTypes)
            {
                var permitted = !removed || !HasFlag(toggled, type);
                MediationManager.Enable(type, permitted && RemoteEnabled(type));
            }
            AdsInterop.EnableAds(disabledValue == 0);
        }
        AdsInterop.OnAdsEnabled += ads_enabled_changed;
        if (AdsSettings.development_environment) return;
        SetAdDelayByRemote();
        RemoteSettingsService.Updated -= remote_settings_updated;
        RemoteSettingsService.Updated += remote_settings_updated;
    }

    /// <summary>Handler of the bridge's ads-enabled flag: stores the purchase and switches the types it covers.</summary>
    public static void OnAdsEnalbedChanged(bool enabled)
    {
        Log("Ads permitting status changed to " + (enabled ? "True" : "False"));
        Store.SetInt(purchased_data_pref, enabled ? 0 : 1);
        NextFrameCall.SavePrefs();
        var toggled = Settings.toggle_types_on_disable;
        foreach (var type in ToggleOrder)
        {
            if (!HasFlag(toggled, type)) continue;
            MediationManager.Enable(type, enabled && RemoteEnabled(type));
        }
    }

    /// <summary>Handler of the remote settings update: the reward videos follow their key whatever the purchase says.</summary>
    public static void UpdateRemoteSettings()
    {
        MediationManager.Enable(AdType.Rewarded, RemoteEnabled(AdType.Rewarded));
        if (AdsInterop.ads_enabled)
        {
            MediationManager.Enable(AdType.Interstitial, RemoteEnabled(AdType.Interstitial));
            MediationManager.Enable(AdType.Small, RemoteEnabled(AdType.Small));
        }
        SetAdDelayByRemote();
    }

    public static void SetAdDelayByRemote()
    {
        var settings = Settings;
        if (RemoteSettingsService.HasKey(AdsSettings.remote_key_interstitial_delay))
            settings.interstitial_delay = RemoteSettingsService.GetInt(AdsSettings.remote_key_interstitial_delay, (int)settings.interstitial_delay);
        if (RemoteSettingsService.HasKey(AdsSettings.remote_key_rewarded_delay))
            settings.rewarded_video_delay = RemoteSettingsService.GetInt(AdsSettings.remote_key_rewarded_delay, (int)settings.rewarded_video_delay);
    }

    // ---- Legacy overloads ----

    [Obsolete("Renamed to IsAdsEnabled")]
    public static bool IsAdmobEnabled() => IsAdsEnabled();

    [Obsolete("Deprecated arg'1")]
    public static void HideSmallBanner(bool not_used_arg) => HideSmallBanner();

    [Obsolete("Deprecated arg'1")]
    public static void ShowSmallBanner(bool not_used_arg, AdPosition ad_pos) => ShowSmallBanner(ad_pos);

    [Obsolete("Deprecated arg'1")]
    public static bool ShowInterstitial(bool not_used_arg, bool ignore_delay) => ShowInterstitial(ignore_delay);

    [Obsolete("Deprecated arg'1")]
    public static bool ShowRewardedVideoAd(bool not_used_arg, bool ignore_delay) => ShowRewardedVideoAd(ignore_delay);

    [Obsolete("Renamed to ShowInterstitial")]
    public static bool ShowFullscreenBanner(bool not_used_arg, bool force_show) => ShowInterstitial(force_show);

    // ---- Logging ----

    /// <summary>Informational: written only while the configuration's debug mode is on.</summary>
    public static void Log(string message)
    {
        if (Settings.debug_mode) EngineLog.Info(AdsSettings.log_tag + message);
    }

    public static void LogWarning(string message) => EngineLog.Warning(AdsSettings.log_tag + message);

    public static void LogError(string message) => EngineLog.Error(AdsSettings.log_tag + message);

    // ---- Helpers ----

    private static readonly AdType[] PermissionTypes = [AdType.Small, AdType.Interstitial, AdType.Rewarded];
    private static readonly AdType[] ToggleOrder = [AdType.Rewarded, AdType.Interstitial, AdType.Small];

    private static float DelayLeft(float delay, float last)
    {
        if (delay == 0f) return 0f;
        return MathF.Max(0f, delay - (Now - last));
    }

    private static bool HasFlag(AdTypeFlags flags, AdType type) => ((int)flags & (1 << (int)type)) != 0;

    private static bool RemoteEnabled(AdType type) => RemoteSettingsService.GetBool(AdsSettings.GetRemoteEnableAdKey(type), true);

    private static string Seconds(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static void KeepCallbacks(Action? successful, Action? fail)
    {
        on_rewarded_successful += successful;
        on_rewarded_fail += fail;
    }

    private static void ListenInterstitialClose()
    {
        // Once only, however many callers wait on the same interstitial.
        AdsInterop.OnInterstitialClosed -= call_reward_on_interstitial_closed;
        AdsInterop.OnInterstitialClosed += call_reward_on_interstitial_closed;
    }

    private static void Call(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Utils.LogException(e, AdsSettings.log_tag.TrimEnd()); }
    }

    internal static void ResetForTests()
    {
        var old = small_banner_lifecycle;
        if (old != null) OrderedViewsManager.RemoveView(old);
        small_banner_lifecycle = new SmallBannerAdLifecycle();
        last_interstitial_time = 0f;
        last_rewarded_time = 0f;
        on_rewarded_successful = null;
        on_rewarded_fail = null;
        AdsInterop.OnInterstitialClosed -= call_reward_on_interstitial_closed;
        AdsInterop.OnAdsEnabled -= ads_enabled_changed;
        RemoteSettingsService.Updated -= remote_settings_updated;
    }
}
