using QOR.ADS.Core;
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.RemoteSettings;
using Ricochet.Engine.Storage;

namespace QOR.Ads.Tests;

/// <summary>
/// A fresh application start for the facade: a headless host on the scene "Game", the bridge, the
/// facade, the managers, the store and the remote settings back at their start values, the
/// facade's debug log on, the next-frame queue empty, and every log line kept.
/// </summary>
public abstract class AdsTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly string SettingsFolder;
    private readonly List<(LogLevel Level, string Text)> lines = new();
    private readonly Action<LogLevel, string> listener;

    protected AdsTest(string sceneName = "Game")
    {
        DeviceProfile.Reset();
        SettingsFolder = Path.Combine(Path.GetTempPath(), "ricochet-ads-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(SettingsFolder);
        DeviceProfile.SettingsFolder = SettingsFolder;
        Store.Current = null;
        RemoteSettingsService.Reset();
        AdsSettings.settings = new AdsSettingsData { debug_mode = true };
        MediationManager.ResetForTests();
        ResetBridge();
        AdsManager.ResetForTests();
        listener = (level, text) => { lock (lines) lines.Add((level, text)); };
        Log.Written += listener;
        Log.ConsoleLevel = LogLevel.Error + 1;
        Host = new HeadlessHost(new Scene(sceneName));
        _ = ServiceContainer.gameObject; // this thread runs the frames
        NextFrameCall.Add(static () => { }); // runs whatever an earlier test left queued
        Host.RunFrames(1);
        lock (lines) lines.Clear();
    }

    protected float Now => (float)Time.GameTime;

    protected void RunUntilGameTime(double seconds)
    {
        while (Time.GameTime < seconds - 1e-9) Host.RunFrames(1);
    }

    protected bool Logged(string text)
    {
        lock (lines) return lines.Any(l => l.Text == text);
    }

    protected IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get { lock (lines) return lines.ToList(); }
    }

    private static void ResetBridge()
    {
        AdsInterop.manager = null;
        AdsInterop.ads_enabled = false;
        AdsInterop.interstitial_shown = false;
        AdsInterop.rewarded_shown = false;
        AdsInterop.OnRefreshBannerAd = null;
        AdsInterop.OnAdsEnabled = null;
        AdsInterop.OnStatusChanged = null;
        OrderedViewsManager.SetVisibility(true);
    }

    public virtual void Dispose()
    {
        Log.Written -= listener;
        Host.Dispose();
        AdsManager.ResetForTests();
        ResetBridge();
        MediationManager.ResetForTests();
        RemoteSettingsService.Reset();
        DeviceProfile.Reset();
        Store.Current = null;
        try { Directory.Delete(SettingsFolder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
