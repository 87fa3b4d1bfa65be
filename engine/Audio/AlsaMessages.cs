using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Audio;

/// <summary>
/// On Linux the sound library (ALSA) prints its own errors straight to the terminal while the device is
/// searched for, a screenful on a machine without a sound card. Its error handler is replaced by one that
/// puts a short line in the engine's log instead. Where ALSA is missing this does nothing.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool installed;

    public static void Redirect()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        installed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&OnError);
    }

    // The handler is variadic in C; the fixed arguments come first, so the message's own arguments are
    // simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            var where = function != null ? new string(function) : "?";
            var text = format != null ? new string(format) : "";
            Log.Info($"ALSA: {where} (error {error}): {text}");
        }
        catch (Exception)
        {
            // Nothing may unwind into native code.
        }
    }
}
