namespace Ricochet.Engine.Tests.Video;

/// <summary>A fact that needs ffmpeg: skipped, with the reason, where it is absent.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (!VideoFixture.Available) Skip = VideoFixture.MissingReason;
    }
}
