using Ricochet.Engine.Graphics;

namespace Ricochet.Engine.Video;

/// <summary>
/// A few frame buffers passed between the decoder thread and the main thread. The decoder fills
/// free slots in order; the main thread takes the newest due one and gives back the one it showed.
/// Slots are made once (from <see cref="VideoFramePool"/>), so nothing is allocated per frame, and go back to the
/// pool with <see cref="Release"/> once nobody uses them. The main thread never waits for the
/// lock: when the decoder holds it (or was preempted holding it), the frame is taken next frame.
/// </summary>
internal sealed class FrameRing
{
    private readonly object gate = new();
    private readonly Queue<VideoFrame> free;
    private readonly Queue<VideoFrame> ready;
    private readonly VideoFrame[] slots;
    private readonly VideoFrame[] toReturn; // main thread only: shown frames waiting for the lock
    private int toReturnCount;
    private VideoFrame? lastPublished;
    private bool closed;

    public FrameRing(int width, int height, int slots)
    {
        free = new Queue<VideoFrame>(slots);
        ready = new Queue<VideoFrame>(slots);
        toReturn = new VideoFrame[slots];
        this.slots = new VideoFrame[slots];
        for (var i = 0; i < slots; i++) free.Enqueue(this.slots[i] = new VideoFrame(VideoFramePool.Rent(width, height)));
    }

    /// <summary>
    /// Gives every slot's picture but <paramref name="kept"/>'s (the one a texture still shows) back to the pool;
    /// only once the decoder has stopped writing and the player has stopped reading.
    /// </summary>
    public void Release(VideoFrame? kept)
    {
        foreach (var slot in slots)
            if (slot != kept) VideoFramePool.Return(slot.Image);
    }

    /// <summary>Decoder side: waits for a free slot; null once the ring is closed.</summary>
    public VideoFrame? TakeFree()
    {
        lock (gate)
        {
            while (free.Count == 0 && !closed) Monitor.Wait(gate);
            return closed ? null : free.Dequeue();
        }
    }

    /// <summary>Decoder side: a slot it took but did not fill.</summary>
    public void GiveBack(VideoFrame frame)
    {
        lock (gate) free.Enqueue(frame);
    }

    /// <summary>Decoder side: the slot holds a whole frame now.</summary>
    public void Publish(VideoFrame frame)
    {
        frame.LastInPass = false;
        lock (gate)
        {
            ready.Enqueue(frame);
            lastPublished = frame;
        }
    }

    /// <summary>Decoder side: the pass has ended; its last published frame says so. False when the pass had no frame.</summary>
    public bool EndPass(int pass)
    {
        lock (gate)
        {
            if (lastPublished == null || lastPublished.Pass != pass) return false;
            lastPublished.LastInPass = true;
            return true;
        }
    }

    /// <summary>
    /// Main side: the newest ready frame due by (<paramref name="pass"/>, <paramref name="dueIndex"/>),
    /// or null when none is or the decoder holds the lock just now. Older due frames are skipped
    /// and go back to the decoder, as do the frames handed to <see cref="Return"/>.
    /// </summary>
    public VideoFrame? TakeDue(int pass, long dueIndex)
    {
        if (!Monitor.TryEnter(gate)) return null;
        try
        {
            var freed = toReturnCount > 0;
            for (var i = 0; i < toReturnCount; i++)
            {
                free.Enqueue(toReturn[i]);
                toReturn[i] = null!;
            }
            toReturnCount = 0;
            VideoFrame? newest = null;
            while (ready.TryPeek(out var next) && (next.Pass < pass || (next.Pass == pass && next.Index <= dueIndex)))
            {
                if (newest != null) free.Enqueue(newest);
                newest = ready.Dequeue();
                freed = true;
            }
            if (freed) Monitor.PulseAll(gate);
            return newest;
        }
        finally
        {
            Monitor.Exit(gate);
        }
    }

    /// <summary>Main side: a shown frame is off screen; the decoder gets it back at the next <see cref="TakeDue"/>.</summary>
    public void Return(VideoFrame frame) => toReturn[toReturnCount++] = frame;

    /// <summary>Wakes and ends the decoder's wait for good.</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = true;
            Monitor.PulseAll(gate);
        }
    }
}
