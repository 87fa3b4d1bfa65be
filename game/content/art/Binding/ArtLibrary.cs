using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.UI;

namespace Ricochet.Game.Content.Art;

/// <summary>
/// The art kit bound to the engine: every picture as a <see cref="Texture"/> and a <see cref="Sprite"/>
/// (pixels per unit and pivot from its <see cref="ArtAsset"/>), registered in <see cref="Resources"/> under
/// its art name. <see cref="WarmUpAsync"/> starts, on worker threads, drawing every picture the user's cache
/// folder does not hold yet and writing it there; a texture reads its pixels from the cache when it is first
/// uploaded and lets them go after, so only what is drawn costs memory. Without a cache the pictures are
/// drawn by the warm-up (or on first use) and kept in memory.
/// </summary>
public static class ArtLibrary
{
    private static readonly object Gate = new();
    private static Lazy<Catalogue> catalogue = NewCatalogue();
    private static Task? warmUp;
    private static Task cacheWrite = Task.CompletedTask;

    /// <summary>Where baked pictures are kept between runs; null turns the cache off. Set before the first bake.</summary>
    public static ArtCache? Cache { get; set; } = DefaultCache();

    /// <summary>Starts baking every picture on worker threads; later calls return the same task.</summary>
    public static Task WarmUpAsync()
    {
        lock (Gate)
        {
            warmUp ??= Task.Run(() => _ = Binding);
            return warmUp;
        }
    }

    /// <summary>The background tidying of the cache after the warm-up (complete when there is none).</summary>
    public static Task CacheWrite => cacheWrite;

    /// <summary>True once every picture is ready (drawn into the cache or into memory).</summary>
    public static bool IsReady => catalogue.IsValueCreated && catalogue.Value.Binding.IsValueCreated;

    /// <summary>The whole kit: waits for the warm-up, or does its work on this thread and the pool when none started.</summary>
    public static ArtBinding Binding => catalogue.Value.Binding.Value;

    /// <summary>
    /// The sprite of picture <paramref name="name"/>, or null when the kit has no such picture. Only this
    /// picture is waited for, and only when its pixels are read.
    /// </summary>
    public static Sprite? Get(string name) =>
        catalogue.Value.ByName.TryGetValue(name, out var entry) ? entry.Sprite.Value : null;

    /// <summary>The sprite of picture <paramref name="name"/>; an unknown name is logged and gives the engine's dot.</summary>
    public static Sprite GetOrDot(string name)
    {
        var sprite = Get(name);
        if (sprite != null) return sprite;
        Log.Warning($"art: no picture named '{name}'");
        return BuiltinTextures.Dot;
    }

    /// <summary>Nine-slice borders of a picture in texels (left, top, right, bottom); zero when it has none.</summary>
    public static Vector4 Border(string name) =>
        ArtKit.TryGet(name, out var asset) && asset.Slice is { } s ? new Vector4(s.Left, s.Top, s.Right, s.Bottom) : Vector4.Zero;

    /// <summary>Shows picture <paramref name="name"/> on a UI image: nine-sliced when the picture has borders, simple otherwise.</summary>
    public static Image Apply(Image image, string name, float borderScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Sprite = GetOrDot(name);
        var border = Border(name);
        image.Border = border;
        image.BorderScale = borderScale;
        image.Type = border == Vector4.Zero ? ImageType.Simple : ImageType.Sliced;
        return image;
    }

    /// <summary>Registers every sprite in <see cref="Resources"/> under its art name (again, after a <see cref="Resources.Clear"/>).</summary>
    public static void Register()
    {
        foreach (var (name, sprite) in Binding.Sprites) Resources.Register(name, sprite);
    }

