namespace Ricochet.Engine.Video;

/// <summary>
/// The system programs that decode video (Debian package "ffmpeg"). Only video needs them;
/// without them a player reports an error and the game goes on.
/// </summary>
public static class VideoTools
{
    /// <summary>The decoder program: a name looked up on PATH, or a full path.</summary>
    public static string FfmpegPath { get; set; } = "ffmpeg";

    /// <summary>The program that reads a file's streams and sizes.</summary>
    public static string FfprobePath { get; set; } = "ffprobe";

    /// <summary>Seconds a probe of a file may take before it counts as failed.</summary>
    public static double ProbeTimeoutSeconds { get; set; } = 10;

    /// <summary>Largest frame decoded at full size; bigger videos are scaled down to fit, which bounds the frame buffers.</summary>
    public const int MaxFramePixels = 1920 * 1080;

    /// <summary>Longest side a video may have at all.</summary>
    public const int MaxSide = 4096;
}
