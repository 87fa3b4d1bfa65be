using System.Numerics;
using Ricochet.Engine.Automation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Graphics;
using UiImage = Ricochet.Engine.UI.Image;

namespace Ricochet.Engine.Video;

/// <summary>
/// Plays an .mp4 file (H.264 + AAC) on its object, as a phone's video player does. The system's
/// ffmpeg decodes on a background thread; the main thread only shows the newest due frame.
/// Raises exactly three notices, on the main thread: <see cref="prepareCompleted"/>,
/// <see cref="loopPointReached"/> (the end, and each pass of a loop) and <see cref="errorReceived"/>.
/// </summary>
public sealed class VideoPlayer : Component, IDisposable
{
    /// <summary>The file is probed and its first frame is in <see cref="texture"/>.</summary>
    public event Action<VideoPlayer>? prepareCompleted;

    /// <summary>Playback reached the end of the video (when looping: each time it starts over).</summary>
    public event Action<VideoPlayer>? loopPointReached;

    /// <summary>The video cannot be played; the message says why. The player is then stopped and holds no process.</summary>
    public event Action<VideoPlayer, string>? errorReceived;

    private const float SpritePixelsPerUnit = 100f;

    private VideoDecoder? decoder;
    private VideoSound? sound;
    private VideoFrame? shown;
    private string? fullPath;
    private string? pendingError;
    private UiImage? image;
    private int pass;
    private bool ended;
    private bool hasSound;
    private bool disposed;
    private volatile bool looping;

    /// <summary>The file last given to <see cref="Prepare"/>.</summary>
    public string? filePath { get; private set; }

    /// <summary>Starts over at the end instead of stopping; <see cref="loopPointReached"/> is raised at each end.</summary>
    public bool isLooping
    {
        get => looping;
        set => looping = value;
    }

    public bool isPlaying { get; private set; }

    public bool isPrepared { get; private set; }

    /// <summary>Sound off; the video plays on.</summary>
    public bool mute { get; set; }

    /// <summary>Seconds played of the current pass.</summary>
    public double time { get; private set; }

    /// <summary>Seconds of the whole video; 0 until prepared.</summary>
    public double length { get; private set; }

    /// <summary>Width of the decoded frames (a very large video is decoded scaled down); 0 until prepared.</summary>
    public int width { get; private set; }

    public int height { get; private set; }

    /// <summary>Frames per second of the video; 0 until prepared.</summary>
    public double frameRate { get; private set; }

    /// <summary>Frames of the whole video; 0 until prepared.</summary>
    public long frameCount { get; private set; }

    /// <summary>The current frame, made when the player is first prepared and kept while the size stays.</summary>
    public Texture? texture { get; private set; }

    /// <summary>The whole current frame as a sprite, for sprite renderers and UI images.</summary>
    public Sprite? sprite { get; private set; }

    /// <summary>A UI image that shows the current frame: it gets <see cref="sprite"/> once prepared.</summary>
    public UiImage? targetImage
    {
        get => image;
        set
        {
            image = value;
            if (image != null && sprite != null) image.Sprite = sprite;
        }
    }

    /// <summary>The ffmpeg process decoding the picture now, 0 when none (diagnostics and tests).</summary>
    internal int DecoderProcessId => decoder?.ProcessId ?? 0;

