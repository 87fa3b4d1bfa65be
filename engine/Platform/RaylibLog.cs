using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Platform;

/// <summary>
/// raylib's own messages (the window, OpenGL, the audio device) go to the engine's log instead of standard
/// output, at their own level, except the audio device's warnings: a machine without a sound card is normal, and
/// the audio layer says so in one line of its own.
/// </summary>
public static unsafe class RaylibLog
{
    private static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        try { Raylib.SetTraceLogCallback(&Write); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            installed = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((nint)text, (nint)args).TrimEnd();
            var ours = level >= (int)TraceLogLevel.Error ? LogLevel.Error
                : level == (int)TraceLogLevel.Warning && !message.StartsWith("AUDIO:", StringComparison.Ordinal) ? LogLevel.Warning
                : LogLevel.Info;
            Log.Write(ours, "raylib: " + message);
        }
        catch (Exception)
        {
            // Nothing may unwind into native code.
        }
    }
}
