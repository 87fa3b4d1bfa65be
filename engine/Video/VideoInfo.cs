namespace Ricochet.Engine.Video;

/// <summary>What a probe found in a file, with the size frames are decoded at.</summary>
internal sealed record VideoInfo(int Width, int Height, double FrameRate, long FrameCount, double Length, bool HasAudio)
{
    public int FrameBytes => Width * Height * 4;
}