    /// <summary>
    /// Starts reading <paramref name="path"/> in the background: the answer is <see cref="prepareCompleted"/>
    /// once the first frame is in <see cref="texture"/>, or <see cref="errorReceived"/> (also for a null or
    /// missing file, on the next frame). Never blocks.
    /// </summary>
    public void Prepare(string? path)
    {
        if (disposed) return;
        CloseDecoder();
        isPlaying = false;
        isPrepared = false;
        ended = false;
        filePath = path;
        fullPath = null;
        time = 0;
        if (string.IsNullOrWhiteSpace(path))
        {
            pendingError = "no video file was given";
            return;
        }
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            pendingError = $"\"{path}\" is not a usable file name";
            return;
        }
        if (!File.Exists(full))
        {
            pendingError = $"the file \"{path}\" does not exist";
            return;
        }
        fullPath = full;
        StartDecoder();
        Note("prepare");
    }

    /// <summary>Plays from the current time; after the end or <see cref="Stop"/> it starts from the top.</summary>
    public void Play()
    {
        if (disposed || isPlaying) return;
        if (decoder == null || ended)
        {
            if (filePath == null)
            {
                pendingError = "there is no video to play: no file was prepared";
                return;
            }
            if (ended && fullPath != null) Restart();
            else Prepare(filePath);
            if (pendingError != null) return;
        }
        isPlaying = true;
        Note("play");
    }

    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        sound?.Update(playing: false, mute);
        Note("pause");
    }

    /// <summary>Ends playback and frees the decoder; the next Play prepares again and starts from the top.</summary>
    public void Stop()
    {
        if (disposed) return;
        var was = decoder != null;
        CloseDecoder();
        isPlaying = false;
        isPrepared = false;
        ended = false;
        time = 0;
        if (was) Note("stop");
    }

    /// <summary>Kills the decoder processes and lets their threads end; the last frame stays in <see cref="texture"/>.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        CloseDecoder();
        isPlaying = false;
        isPrepared = false;
    }

    protected override void OnFrame()
    {
        if (pendingError != null)
        {
            Fail(pendingError);
            return;
        }
        if (decoder == null) return;
        if (decoder.Error is { } error)
        {
            Fail(error);
            return;
        }
        if (!isPrepared)
        {
            FinishPrepare();
            return;
        }
        if (isPlaying) Advance();
        sound?.Update(isPlaying, mute);
    }

    protected override void OnDisabled() => sound?.Update(playing: false, mute);

    protected override void OnDestroyed() => Dispose();

    private void StartDecoder()
    {
        decoder = new VideoDecoder(fullPath!, () => looping);
        pass = 0;
        shown = null;
    }

    /// <summary>The sound track runs beside the picture only when there is one and a device to hear it.</summary>
    private void StartSound()
    {
        if (hasSound) sound = VideoSound.Start(fullPath!, () => looping);
    }

    /// <summary>A new run from the top while prepared: the picture holds its last frame until the first new one is due.</summary>
    private void Restart()
    {
        CloseDecoder();
        ended = false;
        time = 0;
        StartDecoder();
        StartSound();
    }

    private void FinishPrepare()
    {
        var info = decoder!.Info;
        var first = info == null ? null : decoder.Ring!.TakeDue(0, 0);
        if (info == null || first == null) return;
        width = info.Width;
        height = info.Height;
        frameRate = info.FrameRate;
        frameCount = info.FrameCount;
        length = info.Length;
        if (texture == null || texture.Width != width || texture.Height != height)
        {
            var name = "video " + Path.GetFileName(fullPath);
            texture = new Texture(name, first.Image) { Streamed = true };
            sprite = new Sprite(name, texture, SpritePixelsPerUnit, new Vector2(0.5f, 0.5f));
            if (image != null) image.Sprite = sprite;
        }
        Show(first);
        hasSound = info.HasAudio;
        StartSound();
        isPrepared = true;
        Note("prepared", ("width", width), ("height", height), ("length", Math.Round(length, 3)), ("sound", sound != null));
        Raise(prepareCompleted);
    }

    /// <summary>Moves the clock on by the frame's real time and shows the newest frame that is due.</summary>
    private void Advance()
    {
        time += Time.UnscaledDeltaTime;
        var ring = decoder!.Ring;
        if (ring == null)
        {
            time = 0; // a restarted decoder is still probing
            return;
        }
        var due = ring.TakeDue(pass, (long)Math.Floor(time * frameRate + 1e-6));
        if (due != null) Show(due);
        if (shown == null)
        {
            time = 0;
            return;
        }
        // Until the first frame of a new pass is shown, the frame on screen is the old pass's last one.
        var inPass = shown.Pass == pass;
        var passEnd = inPass ? (shown.Index + 1) / frameRate : 0;
        if (time < passEnd) return;
        if (!inPass || !shown.LastInPass)
        {
            // The next frame is late: the clock waits for it, as a player does while buffering.
            time = passEnd;
            return;
        }
        if (looping)
        {
            time -= passEnd;
            pass++;
            if (decoder.Finished) Restart(); // looping was switched on after the decoder had stopped
            Note("loop");
            Raise(loopPointReached);
            return;
        }
        time = passEnd;
        isPlaying = false;
        ended = true;
        sound?.Update(playing: false, mute);
        Note("ended");
        Raise(loopPointReached);
    }

    private void Show(VideoFrame frame)
    {
        texture!.Replace(frame.Image);
        if (shown != null) decoder!.Ring!.Return(shown);
        shown = frame;
    }

    private void CloseDecoder()
    {
        decoder?.Close(shown);
        decoder = null;
        sound?.Close();
        sound = null;
        shown = null; // its ring went with the decoder; the texture keeps showing it
    }

    private void Fail(string reason)
    {
        pendingError = null;
        CloseDecoder();
        isPlaying = false;
        isPrepared = false;
        ended = false;
        var message = $"video \"{Path.GetFileName(filePath)}\" cannot be played: {reason}";
        Log.Warning("Video: " + message);
        Note("error", ("message", reason));
        var handlers = errorReceived;
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<VideoPlayer, string>)handler)(this, message); }
            catch (Exception e) { Log.Error($"Video: an error notice handler failed: {e}"); }
        }
    }

    private void Raise(Action<VideoPlayer>? handlers)
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<VideoPlayer>)handler)(this); }
            catch (Exception e) { Log.Error($"Video: a notice handler failed: {e}"); }
        }
    }

    private void Note(string what, params ReadOnlySpan<(string Name, object? Value)> fields)
    {
        if (!Trace.IsOpen) return;
        var all = new (string, object?)[fields.Length + 2];
        all[0] = ("event", what);
        all[1] = ("file", Path.GetFileName(filePath));
        fields.CopyTo(all.AsSpan(2));
        Trace.Write("video", all);
    }
}
