using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ricochet.Engine.Audio;

namespace Ricochet.Engine.Video;

/// <summary>
/// The sound track of a playing video: a second ffmpeg run turns it into 32-bit float stereo PCM
/// on a background thread; the main thread moves it into a raylib audio stream once a frame.
/// Made only when a sound device is open. Failures go quiet, the picture plays on.
/// </summary>
internal sealed class VideoSound
{
    private const int SampleRate = 44100;
    private const int Channels = 2;
    private const int ChunkFloats = RaylibAudioBackend.StreamChunkFrames * Channels;
    private const int BufferedFloats = SampleRate * Channels * 2;

    private readonly string fullPath;
    private readonly Func<bool> looping;
    private readonly CancellationTokenSource cancel = new();
    private readonly object gate = new();
    private readonly IAudioBackend device = AudioListener.Backend;
    private readonly float[] pcm = new float[BufferedFloats];
    private readonly float[] chunk = new float[ChunkFloats];
    private int readAt;
    private int count;
    private volatile FfmpegProcess? running;
    private AudioStream stream;
    private bool streamLoaded;
    private bool started;
    private bool paused;
    private bool mutedNow;

    public VideoSound(string fullPath, Func<bool> looping)
    {
        this.fullPath = fullPath;
        this.looping = looping;
        RaylibAudioBackend.Guard("open a video's sound", () =>
        {
            stream = Raylib.LoadAudioStream(SampleRate, 32, Channels);
            streamLoaded = Raylib.IsAudioStreamValid(stream);
        });
        if (!streamLoaded) return;
        new Thread(Run) { IsBackground = true, Name = "video sound" }.Start();
    }

    /// <summary>True when a device is open to hear it.</summary>
    public static bool DeviceOpen => AudioListener.Backend is RaylibAudioBackend { HasDevice: true };

    /// <summary>The stream belongs to the device that was open when it was made; a closed or replaced device took it along.</summary>
    private bool Live => streamLoaded && ReferenceEquals(AudioListener.Backend, device) && device.HasDevice;

    /// <summary>Main thread, once a frame: tops up the stream while playing.</summary>
    public void Update(bool playing, bool muted)
    {
        if (!Live) return;
        // Each raylib call may wait for the mixing thread, so only the needed ones are made.
        try
        {
            if (!playing)
            {
                if (started && !paused) Raylib.PauseAudioStream(stream);
                paused = started;
                return;
            }
            if (muted != mutedNow)
            {
                Raylib.SetAudioStreamVolume(stream, muted ? 0f : 1f);
                mutedNow = muted;
            }
            Feed();
            if (!started) Raylib.PlayAudioStream(stream);
            else if (paused) Raylib.ResumeAudioStream(stream);
            started = true;
            paused = false;
        }
        catch (Exception e)
        {
            Diagnostics.Log.Error($"Audio: a video's sound failed: {e.Message}");
            Close();
        }
    }

    /// <summary>Stops the process and frees the stream (main thread).</summary>
    public void Close()
    {
        cancel.Cancel();
        lock (gate) Monitor.PulseAll(gate);
        running?.Kill();
        var live = Live;
        streamLoaded = false;
        if (!live) return;
        RaylibAudioBackend.Guard("close a video's sound", () =>
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        });
    }

    /// <summary>At most both halves of the stream's buffer a frame: that is all it can take.</summary>
    private unsafe void Feed()
    {
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            Take(chunk);
            fixed (float* data = chunk) Raylib.UpdateAudioStream(stream, data, RaylibAudioBackend.StreamChunkFrames);
        }
    }

    /// <summary>Fills <paramref name="into"/> from the buffer, silence where the decoder is behind.</summary>
    private void Take(float[] into)
    {
        lock (gate)
        {
            var n = Math.Min(into.Length, count);
            var first = Math.Min(n, pcm.Length - readAt);
            Array.Copy(pcm, readAt, into, 0, first);
            Array.Copy(pcm, 0, into, first, n - first);
            readAt = (readAt + n) % pcm.Length;
            count -= n;
            Array.Clear(into, n, into.Length - n);
            Monitor.PulseAll(gate);
        }
    }

    private void Run()
    {
        var bytes = new byte[16384];
        try
        {
            do
            {
                List<string> arguments = ["-nostdin", "-v", "error"];
                arguments.AddRange(VideoProbe.InputArguments(fullPath));
                arguments.AddRange(["-vn", "-sn", "-dn", "-f", "f32le", "-ac", Channels.ToString(CultureInfo.InvariantCulture), "-ar", SampleRate.ToString(CultureInfo.InvariantCulture), "pipe:1"]);
                using var process = FfmpegProcess.Start(VideoTools.FfmpegPath, arguments);
                running = process;
                if (cancel.IsCancellationRequested) return;
                int read;
                // Full reads are whole samples (the buffer is a multiple of 4); only the very end may stop inside one.
                while ((read = process.Output.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false)) >= 4)
                {
                    if (!Put(MemoryMarshal.Cast<byte, float>(bytes.AsSpan(0, read & ~3)))) return;
                }
                running = null;
            } while (!cancel.IsCancellationRequested && looping());
        }
        catch (Exception e) when (e is VideoException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            if (!cancel.IsCancellationRequested) Diagnostics.Log.Warning($"Video: the sound of \"{Path.GetFileName(fullPath)}\" stopped: {e.Message}");
        }
        finally
        {
            running = null;
        }
    }

    /// <summary>Waits for room and copies samples in; false once closed.</summary>
    private bool Put(ReadOnlySpan<float> samples)
    {
        lock (gate)
        {
            while (samples.Length > 0)
            {
                while (count == pcm.Length && !cancel.IsCancellationRequested) Monitor.Wait(gate);
                if (cancel.IsCancellationRequested) return false;
                var writeAt = (readAt + count) % pcm.Length;
                var n = Math.Min(samples.Length, Math.Min(pcm.Length - count, pcm.Length - writeAt));
                samples[..n].CopyTo(pcm.AsSpan(writeAt));
                count += n;
                samples = samples[n..];
            }
            return true;
        }
    }
}
