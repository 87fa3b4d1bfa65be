using System.Runtime;
using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;

namespace Ricochet.App.Startup;

/// <summary>
/// The runtime records which methods a start compiles and, on the next start of the same kind, compiles
/// them on a background thread ahead of their first call, so the main thread stops waiting for the JIT on
/// the way to the first frame (generic code over the game's own types is not in the precompiled images).
/// One profile per kind of start (window, headless) in the user's cache folder. Recording ends once the
/// first frames have run, so the profile holds the start and not what a long session or its end compiled;
/// only one process at a time records a profile, because the runtime writes the file in place.
/// </summary>
public static class StartupJitProfile
{
    private static FileStream? held;

    /// <summary>Frames after the first scene's load that the recording covers: about two seconds in a window.</summary>
    public const int RecordedFrames = 120;

    /// <summary>Starts playing and recording the profile named <paramref name="kind"/>; false when another process holds it or the folder cannot be used.</summary>
    public static bool Start(string kind, string? folder = null)
    {
        if (held != null) return false;
        folder ??= Path.Combine(CacheFolder.DefaultRoot(), "startup");
        try
        {
            Directory.CreateDirectory(folder);
            held = new FileStream(Path.Combine(folder, kind + ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(kind + ".jitprofile");
        return true;
    }

    /// <summary>Ends the recording, which writes the profile, once <see cref="RecordedFrames"/> frames of <paramref name="host"/>'s first scene have run.</summary>
    public static void StopAfterFirstFrames(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (held == null) return;
        var frames = 0;
        void Count()
        {
            if (host.ActiveScene == null || ++frames < RecordedFrames) return;
            host.FrameEnded -= Count;
            // Writing the file takes tens of milliseconds: not in a frame.
            Task.Run(Stop);
        }
        host.FrameEnded += Count;
    }

    /// <summary>Ends the recording now; the runtime writes the profile before this returns.</summary>
    public static void Stop()
    {
        var holding = Interlocked.Exchange(ref held, null);
        if (holding == null) return;
        ProfileOptimization.StartProfile(null);
        holding.Dispose();
    }
}
