using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.UI;

namespace Ricochet.Game.Content.Art;

/// <summary>
/// The art kit bound to the engine: every picture baked once, as a <see cref="Texture"/> and a
/// <see cref="Sprite"/> (pixels per unit and pivot from its <see cref="ArtAsset"/>), registered in
/// <see cref="Resources"/> under its art name. <see cref="WarmUpAsync"/> starts the bake on worker
/// threads as early as possible; the first call that needs a picture waits for it (and bakes on
/// the calling thread too when nothing started it). Pictures baked by the same code before are read
/// from the user's cache folder instead of drawn again.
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

    /// <summary>The background write of freshly drawn pictures to the cache (complete when there is none).</summary>
    public static Task CacheWrite => cacheWrite;

    /// <summary>True once every picture is baked.</summary>
    public static bool IsReady => catalogue.IsValueCreated && catalogue.Value.Binding.IsValueCreated;

    /// <summary>The whole baked kit: waits for the warm-up, or bakes on this thread and the pool when none started.</summary>
    public static ArtBinding Binding => catalogue.Value.Binding.Value;

    /// <summary>
    /// The sprite of picture <paramref name="name"/>, or null when the kit has no such picture. Only this
    /// picture is waited for: it is taken from the warm-up when done, or baked now.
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

    private sealed class Entry
    {
        public readonly ArtAsset Asset;
        public readonly Lazy<Sprite> Sprite;
        public bool Drawn;

        public Entry(ArtAsset asset, ArtCache? cache)
        {
            Asset = asset;
            Sprite = new Lazy<Sprite>(() =>
            {
                var image = cache?.TryLoad(asset);
                if (image == null)
                {
                    image = ArtKit.Bake(asset);
                    Drawn = true;
                }
                return new Sprite(asset.Name, new Texture(asset.Name, image), asset.PixelsPerUnit, asset.SpritePivot);
            }, LazyThreadSafetyMode.ExecutionAndPublication);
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
            ByName = new Dictionary<string, Entry>(list.Count, StringComparer.Ordinal);
            for (int i = 0; i < list.Count; i++) ByName[list[i].Name] = entries[i] = new Entry(list[i], cache);
            Binding = new Lazy<ArtBinding>(() => BakeAll(entries, cache), LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    private static ArtBinding BakeAll(Entry[] entries, ArtCache? cache)
    {
        var watch = Stopwatch.StartNew();
        // Largest first keeps the cores evenly busy to the end.
        var order = entries.OrderByDescending(e => e.Asset.ByteCount).ToArray();
        // The pixels are tens of megabytes of large arrays, each of which counts toward the next full
        // collection; without this the bake spends much of its time with every thread stopped for one.
        bool noCollections = TryPauseCollections(entries.Sum(e => e.Asset.ByteCount) * 2 + (64L << 20));
        try { Parallel.For(0, order.Length, j => _ = order[j].Sprite.Value); }
        finally { if (noCollections) ResumeCollections(); }
        var sprites = new Dictionary<string, Sprite>(entries.Length, StringComparer.Ordinal);
        long bytes = 0;
        foreach (var e in entries)
        {
            sprites[e.Asset.Name] = e.Sprite.Value;
            bytes += e.Sprite.Value.Texture.Image.ByteCount;
        }
        watch.Stop();
        var drawn = entries.Where(e => e.Drawn).ToArray();
        cache?.MarkUsed();
        if (cache != null && drawn.Length > 0) SaveLater(cache, drawn);
        Log.Info($"art: {entries.Length} pictures ready in {watch.Elapsed.TotalMilliseconds:F0} ms ({drawn.Length} drawn, {entries.Length - drawn.Length} from the cache), {bytes / 1048576.0:F1} MiB");
        return new ArtBinding(sprites, watch.Elapsed, drawn.Length, entries.Length - drawn.Length, bytes);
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

    // Writing the cache is on no one's critical path: one background worker, after the bake. An entry that cannot
    // be written is skipped; only a cache folder that cannot be made at all stops the rest.
    private static void SaveLater(ArtCache cache, Entry[] drawn) =>
        cacheWrite = Task.Factory.StartNew(() =>
        {
            cache.DeleteOtherVersions();
            foreach (var e in drawn)
                if (!cache.Save(e.Asset, e.Sprite.Value.Texture.Image) && !Directory.Exists(cache.Folder)) return;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
