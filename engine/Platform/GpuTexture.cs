using Raylib_cs;
using Ricochet.Engine.Diagnostics;
using EngineTexture = Ricochet.Engine.Graphics.Texture;

namespace Ricochet.Engine.Platform;

/// <summary>
/// The GPU copy of an engine texture, made on first draw and replaced when the pixels change. A copy whose
/// engine texture has been collected is freed at the next upload (or after a while of drawing), on the
/// drawing thread: pictures that come and go (ad creatives, promo pictures, video frames) do not pile up.
/// </summary>
internal sealed unsafe class GpuTexture
{
    private const int SweepEveryResolves = 4096;

    private static readonly List<GpuTexture> All = new();
    private static int resolvesSinceSweep;

    private readonly WeakReference<EngineTexture> owner;

    private GpuTexture(Texture2D texture, int version, EngineTexture owner)
    {
        Texture = texture;
        Version = version;
        this.owner = new WeakReference<EngineTexture>(owner);
    }

    public Texture2D Texture { get; private set; }
    public int Version { get; private set; }
    public bool Repeats { get; private set; }

    /// <summary>The texture's GPU id, uploading it first if needed; 0 when the upload failed.</summary>
    public static uint Resolve(EngineTexture texture, bool repeat)
    {
        if (++resolvesSinceSweep >= SweepEveryResolves) SweepCollected();
        var gpu = texture.BackendHandle as GpuTexture;
        if (gpu != null && gpu.Version != texture.Version && texture.Streamed && gpu.Texture.Id != 0
            && gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height)
        {
            gpu.UpdatePixels(texture);
        }
        if (gpu == null || gpu.Version != texture.Version || gpu.Texture.Id == 0)
        {
            if (gpu != null) gpu.Unload();
            gpu = Upload(texture);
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

    private static GpuTexture? Upload(EngineTexture texture)
    {
        SweepCollected();
        var pixels = texture.Image;
        fixed (byte* data = pixels.Rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = pixels.Width,
                Height = pixels.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var loaded = Raylib.LoadTextureFromImage(image);
            if (loaded.Id == 0)
            {
                Log.Warning($"Texture \"{texture.Name}\" could not be uploaded.");
                return null;
            }
            // Pictures are baked larger than they usually appear: mipmaps keep them smooth when drawn small.
            if (pixels.Width >= 16 && pixels.Height >= 16 && !texture.Streamed)
            {
                Raylib.GenTextureMipmaps(ref loaded);
                Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
            }
            else Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(loaded, TextureWrap.Clamp);
            var gpu = new GpuTexture(loaded, texture.Version, texture);
            All.Add(gpu);
            return gpu;
        }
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

    /// <summary>Frees every uploaded texture (the window is closing).</summary>
    public static void UnloadAll()
    {
        foreach (var gpu in All.ToArray()) gpu.Unload();
        All.Clear();
    }
}
