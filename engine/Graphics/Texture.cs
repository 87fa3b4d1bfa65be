namespace Ricochet.Engine.Graphics;

/// <summary>
/// A picture the renderer can draw. The windowed backend uploads its pixels on first use, so textures can be
/// made before (or without) a window. A texture made with a source of pixels keeps no CPU copy it does not
/// need: the pixels are made on the first read, and <see cref="DropPixels"/> (after an upload) lets them go
/// until something reads them again.
/// </summary>
public sealed class Texture
{
    private readonly object gate = new();
    private Func<PixelImage>? source;
    private PixelImage? image;

    public Texture(string name, PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        Name = name;
        this.image = image;
        Width = image.Width;
        Height = image.Height;
    }

    /// <summary>A texture with its pixels in memory now, which <paramref name="source"/> can make again once they are dropped.</summary>
    public Texture(string name, PixelImage image, Func<PixelImage> source) : this(name, image)
    {
        ArgumentNullException.ThrowIfNull(source);
        this.source = source;
    }

    /// <summary>A texture whose pixels <paramref name="source"/> makes when they are first read (it must give exactly that size).</summary>
    public Texture(string name, int width, int height, Func<PixelImage> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
        this.source = source;
    }

    /// <summary>
    /// Set when the process draws nothing (headless): pictures decoded only to be checked keep no pixels then,
    /// and make them again if something reads them.
    /// </summary>
    public static bool NothingDraws { get; set; }

    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The pixels, made from the texture's source first when they are not in memory.</summary>
    public PixelImage Image
    {
        get
        {
            lock (gate)
            {
                if (image != null) return image;
                var made = source!();
                if (made.Width != Width || made.Height != Height)
                    throw new InvalidOperationException($"texture {Name}: its source gave {made.Width}x{made.Height}, not {Width}x{Height}");
                return image = made;
            }
        }
    }

    /// <summary>Whether the pixels are in memory now.</summary>
    public bool HasPixels
    {
        get { lock (gate) return image != null; }
    }

    /// <summary>Whether the pixels can be let go and made again (the texture has a source and was not replaced).</summary>
    public bool CanDropPixels => source != null;

    /// <summary>Lets the CPU copy go when it can be made again; the next read of <see cref="Image"/> makes it anew.</summary>
    public void DropPixels()
    {
        lock (gate)
            if (source != null) image = null;
    }

    /// <summary>Bumped when the pixels change, so the backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The pixels change often (video frames): the backend updates its copy in place, with no
    /// mipmaps, instead of making a new one each time.
    /// </summary>
    public bool Streamed { get; init; }

    /// <summary>The backend's own handle (a GPU texture); null until uploaded.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>New pixels, kept in memory from now on (the source no longer makes them).</summary>
    public void Replace(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        lock (gate)
        {
            this.image = image;
            source = null;
            Width = image.Width;
            Height = image.Height;
            Version++;
        }
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
