using System.Runtime;
using Ricochet.Engine.Storage;

namespace Ricochet.App.Startup;

/// <summary>
/// The runtime records which methods a start compiles and, on the next start of the same kind, compiles
/// them on a background thread ahead of their first call, so the main thread stops waiting for the JIT on
/// the way to the first frame (generic code over the game's own types is not in the precompiled images).
/// One profile per kind of start (window, headless) in the user's cache folder. The runtime ends the
/// recording by itself once the start's compiling dies down and writes the file in place as the process
/// ends, so only one process at a time records a profile: it holds a lock file until then.
/// </summary>
public static class StartupJitProfile
{
    // Never released: the profile is written as the process ends.
    private static FileStream? held;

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
}
