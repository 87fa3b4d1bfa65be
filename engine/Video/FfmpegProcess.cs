using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Ricochet.Engine.Video;

/// <summary>
/// One run of ffmpeg or ffprobe: a program and an argument list (never a shell), its output as a
/// pipe and the tail of its error output kept for the message. Kill ends it at once.
/// </summary>
internal sealed class FfmpegProcess : IDisposable
{
    private const int ErrorTailChars = 2048;

    private readonly Process process;
    private readonly StringBuilder errorTail = new();
    private readonly Thread errorReader;
    private int killed;

    private FfmpegProcess(Process process)
    {
        this.process = process;
        errorReader = new Thread(ReadErrors) { IsBackground = true, Name = "ffmpeg errors" };
        errorReader.Start();
    }

    public Stream Output => process.StandardOutput.BaseStream;

    public int Id => process.Id;

    /// <summary>Starts <paramref name="program"/>; throws <see cref="VideoException"/> with a clear message when it cannot.</summary>
    public static FfmpegProcess Start(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            var process = Process.Start(info) ?? throw new VideoException($"{Path.GetFileName(program)} did not start");
            process.StandardInput.Close();
            return new FfmpegProcess(process);
        }
        catch (Win32Exception e)
        {
            throw new VideoException($"{Path.GetFileName(program)} is not installed or cannot run ({e.Message}); video playback needs the system's ffmpeg");
        }
    }

    /// <summary>Waits for the end after the output was read through; the exit code, or null when it did not end in time.</summary>
    public int? WaitForExit(int milliseconds)
    {
        if (!process.WaitForExit(milliseconds)) return null;
        errorReader.Join(milliseconds);
        return process.ExitCode;
    }

    /// <summary>The last line ffmpeg wrote to its error output, or "" when it wrote nothing.</summary>
    public string LastError
    {
        get
        {
            string text;
            lock (errorTail) text = errorTail.ToString();
            var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return lines.Length > 0 ? lines[^1] : "";
        }
    }

    /// <summary>Kill from a pool thread: for the main thread, where the few hundred microseconds it takes would count.</summary>
    public void KillSoon() => ThreadPool.UnsafeQueueUserWorkItem(static p => p.Kill(), this, preferLocal: false);

    public void Kill()
    {
        if (Interlocked.Exchange(ref killed, 1) == 1) return;
        try { process.Kill(); } // ffmpeg starts no children, so no walk over the process tree
        catch (InvalidOperationException) { } // already ended
        catch (Win32Exception) { }
    }

    public void Dispose()
    {
        Kill();
        try { process.WaitForExit(1000); }
        catch (InvalidOperationException) { }
        process.Dispose();
    }

    private void ReadErrors()
    {
        var buffer = new char[512];
        try
        {
            var reader = process.StandardError;
            int n;
            while ((n = reader.Read(buffer, 0, buffer.Length)) > 0)
            {
                lock (errorTail)
                {
                    errorTail.Append(buffer, 0, n);
                    if (errorTail.Length > ErrorTailChars) errorTail.Remove(0, errorTail.Length - ErrorTailChars);
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
    }
}
