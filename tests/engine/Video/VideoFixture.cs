using System.Diagnostics;

namespace Ricochet.Engine.Tests.Video;

/// <summary>
/// Small videos made by the system's ffmpeg in a temporary folder, once for all video tests,
/// and the damaged files the player must refuse.
/// </summary>
public sealed class VideoFixture : IDisposable
{
    public const int CounterFrames = 10;
    public const int CounterRate = 10;

    public VideoFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "ricochet-video-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, "text.mp4"), "this is a note, not a video\n");
        File.WriteAllBytes(Path.Combine(Folder, "empty.mp4"), []);
        if (!Available) return;

        // 1 s at 10 fps, frame N as grey level 20 + 20 N (so the frame on screen can be read back), with a tone.
        Make("counter.mp4", "-f", "lavfi", "-i", $"color=black:s=32x24:r={CounterRate}:d=1,format=yuv420p,geq=lum='20+20*N':cb=128:cr=128",
            "-f", "lavfi", "-i", "sine=frequency=440:duration=1", "-c:v", "libx264", "-crf", "0", "-c:a", "aac", "-shortest");
        Make("long.mp4", "-f", "lavfi", "-i", "testsrc=size=64x48:rate=30:duration=5", "-f", "lavfi", "-i", "sine=frequency=440:duration=5",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest");
        Make("picture.mp4", "-f", "lavfi", "-i", "color=red:s=8x8", "-frames:v", "1", "-f", "image2", "-c:v", "png");

        // Cut short with the index at the end: nothing is readable. With the index in front: it opens and breaks off.
        var counter = File.ReadAllBytes(Path.Combine(Folder, "counter.mp4"));
        File.WriteAllBytes(Path.Combine(Folder, "cut.mp4"), counter[..(counter.Length * 2 / 3)]);
        Make("indexed.mp4", "-i", Path.Combine(Folder, "long.mp4"), "-c", "copy", "-movflags", "+faststart");
        var indexed = File.ReadAllBytes(Path.Combine(Folder, "indexed.mp4"));
        File.WriteAllBytes(Path.Combine(Folder, "cut-indexed.mp4"), indexed[..(indexed.Length / 2)]);

        // Whole, but with zeros over part of its pictures: the decoder complains and still gives every frame.
        Make("plain.mp4", "-f", "lavfi", "-i", "testsrc=size=64x48:rate=30:duration=2", "-c:v", "libx264", "-pix_fmt", "yuv420p", "-movflags", "+faststart");
        var damaged = File.ReadAllBytes(Path.Combine(Folder, "plain.mp4"));
        Array.Clear(damaged, damaged.Length * 7 / 10, 300);
        File.WriteAllBytes(Path.Combine(Folder, "damaged.mp4"), damaged);
    }

    /// <summary>Whether ffmpeg and ffprobe are on this machine (CI installs them).</summary>
    public static bool Available { get; } = Runs("ffmpeg") && Runs("ffprobe");

    public const string MissingReason = "ffmpeg is not installed on this machine (CI installs it); video playback needs it";

    public string Folder { get; }

    public string PathOf(string name) => Path.Combine(Folder, name);

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    private void Make(string name, params string[] arguments)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-nostdin", "-v", "error", "-y", .. arguments, Path.Combine(Folder, name)]) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not make {name}: {errors}");
    }

    private static bool Runs(string program)
    {
        try
        {
            var info = new ProcessStartInfo(program, "-version") { RedirectStandardOutput = true, UseShellExecute = false };
            using var process = Process.Start(info)!;
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
