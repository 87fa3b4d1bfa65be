using System.Collections;
using System.Globalization;
using QOR.ADS;
using QOR.ADS.Mediation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;
using Ricochet.Engine.Net;
using Ricochet.Engine.Storage;

namespace QOR.ADS.Core;

/// <summary>
/// Owner of the current ads configuration and its loading sequence: the shipped record of the
/// platform, then a cache of downloaded rules younger than an hour, or else a download from the
/// promo server that waits for the internet, falls back to the cache of any age or the shipped
/// record, and retries every 300 s of game time until it succeeds.
/// </summary>
public static class AdsSettings
{
    public const string resources_main_path = "AdsSettings";
    public const string time_stamp_remote_update_prefs = "adsremotelasttime";
    public const string remote_file_name = "AdsRemoteOrder";
    public const string log_tag = "QORAds ";
    public const string error_tag = "QORAds ";
    /// <summary>Key prefix of the last shown network of a type, followed by the type's name.</summary>
    public const string last_info_prefs = "lastadsinfoshowmediation";
    public const string editor_ad_mode_prefs = "useadineditormode";
    public const string analytics_event = "QOR_AdEvent";
    public const float remote_retry_seconds = 300f;
    public static readonly TimeSpan cache_lifetime = TimeSpan.FromHours(1);

    public const string remote_key_banner_ad_enabled = "use_ad_banner";
    public const string remote_key_interstitial_ad_enabled = "use_ad_interstitial";
    public const string remote_key_rewarded_ad_enabled = "use_ad_rewarded";
    public const string remote_key_interstitial_delay = "delay_ad_intertitial";
    public const string remote_key_rewarded_delay = "delay_ad_rewarded";
    public const string remote_key_blacklist = "blacklist_ads";

    /// <summary>Base request interval of ad unit agents, seconds.</summary>
    public static float minumum_request_interval = 25f;

    /// <summary>The development environment: configurations of the test adapter instead of shipped and downloaded rules.</summary>
    public static bool development_environment;
    /// <summary>The editor preference "useadineditormode": which development configuration.</summary>
    public static int editor_ad_mode;

    /// <summary>Folder of the shipped records "AdsSettings" + platform name + ".json".</summary>
    public static string resources_folder = Path.Combine(AppContext.BaseDirectory, "ads");

    private static AdsSettingsData? current;
    private static RemoteRoutine? running;
    private static RoutineHandle? runningHandle;

    /// <summary>The current configuration; the shipped record of the running platform from first use.</summary>
    public static AdsSettingsData settings
    {
        get => current ??= LoadShipped();
        set => current = value;
    }

    private static AdsSettingsData LoadShipped()
    {
        minumum_request_interval = 25f;
        var platform = Utils.GetTargetPlatform();
        if (development_environment && platform is not (PlatformValue.Android or PlatformValue.IOS))
            return new AdsSettingsData { providers = [] };
        return GetForPlatform(platform);
    }

    public static string GetPlatformName(PlatformValue platform) => platform switch
    {
        PlatformValue.MacDesktop => "OSX",
        PlatformValue.WindowsDesktop => "Windows",
        PlatformValue.IOS => "IOS",
        PlatformValue.Android => "Android",
        _ => "",
    };

    /// <summary>The shipped record of a platform; a missing or invalid file gives a new record (logged).</summary>
    public static AdsSettingsData GetForPlatform(PlatformValue platform)
    {
        var name = resources_main_path + GetPlatformName(platform) + ".json";
        var path = Path.Combine(resources_folder, name);
        AdsSettingsData? data = null;
        if (File.Exists(path))
        {
            try
            {
                var record = new AdsSettingsData();
                if (AdsSettingsReader.TryRead(File.ReadAllText(path), name, record, out var error)) data = record;
                else AdsManager.LogError(error);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Utils.LogException(e, error_tag + name);
            }
        }
        if (data == null)
        {
            data = new AdsSettingsData();
            data.providers = development_environment ? [new MediationInfo(AdNetwork.Admob, "DEMO", MediationInfo.demo_id)] : [];
            if (development_environment) data.Banner = data.Interstitial = data.Rewarded = [0];
            data.admob_app_id = GetDemoAdmobAppId(platform);
        }
        return data;
    }

