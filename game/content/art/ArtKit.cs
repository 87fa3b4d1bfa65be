using System.Collections.Concurrent;
using System.Numerics;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Graphics.Vector;

namespace Ricochet.Game.Content.Art;

/// <summary>
/// The catalogue of every picture the game draws: name, size, pixels per unit, pivot and
/// draw function. Bakes pictures into <see cref="PixelImage"/>s, all of them in parallel.
/// </summary>
public static class ArtKit
{
    /// <summary>Pixels per world unit of in-level sprites.</summary>
    public const float SpritePixelsPerUnit = 64;

    /// <summary>Outline width of world sprites, in units.</summary>
    public const float WorldLine = 0.045f;

    private static readonly Lazy<Catalogue> Built = new(Build);

    private sealed record Catalogue(IReadOnlyList<ArtAsset> List, IReadOnlyDictionary<string, ArtAsset> ByName);

    public static IReadOnlyList<ArtAsset> All => Built.Value.List;

    public static ArtAsset Get(string name) =>
        Built.Value.ByName.TryGetValue(name, out var a) ? a : throw new KeyNotFoundException($"no picture named '{name}' in the art kit");

    public static bool TryGet(string name, out ArtAsset asset) => Built.Value.ByName.TryGetValue(name, out asset!);

    public static bool Contains(string name) => Built.Value.ByName.ContainsKey(name);

    /// <summary>Bytes of all baked pixels (sum of width x height x 4).</summary>
    public static long TotalPixelBytes => All.Sum(a => a.ByteCount);

    /// <summary>Draws one picture. A failing draw function is logged and gives a magenta placeholder.</summary>
    public static PixelImage Bake(ArtAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var image = new PixelImage(asset.Width, asset.Height);
        try
        {
            asset.Draw(new VectorCanvas(image));
        }
        catch (Exception e)
        {
            Log.Error($"art: drawing '{asset.Name}' failed: {e.Message}");
            image.Clear(new Color(255, 0, 255));
        }
        return image;
    }

    public static PixelImage Bake(string name) => Bake(Get(name));

    /// <summary>Bakes every picture in parallel; the result maps names to pixels.</summary>
    public static IReadOnlyDictionary<string, PixelImage> BakeAll(int maxDegreeOfParallelism = -1)
    {
        var list = All;
        var images = new PixelImage[list.Count];
        // Largest first keeps the cores evenly busy to the end.
        var order = Enumerable.Range(0, list.Count).OrderByDescending(i => list[i].ByteCount).ToArray();
        Parallel.For(0, order.Length, new ParallelOptions { MaxDegreeOfParallelism = maxDegreeOfParallelism },
            j => images[order[j]] = Bake(list[order[j]]));
        var result = new Dictionary<string, PixelImage>(list.Count);
        for (int i = 0; i < list.Count; i++) result[list[i].Name] = images[i];
        return result;
    }

    /// <summary>Writes every picture as PNG under folder, one file per name ("skin/3/arm" becomes skin/3/arm.png).</summary>
    public static void ExportAll(string folder)
    {
        var baked = BakeAll();
        Parallel.ForEach(baked, kv =>
        {
            string path = Path.Combine(folder, kv.Key.Replace('/', Path.DirectorySeparatorChar) + ".png");
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                PngCodec.Save(kv.Value, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"art: cannot write '{path}': {e.Message}");
            }
        });
    }

    // ------------------------------------------------------------------ registration

    internal static ArtAsset World(string name, float minX, float minY, float maxX, float maxY, Action<ArtPen> draw, float ppu = SpritePixelsPerUnit, float line = WorldLine)
    {
        var a = ArtAsset.World(name, minX, minY, maxX, maxY, ppu, _ => { });
        var pivot = a.Pivot;
        return a with
        {
            Draw = c =>
            {
                c.Translate(pivot.X, pivot.Y);
                c.Scale(ppu, -ppu);
                draw(new ArtPen(c, line, yUp: true));
            },
        };
    }

    internal static ArtAsset Ui(string name, int w, int h, float line, Action<ArtPen> draw, (int, int, int, int)? slice = null) =>
        ArtAsset.Pixels(name, w, h, c => draw(new ArtPen(c, line, yUp: false)), slice);

    /// <summary>A UI picture whose drawing is in world units (y up): originPx is where the world origin lands.</summary>
    internal static ArtAsset UiWorld(string name, int w, int h, float ppu, Vector2 originPx, Action<ArtPen> draw, float line = WorldLine) =>
        ArtAsset.Pixels(name, w, h, c =>
        {
            c.Translate(originPx.X, originPx.Y);
            c.Scale(ppu, -ppu);
            draw(new ArtPen(c, line, yUp: true));
        });

    private static Catalogue Build()
    {
        var list = new List<ArtAsset>(600);
        CharacterAssets.Register(list);
        PropAssets.Register(list);
        EffectAssets.Register(list);
        LocationAssets.Register(list);
        MenuAssets.Register(list);
        var byName = new Dictionary<string, ArtAsset>(list.Count);
        foreach (var a in list)
            if (!byName.TryAdd(a.Name, a)) throw new InvalidOperationException($"art kit lists '{a.Name}' twice");
        return new Catalogue(list, byName);
    }
}
