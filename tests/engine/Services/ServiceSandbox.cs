/*
 * Points the static hooks of the service layer at one test's own folder and lists. The constructor
 * sets the overrides and subscribes, and Dispose undoes it. Since these hooks are shared by the
 * process, two sandboxes alive at once would overwrite each other's settings.
 */
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Services;
using Ricochet.Engine.Storage;

namespace Ricochet.Engine.Tests.Services;

/// <summary>
/// A fresh data folder, a process launcher that records instead of starting programs, and the
/// stand-ins' calls and log lines collected; everything restored on dispose.
/// </summary>
internal sealed class ServiceSandbox : IDisposable
{
    private readonly Action<ServiceCall> onCall;
    private readonly Action<LogLevel, string> onLog;

    public ServiceSandbox()
    {
        Folder = Path.Combine(Path.GetTempPath(), "ricochet-services-" + Guid.NewGuid().ToString("N"));
        DataPaths.Override = Folder;
        PurchaseService.Reset();
        SocialEvents.Reset();
        // LaunchSucceeds is read at each launch, so a value given in an object initializer, which
        // runs after this constructor, still counts.
        ProcessLauncher.Override = (program, args) => { Launched.Add((program, args.ToArray())); return LaunchSucceeds; };
        // The delegates are kept in fields because unsubscribing a newly written lambda would
        // remove nothing.
        onCall = Calls.Add;
        onLog = (level, message) => Logs.Add((level, message));
        ServiceTrace.Called += onCall;
        Log.Written += onLog;
    }

    public string Folder { get; }
    public bool LaunchSucceeds { get; set; } = true;
    public List<(string Program, string[] Arguments)> Launched { get; } = new();
    public List<ServiceCall> Calls { get; } = new();
    public List<(LogLevel Level, string Message)> Logs { get; } = new();

    public string PathOf(string fileName) => Path.Combine(Folder, fileName);

    public void Dispose()
    {
        ServiceTrace.Called -= onCall;
        Log.Written -= onLog;
        ProcessLauncher.Override = null;
        PurchaseService.Reset();
        SocialEvents.Reset();
        DataPaths.Override = null;
        // The folder may never have been created; the DirectoryNotFoundException this gives is an
        // IOException, so it is swallowed as well.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
