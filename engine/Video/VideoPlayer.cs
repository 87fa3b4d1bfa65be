using Ricochet.Engine.Core;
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

    /// <summary>The file last given to <see cref="Prepare"/>.</summary>
    public string? filePath { get; private set; }

    public bool isLooping { get; set; }

    public bool isPlaying { get; private set; }

    public bool isPrepared { get; private set; }

    /// <summary>Sound off; the video plays on.</summary>
    public bool mute { get; set; }

    /// <summary>Seconds played of the current pass.</summary>
    public double time { get; private set; }

    /// <summary>Seconds of the whole video; 0 until prepared.</summary>
    public double length { get; private set; }

    public int width { get; private set; }

    public int height { get; private set; }

    /// <summary>Frames per second of the video; 0 until prepared.</summary>
    public double frameRate { get; private set; }

    /// <summary>Frames of the whole video; 0 until prepared.</summary>
    public long frameCount { get; private set; }

    /// <summary>The current frame, made when the player is prepared and kept for its life.</summary>
    public Texture? texture { get; private set; }

    /// <summary>The whole current frame as a sprite, for sprite renderers and UI images.</summary>
    public Sprite? sprite { get; private set; }

    /// <summary>A UI image that shows the current frame: it gets <see cref="sprite"/> once prepared.</summary>
    public UiImage? targetImage { get; set; }

    /// <summary>Starts probing and decoding <paramref name="path"/> in the background; the answer is a notice.</summary>
    public void Prepare(string path) => throw new NotImplementedException();

    /// <summary>Plays from the current time; prepares first when needed.</summary>
    public void Play() => throw new NotImplementedException();

    public void Pause() => throw new NotImplementedException();

    /// <summary>Ends playback and frees the decoder; the next Play starts from the top.</summary>
    public void Stop() => throw new NotImplementedException();

    /// <summary>Stops the decoder process and its threads. The texture stays valid.</summary>
    public void Dispose() => throw new NotImplementedException();

    protected override void OnDestroyed() => Dispose();
}
