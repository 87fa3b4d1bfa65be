using QOR;
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Storage;

namespace QOR.Foundation.Tests;

/// <summary>
/// A fresh headless host with a loaded scene "Game", foundation statics reset and every log line
/// kept, so each test starts from a clean application start.
/// </summary>
public abstract class HostedTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly List<(LogLevel Level, string Text)> Lines = new();
    private readonly Action<LogLevel, string> listener;

    protected HostedTest()
    {
        FoundationState.Reset();
        DeviceProfile.Reset();
        Store.Current = null;
        Resources.Clear();
        listener = (level, text) => { lock (Lines) Lines.Add((level, text)); };
        Log.Written += listener;
        Log.ConsoleLevel = LogLevel.Error + 1;
        Host = new HeadlessHost(new Scene("Game"));
    }

    protected IEnumerable<string> Errors
    {
        get { lock (Lines) return Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList(); }
    }

    protected bool Logged(string part)
    {
        lock (Lines) return Lines.Any(l => l.Text.Contains(part, StringComparison.Ordinal));
    }

    public virtual void Dispose()
    {
        Log.Written -= listener;
        Host.Dispose();
        FoundationState.Reset();
        DeviceProfile.Reset();
        Store.Current = null;
        Resources.Clear();
        GC.SuppressFinalize(this);
    }
}
