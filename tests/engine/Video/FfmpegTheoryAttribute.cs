namespace Ricochet.Engine.Tests.Video;

/// <summary>A theory that needs ffmpeg: skipped, with the reason, where it is absent.</summary>
public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public FfmpegTheoryAttribute()
    {
        if (!VideoFixture.Available) Skip = VideoFixture.MissingReason;
    }
}