    /// <summary>Forgets the baked kit; the next use bakes again (tests and benchmarks).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            catalogue = NewCatalogue();
            warmUp = null;
        }
    }

    private static ArtCache? DefaultCache()
    {
        if (Environment.GetEnvironmentVariable("RICOCHET_ART_CACHE") is "0" or "off") return null;
        var root = ArtCache.DefaultRoot();
        return root == null ? null : new ArtCache(root, ArtCache.CodeVersion());
    }

    private static Lazy<Catalogue> NewCatalogue() => new(() => new Catalogue(Cache), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// One picture. With a cache, its texture keeps no pixels of its own: they are read from the cache file
    /// (or drawn and written there) when the texture is uploaded or read, and let go after the upload. Without
    /// a cache, or when its file cannot be written, the drawn pixels stay in memory.
    /// </summary>
    private sealed class Entry
    {
        public readonly ArtAsset Asset;
        public readonly Lazy<Sprite> Sprite;
        private readonly CacheState? cache;
        private PixelImage? kept;
        private bool inCache;
        public bool Drawn;

        public Entry(ArtAsset asset, CacheState? cache)
        {
            Asset = asset;
            this.cache = cache;
            Sprite = new Lazy<Sprite>(() =>
            {
                var texture = cache == null ? new Texture(asset.Name, Pixels()) : new Texture(asset.Name, asset.Width, asset.Height, Pixels);
                return new Sprite(asset.Name, texture, asset.PixelsPerUnit, asset.SpritePivot);
            }, LazyThreadSafetyMode.ExecutionAndPublication);
        }

        /// <summary>Whether the warm-up must draw this picture: it has no cache file yet.</summary>
        public bool NeedsDrawing
        {
            get
            {
                if (cache == null) return true;
                if (!inCache) inCache = File.Exists(cache.Cache.PathOf(Asset.Name));
                return !inCache;
            }
        }

        /// <summary>Makes sure the picture is ready: drawn and written to the cache when it is not there yet.</summary>
        public void Prepare()
        {
            if (cache != null && NeedsDrawing) lock (this) if (!inCache && kept == null) Keep(Draw());
            _ = Sprite.Value;
        }

        private PixelImage Pixels()
        {
            lock (this)
            {
                if (kept != null) return kept;
                if (cache?.Cache.TryLoad(Asset) is { } cached) return cached;
                var image = Draw();
                if (cache != null) Keep(image);
                return image;
            }
        }

        private PixelImage Draw()
        {
            Drawn = true;
            return ArtKit.Bake(Asset);
        }

        // Written to the cache, or kept in memory when that fails.
        private void Keep(PixelImage image)
        {
            inCache = cache!.TrySave(Asset, image);
            if (!inCache) kept = image;
        }
    }

    /// <summary>The cache of one catalogue, and whether its folder can be written at all.</summary>
    private sealed class CacheState(ArtCache cache)
    {
        public readonly ArtCache Cache = cache;
        private volatile bool unwritable;

        // An entry that cannot be written is skipped; a folder that cannot be made at all stops further tries.
        public bool TrySave(ArtAsset asset, PixelImage image)
        {
            if (unwritable) return false;
            if (Cache.Save(asset, image)) return true;
            if (!Directory.Exists(Cache.Folder)) unwritable = true;
            return false;
        }
    }

    private sealed class Catalogue
    {
        public readonly Dictionary<string, Entry> ByName;
        public readonly Lazy<ArtBinding> Binding;

        public Catalogue(ArtCache? cache)
        {
            var list = ArtKit.All;
            var entries = new Entry[list.Count];
            var state = cache == null ? null : new CacheState(cache);
            ByName = new Dictionary<string, Entry>(list.Count, StringComparer.Ordinal);
            for (int i = 0; i < list.Count; i++) ByName[list[i].Name] = entries[i] = new Entry(list[i], state);
            Binding = new Lazy<ArtBinding>(() => BakeAll(entries, cache), LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    private static ArtBinding BakeAll(Entry[] entries, ArtCache? cache)
    {
        var watch = Stopwatch.StartNew();
        var toDraw = new bool[entries.Length];
        Parallel.For(0, entries.Length, i => toDraw[i] = entries[i].NeedsDrawing);
        // Largest first keeps the cores evenly busy to the end.
        var order = Enumerable.Range(0, entries.Length).Where(i => toDraw[i]).OrderByDescending(i => entries[i].Asset.ByteCount).ToArray();
        // The pixels are tens of megabytes of large arrays, each of which counts toward the next full
        // collection; without this the bake spends much of its time with every thread stopped for one.
        bool noCollections = order.Length > 0 && TryPauseCollections(order.Sum(i => entries[i].Asset.ByteCount) * 2 + (64L << 20));
        try { Parallel.For(0, order.Length, j => entries[order[j]].Prepare()); }
        finally { if (noCollections) ResumeCollections(); }
        var sprites = new Dictionary<string, Sprite>(entries.Length, StringComparer.Ordinal);
        long bytes = 0;
        foreach (var e in entries)
        {
            sprites[e.Asset.Name] = e.Sprite.Value;
            bytes += e.Asset.ByteCount;
        }
        watch.Stop();
        StartupPhases.Add("art_bake", watch.Elapsed.TotalMilliseconds);
        var drawn = entries.Count(e => e.Drawn);
        if (cache != null) TidyLater(cache);
        Log.Info($"art: {entries.Length} pictures ready in {watch.Elapsed.TotalMilliseconds:F0} ms ({drawn} drawn, {entries.Length - drawn} in the cache), {bytes / 1048576.0:F1} MiB of textures");
        return new ArtBinding(sprites, watch.Elapsed, drawn, entries.Length - drawn, bytes);
    }

    private static bool TryPauseCollections(long bytes)
    {
        try { return GCSettings.LatencyMode != GCLatencyMode.NoGCRegion && GC.TryStartNoGCRegion(bytes); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException) { return false; }
    }

    private static void ResumeCollections()
    {
        // Another thread's allocations may have used up the budget, which ends the region by itself.
        try { if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { }
        // The region committed room for the whole bake, about twice the pixels, and the collector keeps memory it
        // once committed: one compacting collection now hands back what the bake no longer uses (about 80 MB).
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    // Tidying the cache is on no one's critical path: one background worker, after the bake.
    private static void TidyLater(ArtCache cache) =>
        cacheWrite = Task.Factory.StartNew(() =>
        {
            cache.MarkUsed();
            cache.DeleteOtherVersions();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
