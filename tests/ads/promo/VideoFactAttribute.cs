using Ricochet.Engine.Services;

namespace QOR.Ads.Tests.Promo;

/// <summary>A test that plays videos: skipped, with the reason, where ffmpeg is absent (CI installs it).</summary>
public sealed class VideoFactAttribute : FactAttribute
{
    public static bool Available { get; } = ProcessLauncher.FindOnPath("ffmpeg") != null && ProcessLauncher.FindOnPath("ffprobe") != null;

    public VideoFactAttribute()
    {
        if (!Available) Skip = "ffmpeg is not installed on this machine; the promo video needs it";
    }
}
