using Ricochet.Engine.Graphics;

namespace Ricochet.Engine.Video;

/// <summary>
/// The frame buffers of a video that has closed, kept for the next video of the same size. A 720 x 1280 frame
/// is 3.7 MB, so a new ring for every ad shown would put tens of megabytes on the large-object heap each time,
/// where they wait for a full collection; one ring's worth is kept, the oldest buffers going first.
/// </summary>
internal static class VideoFramePool
{
    private const int MaxKept = VideoDecoder.RingSlots;

    private static readonly List<PixelImage> Kept = new(MaxKept);

    /// <summary>A picture of that size, kept or new; its pixels are whatever the last video left there.</summary>
    public static PixelImage Rent(int width, int height)
    {
        lock (Kept)
        {
            var i = Kept.FindIndex(p => p.Width == width && p.Height == height);
            if (i >= 0)
            {
                var image = Kept[i];
                Kept.RemoveAt(i);
                return image;
            }
        }
        return new PixelImage(width, height);
    }

    /// <summary>Takes back a picture nobody reads or writes any more.</summary>
    public static void Return(PixelImage image)
    {
        lock (Kept)
        {
            if (Kept.Count == MaxKept) Kept.RemoveAt(0);
            Kept.Add(image);
        }
    }

    /// <summary>Buffers kept now, for tests.</summary>
    internal static int KeptCount
    {
        get { lock (Kept) return Kept.Count; }
    }

    /// <summary>Lets every kept buffer go, for tests.</summary>
    internal static void Clear()
    {
        lock (Kept) Kept.Clear();
    }
}
