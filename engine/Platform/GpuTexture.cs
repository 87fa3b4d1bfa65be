using Raylib_cs;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Graphics;
using EngineTexture = Ricochet.Engine.Graphics.Texture;

namespace Ricochet.Engine.Platform;

/// <summary>
/// The GPU copy of an engine texture, made on first draw and replaced when the pixels change. Mipmaps, made on
/// the CPU, come only with a texture drawn scaled down or tiled: most pictures are drawn near their own size.
/// After the upload the texture's CPU copy is let go when the texture can make it again. A copy whose engine
/// texture has been collected is freed at the next upload (or after a while of drawing), on the drawing thread:
/// pictures that come and go (ad creatives, promo pictures, video frames) do not pile up.
/// </summary>
internal sealed unsafe class GpuTexture
{
    private const int SweepEveryResolves = 4096;

    private static readonly List<GpuTexture> All = new();
    private static int resolvesSinceSweep;

    private readonly WeakReference<EngineTexture> owner;

    private GpuTexture(Texture2D texture, int version, bool mipmapsAsked, EngineTexture owner, long bytes)
    {
        Texture = texture;
        Bytes = bytes;
        Version = version;
        MipmapsAsked = mipmapsAsked;
        this.owner = new WeakReference<EngineTexture>(owner);
    }

    public Texture2D Texture { get; private set; }
    /// <summary>Pixel bytes of the copy, its mipmaps included (software OpenGL keeps them in main memory).</summary>
    public long Bytes { get; }
    public int Version { get; private set; }
    public bool Repeats { get; private set; }
    /// <summary>Uploaded for drawing scaled down: with mipmaps, or without because the picture is too small for them.</summary>
    public bool MipmapsAsked { get; }

    /// <summary>
    /// The texture's GPU id, uploading it first if needed (with mipmaps when <paramref name="scaledDown"/> or
    /// <paramref name="repeat"/>, uploading again to add them); 0 when the upload failed.
    /// </summary>
    public static uint Resolve(EngineTexture texture, bool repeat, bool scaledDown = false)
    {
        if (++resolvesSinceSweep >= SweepEveryResolves) SweepCollected();
        var gpu = texture.BackendHandle as GpuTexture;
        if (gpu != null && gpu.Version != texture.Version && texture.Streamed && gpu.Texture.Id != 0
            && gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height)
        {
            gpu.UpdatePixels(texture);
        }
        // A streamed texture changes every frame: mipmaps would be made again each time.
        var mipmaps = !texture.Streamed && (scaledDown || repeat || gpu is { MipmapsAsked: true });
        if (gpu == null || gpu.Version != texture.Version || gpu.Texture.Id == 0 || (mipmaps && !gpu.MipmapsAsked))
        {
            if (gpu != null)
            {
                Rlgl.DrawRenderBatchActive(); // quads already batched with the old copy are drawn before it goes
                gpu.Unload();
            }
            gpu = Upload(texture, mipmaps);
            texture.BackendHandle = gpu;
            if (gpu == null) return 0;
        }
        if (repeat && !gpu.Repeats)
        {
            Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Repeat);
            gpu.Repeats = true;
        }
        return gpu.Texture.Id;
    }

    /// <summary>One copy of the pixels into the existing GPU texture: no new texture, no allocation.</summary>
    private void UpdatePixels(EngineTexture texture)
    {
        fixed (byte* data = texture.Image.Rgba) Raylib.UpdateTexture(Texture, data);
        Version = texture.Version;
    }

    private static GpuTexture? Upload(EngineTexture texture, bool mipmaps)
    {
        SweepCollected();
        var pixels = texture.Image;
        // Below 16 pixels a picture is never drawn much smaller; mipmaps would only blur it.
        var levels = 1;
        var data = mipmaps && pixels.Width >= 16 && pixels.Height >= 16 ? MipChain.Build(pixels, out levels) : pixels.Rgba;
        Texture2D loaded;
        fixed (byte* bytes = data)
        {
            loaded = Raylib.LoadTextureFromImage(new Image
            {
                Data = bytes,
                Width = pixels.Width,
                Height = pixels.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
        if (loaded.Id == 0)
        {
            Log.Warning($"Texture \"{texture.Name}\" could not be uploaded.");
            return null;
        }
        Raylib.SetTextureFilter(loaded, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(loaded, TextureWrap.Clamp);
        texture.DropPixels();
        var gpu = new GpuTexture(loaded, texture.Version, mipmaps, texture, data.LongLength);
        All.Add(gpu);
        return gpu;
    }

    private void Unload()
    {
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
        Texture = default;
        All.Remove(this);
    }

    /// <summary>Frees the copies whose engine textures are gone.</summary>
    private static void SweepCollected()
    {
        resolvesSinceSweep = 0;
        for (var i = All.Count - 1; i >= 0; i--)
        {
            var gpu = All[i];
            if (gpu.owner.TryGetTarget(out _)) continue;
            if (gpu.Texture.Id != 0) Raylib.UnloadTexture(gpu.Texture);
            gpu.Texture = default;
            All.RemoveAt(i);
        }
    }

    /// <summary>The number of GPU copies alive, for tests and diagnostics.</summary>
    public static int LiveCount => All.Count;

    /// <summary>Pixel bytes of the GPU copies alive.</summary>
    public static long LiveBytes => All.Sum(g => g.Bytes);

    /// <summary>Frees every uploaded texture (the window is closing).</summary>
    public static void UnloadAll()
    {
        foreach (var gpu in All.ToArray()) gpu.Unload();
        All.Clear();
    }
}
