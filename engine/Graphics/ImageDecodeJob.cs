using Ricochet.Engine.Automation;

namespace Ricochet.Engine.Graphics;

/// <summary>
/// Decoding of PNG or JPEG bytes into a texture, polled once per frame like a web request: the
/// bytes are decoded on a background thread (<see cref="ImageDecoder"/>); the texture is made on
/// the thread that reads <see cref="texture"/> after <see cref="isDone"/>, the main thread, and the
/// window uploads it there on first draw (with mipmaps and trilinear filtering). Bad or truncated
/// bytes and pictures over 4096 x 4096 end the job with an <see cref="error"/>, never an exception.
/// Each outcome is traced as an "image" event.
/// </summary>
public sealed class ImageDecodeJob : IDisposable
{
    private readonly CancellationTokenSource cancellation = new();
    private volatile bool done;
    private PixelImage? pixels; // until the texture takes them
    private (int Width, int Height) size;
    private string? errorText;
    private Texture? made;
    private byte[]? data;

    private ImageDecodeJob(string name) => this.name = name;

    /// <summary>Starts decoding <paramref name="data"/>; the texture will be named <paramref name="name"/>. The array must not change meanwhile.</summary>
    public static ImageDecodeJob Start(byte[] data, string name)
    {
        var job = new ImageDecodeJob(name ?? "") { data = data };
        if (data == null || data.Length == 0)
        {
            job.Finish(null, "no picture data");
            return job;
        }
        var token = job.cancellation.Token;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            if (token.IsCancellationRequested) { job.Finish(null, "decoding cancelled"); return; }
            var image = ImageDecoder.Decode(data, out var error);
            if (token.IsCancellationRequested) job.Finish(null, "decoding cancelled");
            else job.Finish(image, error);
        }, null);
        return job;
    }

    public string name { get; }

    public bool isDone => done;

    /// <summary>Why the picture could not be decoded; null on success and while running.</summary>
    public string? error => done ? errorText : null;

    public int width => done ? size.Width : 0;
    public int height => done ? size.Height : 0;

    /// <summary>The texture once done and successful, else null. Read it on the main thread.</summary>
    public Texture? texture
    {
        get
        {
            if (!done || made != null || pixels == null) return made;
            // The compressed bytes stay to make the pixels again: after the upload (or at once when nothing
            // draws) the picture keeps no CPU copy.
            var bytes = data!;
            var label = name;
            PixelImage Decode() => ImageDecoder.Decode(bytes, out var failure)
                ?? throw new InvalidDataException($"picture {label} no longer decodes: {failure}");
            made = Texture.NothingDraws ? new Texture(name, size.Width, size.Height, Decode) : new Texture(name, pixels, Decode);
            pixels = null;
            return made;
        }
    }

    /// <summary>Stops a decode that has not finished; it ends with an error. Safe at any time.</summary>
    public void Cancel() => cancellation.Cancel();

    public void Dispose() => Cancel();

    /// <summary>Blocks until done or <paramref name="timeout"/> passes; for tests and tools, never the game loop.</summary>
    public bool Wait(TimeSpan timeout) => SpinWait.SpinUntil(() => done, timeout);

    private void Finish(PixelImage? image, string? failure)
    {
        pixels = image;
        if (image != null) size = (image.Width, image.Height);
        errorText = image == null ? failure ?? "the picture does not decode" : null;
        done = true;
        if (Trace.IsOpen)
            Trace.Write("image", ("event", image != null ? "decoded" : "failed"), ("name", name),
                ("width", image?.Width ?? 0), ("height", image?.Height ?? 0), ("error", errorText ?? ""));
    }
}
