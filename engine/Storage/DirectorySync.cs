using System.Runtime.InteropServices;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk on Unix, so a rename survives power loss.
/// .NET cannot open a folder as a file, hence the direct calls. Windows needs nothing here:
/// File.Replace and MoveFileEx are journaled by NTFS.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0; // O_RDONLY, the same everywhere; O_DIRECTORY differs between architectures
    private static bool _warned;

    public static void Sync(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Open(folder, ReadOnly);
            if (fd < 0) { WarnOnce(folder, Marshal.GetLastPInvokeError()); return; }
            try
            {
                if (FSync(fd) != 0) WarnOnce(folder, Marshal.GetLastPInvokeError());
            }
            finally { _ = Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            WarnOnce(folder, 0);
        }
    }

    private static void WarnOnce(string folder, int errno)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning($"Store: could not flush the folder \"{folder}\" to disk (errno {errno}); saves stay atomic but may not survive a power cut.");
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
