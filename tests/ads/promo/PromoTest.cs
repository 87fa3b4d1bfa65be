/*
 * Gives a promo test a clean process state and the helpers to drive and inspect the library. The
 * constructor resets the static settings, points storage at a new folder, hooks the log, service
 * calls and analytics, then starts a headless host. Tests advance frames through Host or RunUntil
 * and read Events, Opened and Logged. Since the state is static, Dispose has to unhook and reset
 * it before another test starts.
 */
using QOR.ADS.Core;
using QOR.ADS.TargetAd;
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Platform;
using Ricochet.Engine.Services;
using Ricochet.Engine.Storage;

namespace QOR.Ads.Tests.Promo;

/// <summary>
/// A fresh start for the cross-promotion library: a headless host, its own data and cache folders,
/// the device profile and the library's state at their defaults, the library's log on, analytics
/// events and opened addresses recorded instead of sent.
/// </summary>
public abstract class PromoTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly string Folder;
    protected readonly List<(string Name, Dictionary<string, object?>? Fields)> Events = new();
    protected readonly List<string> Opened = new();
    private readonly List<(LogLevel Level, string Text)> lines = new();
    private readonly Action<LogLevel, string> listener;

    protected PromoTest()
    {
        DeviceProfile.Reset();
        Screen.Reset();
        Folder = Path.Combine(Path.GetTempPath(), "ricochet-promo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        // Storage is redirected before the host exists, so files written from its first frame on
        // land in this test's folder.
        DataPaths.Override = Path.Combine(Folder, "data");
        CacheFolder.Override = Path.Combine(Folder, "cache");
        DeviceProfile.SettingsFolder = Path.Combine(Folder, "device");
        Store.Current = null;
        AdsSettings.settings = new AdsSettingsData();
        TargetAdManager.ResetForTests();
        TargetAdManager.debugMode = true;
        InterstitialView.CanvasSizeOverride = null;
        ServiceTrace.Called += RecordOpened;
        // Downloads run on other threads and may log from there, so the list is locked here and in
        // Logged.
        listener = (level, text) => { lock (lines) lines.Add((level, text)); };
        Log.Written += listener;
        Log.ConsoleLevel = LogLevel.Error + 1;
        Host = new HeadlessHost(new Scene("Game"));
        // The value is thrown away; the property is read for the effect of reading it.
        _ = ServiceContainer.gameObject;
        AnalyticsManager.SetLogHook((name, fields) => Events.Add((name, fields)));
        Host.RunFrames(1);
    }

    /// <summary>
    /// Keeps calls to the "url" service that carry an address and ignores the rest.
    /// </summary>
    private void RecordOpened(ServiceCall call)
    {
        if (call.Service == "url" && call.Field("url") is { } url) lock (Opened) Opened.Add(url);
    }

    /// <summary>Runs frames until the condition holds; downloads run on real threads, so frames wait a little for them.</summary>
    protected bool RunUntil(Func<bool> condition, double wallSeconds = 10)
    {
        // The limit is wall time, while each pass also advances the game by one frame, so game
        // timers move during the wait. The condition is tested after a frame, and a limit of zero
        // returns false without testing it.
        var end = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (DateTime.UtcNow < end)
        {
            Host.RunFrames(1);
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    protected bool Logged(string part)
    {
        lock (lines) return lines.Any(l => l.Text.Contains(part, StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives the "ad" field of the promo events with this state, in the order logged: one shown
    /// banner makes PromoEvents("Shown") return a single "Banner".
    /// </summary>
    protected IReadOnlyList<string> PromoEvents(string state) =>
        Events.Where(e => e.Name == TargetAdManager.AnalyticsEventName && Equals(e.Fields?["state"], state))
            .Select(e => (string)e.Fields!["ad"]!).ToList();

    protected static string CachePath(string file) => Path.Combine(CacheFolder.Root, CachedApp.CacheFolderName, file);

    /// <summary>Puts a file in the promo cache as a finished download would.</summary>
    protected static void PutInCache(string file, byte[]? bytes = null)
    {
        // The default three bytes are no real picture or video; they merely make the file exist.
        Directory.CreateDirectory(Path.GetDirectoryName(CachePath(file))!);
        File.WriteAllBytes(CachePath(file), bytes ?? [1, 2, 3]);
    }

    /// <summary>
    /// The hooked events are static, so a listener left behind would go on recording later tests.
    /// An override must call this base method.
    /// </summary>
    public virtual void Dispose()
    {
        Log.Written -= listener;
        Host.Dispose();
        TargetAdManager.ResetForTests();
        InterstitialView.CanvasSizeOverride = null;
        ServiceTrace.Called -= RecordOpened;
        CacheFolder.Override = null;
        DataPaths.Override = null;
        DeviceProfile.Reset();
        Screen.Reset();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