    /// <summary>The sample application identifier of the AdMob network, in its published form.</summary>
    public static string GetDemoAdmobAppId(PlatformValue platform)
    {
        switch (platform)
        {
            case PlatformValue.Android: return "ca-app-pub-1000000000000010~1000000010";
            case PlatformValue.IOS: return "ca-app-pub-1000000000000010~1000000020";
            default:
                AdsManager.LogError("Not found Demo Admob App Id for " + GetPlatformName(platform));
                return "";
        }
    }

    public static string GetRemoteEnableAdKey(AdType type) => type switch
    {
        AdType.Small => remote_key_banner_ad_enabled,
        AdType.Interstitial => remote_key_interstitial_ad_enabled,
        AdType.Rewarded => remote_key_rewarded_ad_enabled,
        _ => "",
    };

    /// <summary>The rules request: platform digit, URL-escaped alias, hash of alias + digit + salt, language, optional location.</summary>
    public static string GetRemoteUrl(string? location, PlatformValue platform)
    {
        string digit;
        switch (platform)
        {
            case PlatformValue.IOS: digit = "1"; break;
            case PlatformValue.Android: digit = "0"; break;
            default:
                AdsManager.LogError("Not supported platform for QOR mediation " + GetPlatformName(platform));
                digit = "9";
                break;
        }
        var alias = ConstSettings.GetApplicationAlias(platform);
        if (string.IsNullOrEmpty(alias)) throw new InvalidOperationException("Alias");
        var language = development_environment ? "English" : DeviceProfile.SystemLanguage;
        var hash = Utils.Md5Sum(alias + digit + ServerAgreement.RulesSalt);
        var url = ServerAgreement.PromoRoot + "/Scr/getmediationrules.php?platform=" + digit
            + "&bundle=" + System.Net.WebUtility.UrlEncode(alias) + "&hash=" + hash + "&lang=" + language;
        // The location may come from the server's answer: escaped, so it cannot add parameters of its own.
        if (!string.IsNullOrEmpty(location)) url += "&country=" + System.Net.WebUtility.UrlEncode(location);
        return url;
    }

    public static void SaveRemoteToCache(string json)
    {
        try
        {
            if (!CacheFolder.WriteText(remote_file_name, json)) AdsManager.LogError("AdsRemoteSettings cache write failed");
        }
        catch (Exception e)
        {
            Utils.LogException(e, error_tag);
        }
    }

    // ---- Loading sequence ----

    /// <summary>
    /// Hands the configuration to build from to <paramref name="complete"/>: once, or twice when a
    /// download succeeds after a fallback. At most one download routine runs; a call while it runs
    /// takes over its callback (and gets the fallback at once when one was already given).
    /// </summary>
    public static void Load(Action<AdsSettingsData> complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        if (development_environment)
        {
            MediationTrace.Config("development");
            complete(CreateForEditor());
            return;
        }
        var platform = Utils.GetTargetPlatform();
        if (platform is not (PlatformValue.Android or PlatformValue.IOS))
        {
            MediationTrace.Config("shipped");
            complete(settings);
            return;
        }
        // A routine whose host went away counts as ended.
        if (running is { finished: false } routine && runningHandle is { IsFinished: false })
        {
            AdsManager.Log("AdsRemoteSettings download already running");
            routine.complete = complete;
            if (routine.fellBack) complete(settings);
            return;
        }
        var result = new AdsSettingsData();
        result.SetEmptyForOverwrite();
        if (CacheFolder.Exists(remote_file_name)
            && !Utils.HasTimePassed(time_stamp_remote_update_prefs, cache_lifetime, true)
            && LoadFromChache(result, complete))
            return;
        running = new RemoteRoutine(result, complete, platform);
        runningHandle = CoroutineHandler.Start(running.Run(), false);
    }

    /// <summary>Reads the cached rules into <paramref name="result"/>; false when the file is missing, unreadable or holds no rules.</summary>
    internal static bool LoadFromChache(AdsSettingsData result, Action<AdsSettingsData> complete)
    {
        string text;
        try { text = CacheFolder.ReadText(remote_file_name) ?? ""; }
        catch (Exception e)
        {
            Utils.LogException(e, error_tag);
            text = "";
        }
        if (!result.Overwrite(text)) return false;
        AdsManager.Log("AdsRemoteSettings loaded from cache");
        MediationTrace.Config("cache");
        result.Overwrite(settings, false);
        settings = result;
        complete(result);
        return true;
    }

    private sealed class RemoteRoutine(AdsSettingsData result, Action<AdsSettingsData> complete, PlatformValue platform)
    {
        public Action<AdsSettingsData> complete = complete;
        public bool fellBack;
        public bool finished;

