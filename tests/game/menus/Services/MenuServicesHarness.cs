/*
 * Sets up static engine state for one test and puts it back afterwards. The constructor first
 * points the data folder, store and services at a clean state, then attaches the recorders, and
 * only then builds the scene, host and canvas. Tests add components, advance time with Frames or
 * Host, and read the collected lists. Since the state is static, two harnesses must not be alive
 * at once.
 */
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Services;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Menus;

namespace Ricochet.Game.Tests.Menus.Services;

/// <summary>
/// A headless host with a canvas, a fresh store and data folder, a recording process launcher,
/// and the social events, service calls and log lines collected. Restores everything on dispose.
/// </summary>
internal sealed class MenuServicesHarness : IDisposable
{
    /// <summary>
    /// The delegates are kept in fields so that Dispose unsubscribes the same instances; a newly
    /// written lambda would not match and the handler would stay attached.
    /// </summary>
    private readonly Action<SocialEvent> onEvent;
    private readonly Action<ServiceCall> onCall;
    private readonly Action<LogLevel, string> onLog;

    public MenuServicesHarness()
    {
        Folder = Path.Combine(Path.GetTempPath(), "ricochet-menus-" + Guid.NewGuid().ToString("N"));
        DataPaths.Override = Folder;
        Store.Current = null;
        PurchaseService.Reset();
        SocialEvents.Reset();
        IapManager.ResetStoreAccess();
        DeviceProfile.Reset();
        Time.TimeScale = 1f;
        // Returning true reports a successful launch without starting a process.
        ProcessLauncher.Override = (program, args) => { Launched.Add((program, args.ToArray())); return true; };
        onEvent = Events.Add;
        onCall = Calls.Add;
        onLog = (level, message) => Logs.Add(message);
        SocialEvents.EventLogged += onEvent;
        ServiceTrace.Called += onCall;
        Log.Written += onLog;
        Scene = new Scene("menus");
        Host = new HeadlessHost(Scene) { RethrowCallbackErrors = true };
        Canvas = Scene.CreateObject("Canvas");
        Canvas.AddComponent(new Canvas());
        // Current can be null, so it is read only once the host and canvas exist.
        UI = UISystem.Current!;
    }

    public string Folder { get; }
    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public SceneObject Canvas { get; }
    public UISystem UI { get; }
    public List<(string Program, string[] Arguments)> Launched { get; } = new();
    public List<SocialEvent> Events { get; } = new();
    public List<ServiceCall> Calls { get; } = new();
    public List<string> Logs { get; } = new();

    public T Add<T>(string name) where T : Component, new() => Scene.CreateObject(name).AddComponent(new T());

    public FacebookManager AddFacebook() => Add<FacebookManager>("FacebookManager");

    public void Frames(int n = 1) => Host.RunFrames(n);

    public void Dispose()
    {
        // The host goes first, while the recorders and overrides are still in place for whatever
        // its shutdown triggers.
        Host.Dispose();
        SocialEvents.EventLogged -= onEvent;
        ServiceTrace.Called -= onCall;
        Log.Written -= onLog;
        ProcessLauncher.Override = null;
        PurchaseService.Reset();
        SocialEvents.Reset();
        IapManager.ResetStoreAccess();
        DeviceProfile.Reset();
        Time.TimeScale = 1f;
        Store.Current = null;
        DataPaths.Override = null;
        // The folder may never have been created or may still be in use; neither should fail a
        // test.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
