using System.Globalization;

namespace Ricochet.Engine.Video;

/// <summary>
/// One background run over a file: probe it, then let ffmpeg turn it into raw RGBA frames
/// through a pipe into a <see cref="FrameRing"/>, starting over at the end while the player loops.
/// The main thread reads <see cref="Info"/>, <see cref="Ring"/> and <see cref="Error"/>; Close ends
/// it (the process is killed and the thread ends on its own).
/// </summary>
internal sealed class VideoDecoder
{
    /// <summary>Frames decoded ahead of the one on screen, plus the one on screen.</summary>
    internal const int RingSlots = 4;

    private readonly string fullPath;
    private readonly Func<bool> looping;
    private readonly CancellationTokenSource cancel = new();
    private volatile VideoInfo? info;
    private volatile FrameRing? ring;
    private volatile string? error;
    private volatile bool finished;
    private volatile FfmpegProcess? running;
    private VideoFrame? keptFrame;
    private int slotUsers = 2; // the decoder thread and the player; the last to let go releases the slots

    public VideoDecoder(string fullPath, Func<bool> looping)
    {
        this.fullPath = fullPath;
        this.looping = looping;
        VideoThreads.Start(Run, "video decoder");
    }

    /// <summary>Set once the probe succeeded (the ring exists by then).</summary>
    public VideoInfo? Info => info;

    public FrameRing? Ring => ring;

    /// <summary>Why decoding failed; null while all is well.</summary>
    public string? Error => error;

    /// <summary>The thread has ended: the file was read through (and not looped), failed, or was closed.</summary>
    public bool Finished => finished;

    /// <summary>The ffmpeg process now running, for diagnostics; 0 when none.</summary>
    public int ProcessId => running?.Id ?? 0;

    /// <summary>Ends decoding; the ring's pictures go back to the pool, but <paramref name="showing"/>'s, which stays on screen.</summary>
    public void Close(VideoFrame? showing = null)
    {
        if (cancel.IsCancellationRequested) return;
        keptFrame = showing;
        cancel.Cancel();
        ring?.Close();
        running?.KillSoon();
        LetGoOfSlots();
    }

    private void LetGoOfSlots()
    {
        if (Interlocked.Decrement(ref slotUsers) == 0) ring?.Release(keptFrame);
    }

    private void Run()
    {
        try
        {
            var probed = VideoProbe.Run(fullPath, cancel.Token);
            var frames = new FrameRing(probed.Width, probed.Height, RingSlots);
            ring = frames;
            if (cancel.IsCancellationRequested) frames.Close();
            info = probed;
            for (var pass = 0; !cancel.IsCancellationRequested; pass++)
            {
                var decoded = DecodePass(probed, frames, pass);
                if (cancel.IsCancellationRequested) return;
                if (decoded == 0) throw new VideoException("the video has no frames that decode");
                frames.EndPass(pass);
                if (!looping()) return;
            }
        }
        catch (VideoException e) when (!cancel.IsCancellationRequested)
        {
            error = e.Message;
        }
        catch (Exception e) when (e is not VideoException && !cancel.IsCancellationRequested)
        {
            error = "decoding failed: " + e.Message;
        }
        catch (Exception) when (cancel.IsCancellationRequested) { }
        finally
        {
            finished = true;
            LetGoOfSlots();
        }
    }

    /// <summary>Runs ffmpeg once over the file; the number of frames it gave.</summary>
    private long DecodePass(VideoInfo video, FrameRing frames, int pass)
    {
        // Two decoding threads keep well ahead of playback without taking every core from the game.
        List<string> arguments = ["-nostdin", "-v", "error", "-threads", "2"];
        arguments.AddRange(VideoProbe.InputArguments(fullPath));
        // The size and rate are forced to the probed ones, so every frame has the bytes and the time the ring expects.
        var rate = video.FrameRate.ToString("R", CultureInfo.InvariantCulture);
        arguments.AddRange(["-an", "-sn", "-dn", "-vf", $"scale={video.Width}:{video.Height}", "-r", rate, "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1"]);
        using var process = FfmpegProcess.Start(VideoTools.FfmpegPath, arguments);
        running = process;
        try
        {
            if (cancel.IsCancellationRequested) return 0;
            var output = process.Output;
            long index = 0;
            while (true)
            {
                var frame = frames.TakeFree();
                if (frame == null) return index;
                var buffer = frame.Image.Rgba;
                var read = output.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
                if (read < buffer.Length)
                {
                    frames.GiveBack(frame);
                    break;
                }
                frame.Pass = pass;
                frame.Index = index++;
                frames.Publish(frame);
            }
            var exit = process.WaitForExit(5000);
            if (cancel.IsCancellationRequested) return index;
            var complaint = process.LastError;
            if (exit != 0)
                throw new VideoException(VideoProbe.Reason(complaint, exit == null ? "the decoder stopped answering" : $"the decoder failed (exit code {exit})"));
            // A file cut short may still end with exit code 0; ffmpeg names the damage and the frames run out early.
            // Damage inside a whole file only costs a few frames their looks, as on a phone: it plays on.
            if (complaint.Length > 0)
            {
                if (index + Math.Max(2, video.FrameCount / 50) < video.FrameCount)
                    throw new VideoException($"the file breaks off after {index} of {video.FrameCount} frames ({complaint})");
                Diagnostics.Log.Warning($"Video: \"{Path.GetFileName(fullPath)}\" decodes with damage: {complaint}");
            }
            return index;
        }
        finally
        {
            running = null;
        }
    }
}