        public IEnumerator Run()
        {
            try
            {
                string url;
                try { url = GetRemoteUrl(null, platform); }
                catch (Exception e)
                {
                    Utils.LogException(e, "Load remote skipped");
                    FallBackToShipped();
                    yield break;
                }
                AdsManager.Log("LoadRemote:" + url);
                var tried = false;
                while (true)
                {
                    while (!DeviceProfile.InternetReachable) yield return null;
                    var json = "";
                    using (var request = WebRequest.Get(url, WebLimits.MediationRules))
                    {
                        while (!request.isDone) yield return null;
                        if (request.error != null)
                            AdsManager.LogError("AdsRemoteSettings load failed with error: " + request.error + " |Core:" + request.responseCode.ToString(CultureInfo.InvariantCulture));
                        else json = request.text.Trim();
                    }
                    if (json.Length == 0) AdsManager.LogError("AdsRemoteSettings downloaded empty data");
                    if (json.Length > 0 && result.Overwrite(json))
                    {
                        var text = json;
                        NextFrameCall.Add(() => SaveRemoteToCache(text));
                        Utils.SetCurrentTimeToPref(time_stamp_remote_update_prefs);
                        if (!string.IsNullOrEmpty(result.Location))
                            AnalyticsManager.Log(analytics_event, "locality", result.Location);
                        result.Overwrite(settings, false);
                        settings = result;
                        AdsManager.Log("AdsRemoteSettings loaded new version");
                        MediationTrace.Config("download");
                        finished = true;
                        complete(result);
                        yield break;
                    }
                    if (!tried)
                    {
                        tried = true;
                        var fromCache = new AdsSettingsData();
                        fromCache.SetEmptyForOverwrite();
                        if (CacheFolder.Exists(remote_file_name) && LoadFromChache(fromCache, complete))
                        {
                            finished = true;
                            yield break;
                        }
                        FallBackToShipped();
                    }
                    // A failed download leaves the record as it was; the next attempt starts from a fresh one.
                    result = new AdsSettingsData();
                    result.SetEmptyForOverwrite();
                    yield return new WaitSeconds(remote_retry_seconds);
                }
            }
            finally
            {
                finished = true;
            }
        }

        private void FallBackToShipped()
        {
            fellBack = true;
            var shipped = settings;
            shipped.AddTargetAdToEnd();
            MediationTrace.Config("shipped");
            complete(shipped);
        }
    }

    // ---- Development configurations ----

    /// <summary>The test adapter's configurations: mode 0 one entry, mode 1 thirty in three tiers, mode 2 the promo network.</summary>
    public static AdsSettingsData CreateForEditor()
    {
        var data = new AdsSettingsData();
        data.SetEmptyForOverwrite();
        var mode = editor_ad_mode;
        int[]? order = null;
        switch (mode)
        {
            case 0:
                data.providers = [new MediationInfo(AdNetwork.Dummy, "", "")];
                order = [0];
                break;
            case 1:
                var list = new MediationInfo?[30];
                for (var i = 0; i < 30; i++) list[i] = new MediationInfo(AdNetwork.Dummy, i.ToString(CultureInfo.InvariantCulture), "", i / 10);
                data.providers = list;
                order = Enumerable.Range(0, 30).ToArray();
                break;
            case 2:
                data.providers =
                [
                    new MediationInfo(AdNetwork.QORTarget, "DEMO", MediationInfo.demo_id),
                    new MediationInfo(AdNetwork.QORTarget, "Endless", ""),
                    new MediationInfo(AdNetwork.Dummy, "", ""),
                ];
                order = [0, 1, 2];
                break;
        }
        if (order != null)
        {
            var current = settings;
            data.Banner = current.Banner is { Length: > 0 } ? (int[])order.Clone() : [];
            data.Interstitial = current.Interstitial is { Length: > 0 } ? (int[])order.Clone() : [];
            data.Rewarded = current.Rewarded is { Length: > 0 } ? (int[])order.Clone() : [];
        }
        AdsManager.Log("AdsRemoteSettings loaded for Editor with mode " + mode);
        data.Overwrite(settings, true);
        return data;
    }

    internal static void ResetForTests()
    {
        running = null;
        runningHandle = null;
        minumum_request_interval = 25f;
        development_environment = false;
        editor_ad_mode = 0;
        resources_folder = Path.Combine(AppContext.BaseDirectory, "ads");
    }
}
