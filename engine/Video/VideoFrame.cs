using Ricochet.Engine.Graphics;

namespace Ricochet.Engine.Video;

/// <summary>One slot of the frame ring: a decoded picture and where it sits in the playback.</summary>
internal sealed class VideoFrame(PixelImage image)
{
    private volatile bool lastInPass;

    public PixelImage Image { get; } = image;

    /// <summary>Which run through the file (0, then 1, 2, ... while looping).</summary>
    public int Pass { get; set; }

    /// <summary>Frame number within its pass; it is due at Index / frame rate seconds.</summary>
    public long Index { get; set; }

    /// <summary>Set by the decoder once it has read the whole pass and this was its final frame; read by the main thread.</summary>
    public bool LastInPass
    {
        get => lastInPass;
        set => lastInPass = value;
    }
}
