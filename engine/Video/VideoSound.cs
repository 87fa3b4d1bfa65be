using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ricochet.Engine.Audio;

namespace Ricochet.Engine.Video;

/// <summary>
/// The sound track of a playing video: a second ffmpeg run turns it into 32-bit float stereo PCM,
/// and its own thread moves that into a raylib audio stream. The thread makes every raylib call
/// (they may wait for raylib's mixer), so the main thread only says play, pause or mute.
/// Made only when a sound device is open. Failures go quiet; the picture plays on.
/// </summary>
internal sealed class VideoSound
{
    private const int SampleRate = 44100;
    private const int Channels = 2;
    private const int ChunkFrames = RaylibAudioBackend.StreamChunkFrames;

    /// <summary>How often the thread looks at the stream: well inside the 93 ms one half of it lasts.</summary>
    private const int PollMilliseconds = 5;

    private readonly string fullPath;
    private readonly Func<bool> looping;
    private readonly RaylibAudioBackend device;
    private readonly CancellationTokenSource cancel = new();
    private readonly object wake = new();
    private volatile bool playing;
    private volatile bool muted;
    private volatile FfmpegProcess? running;

    private VideoSound(string fullPath, Func<bool> looping, RaylibAudioBackend device)
    {
        this.fullPath = fullPath;
        this.looping = looping;
        this.device = device;
        VideoThreads.Start(Run, "video sound");
    }

    /// <summary>A sound track on the open device, or null when no device is open.</summary>
    public static VideoSound? Start(string fullPath, Func<bool> looping) =>
        AudioListener.Backend is RaylibAudioBackend { HasDevice: true } device ? new VideoSound(fullPath, looping, device) : null;

    /// <summary>Main thread: what the picture does. Only flags: the sound thread acts on them.</summary>
    public void Update(bool playing, bool muted)
    {
        if (playing == this.playing && muted == this.muted) return;
        this.playing = playing;
        this.muted = muted;
        lock (wake) Monitor.PulseAll(wake);
    }

    /// <summary>Main thread: ends the thread and its process; the thread frees the stream.</summary>
    public void Close()
    {
        cancel.Cancel();
        lock (wake) Monitor.PulseAll(wake);
        running?.KillSoon();
    }

    private void Run()
    {
        AudioStream stream = default;
        if (!Native(() => stream = Raylib.LoadAudioStream(SampleRate, 32, Channels)) || !Native(() => Raylib.IsAudioStreamValid(stream), out var valid) || !valid) return;
        try
        {
            Feed(stream);
        }
        catch (Exception e) when (e is VideoException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            if (!cancel.IsCancellationRequested) Diagnostics.Log.Warning($"Video: the sound of \"{Path.GetFileName(fullPath)}\" stopped: {e.Message}");
        }
        finally
        {
            running?.Dispose();
            Native(() =>
            {
                Raylib.StopAudioStream(stream);
                Raylib.UnloadAudioStream(stream);
            });
        }
    }

    /// <summary>Reads PCM from ffmpeg one stream half at a time, as the stream asks, following play, pause and mute.</summary>
    private void Feed(AudioStream stream)
    {
        var chunk = new float[ChunkFrames * Channels];
        var bytes = MemoryMarshal.AsBytes(chunk.AsSpan());
        bool started = false, paused = false, mutedNow = false;
        long runBytes = 0;
        Stream? output = StartDecoder();
        while (!cancel.IsCancellationRequested)
        {
            bool play = playing, mute = muted;
            if (mute != mutedNow && Native(() => Raylib.SetAudioStreamVolume(stream, mute ? 0f : 1f))) mutedNow = mute;
            if (!play)
            {
                if (started && !paused) Native(() => Raylib.PauseAudioStream(stream));
                paused = started;
            }
            else
            {
                // Both halves of the buffer at most: that is all the stream takes at once.
                for (var i = 0; i < 2 && Native(() => Raylib.IsAudioStreamProcessed(stream), out var processed) && processed; i++)
                {
                    var filled = 0;
                    while (filled < bytes.Length && output != null)
                    {
                        var read = output.ReadAtLeast(bytes[filled..], bytes.Length - filled, throwOnEndOfStream: false);
                        filled += read;
                        runBytes += read;
                        if (filled == bytes.Length) break;
                        // The run ended: a loop reads on from a new one; a run that gave nothing ends the track.
                        output = runBytes > 0 && looping() && !cancel.IsCancellationRequested ? StartDecoder() : null;
                        runBytes = 0;
                    }
                    bytes[(filled & ~3)..].Clear();
                    if (!Native(() => UpdateStream(stream, chunk))) return;
                }
                if (!started) Native(() => Raylib.PlayAudioStream(stream));
                else if (paused) Native(() => Raylib.ResumeAudioStream(stream));
                started = true;
                paused = false;
            }
            lock (wake) Monitor.Wait(wake, PollMilliseconds);
        }
    }

    private static unsafe void UpdateStream(AudioStream stream, float[] chunk)
    {
        fixed (float* data = chunk) Raylib.UpdateAudioStream(stream, data, ChunkFrames);
    }

    /// <summary>A new ffmpeg run over the sound track from its start; the one before is ended.</summary>
    private Stream StartDecoder()
    {
        running?.Dispose();
        List<string> arguments = ["-nostdin", "-v", "error"];
        arguments.AddRange(VideoProbe.InputArguments(fullPath));
        arguments.AddRange(["-vn", "-sn", "-dn", "-f", "f32le", "-ac", Channels.ToString(CultureInfo.InvariantCulture),
            "-ar", SampleRate.ToString(CultureInfo.InvariantCulture), "pipe:1"]);
        var process = FfmpegProcess.Start(VideoTools.FfmpegPath, arguments);
        running = process;
        if (cancel.IsCancellationRequested) process.Kill();
        return process.Output;
    }

    /// <summary>One raylib call while the device is open (under its lock, so it cannot close meanwhile); false when closed or failed.</summary>
    private bool Native(Action call) => Native(() => { call(); return true; }, out _);

    private bool Native<T>(Func<T> call, out T result)
    {
        result = default!;
        lock (device.NativeGate)
        {
            if (device.IsClosed) return false;
            try
            {
                result = call();
                return true;
            }
            catch (Exception e)
            {
                Diagnostics.Log.Error($"Audio: a video's sound failed: {e.Message}");
                return false;
            }
        }
    }
}
