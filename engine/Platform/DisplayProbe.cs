using System.Runtime.InteropServices;

namespace Ricochet.Engine.Platform;

/// <summary>
/// Checks that a window can be opened before raylib tries: when GLFW fails to reach the display,
/// raylib carries on and crashes the process instead of reporting the failure.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a display is reachable (or the platform has no such check), else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "No display (DISPLAY is not set). On a machine without a screen, run under xvfb-run -a -s \"-screen 0 1280x1024x24\".";
        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero) return $"The display {display} cannot be opened.";
            _ = XCloseDisplay(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The X11 library is missing ({e.Message}).";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
