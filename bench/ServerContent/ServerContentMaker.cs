using Ricochet.Engine.Graphics;
using Ricochet.Engine.Graphics.Vector;
using Ricochet.Game.Content.Art;

namespace Ricochet.Bench.ServerContent;

/// <summary>
/// Draws the server's pictures with the game's art kit: for each of the maker's apps an icon, a portrait and a
/// landscape promo picture and an end card for each video; for each advertiser its banners and a full-screen
/// picture. Writes PNGs; server/content/make.sh turns them into the JPEGs and videos the server serves.
/// </summary>
internal static class ServerContentMaker
{
    public const int IconSize = 256;
    public const int Long = 1280, Short = 720;

    public static int Run(string[] args)
    {
        if (args.Length != 1) { Console.WriteLine("usage: server-content FOLDER"); return 2; }
        var folder = args[0];
        int count = 0;
        foreach (var app in PromoPictures.Apps)
        {
            Save(Path.Combine(folder, "Icons", app.Alias + ".png"), IconSize, IconSize, p => app.Icon(p, IconSize));
            Save(Path.Combine(folder, "promo", app.Alias + "+0.png"), Short, Long, p => app.Scene(p, Short, Long));
            Save(Path.Combine(folder, "promo", app.Alias + "_L.png"), Long, Short, p => app.Scene(p, Long, Short));
            Save(Path.Combine(folder, "promo", app.Alias + "+0.end.png"), Short, Long, p => PromoPictures.EndCard(p, app, Short, Long));
            Save(Path.Combine(folder, "promo", app.Alias + "_L.end.png"), Long, Short, p => PromoPictures.EndCard(p, app, Long, Short));
            count += 5;
        }
        foreach (var ad in AdvertiserPictures.All)
        {
            foreach (var (w, h) in AdvertiserPictures.BannerSizes)
                Save(Path.Combine(folder, "Exchange", ad.Id, $"banner_{w}x{h}.png"), w, h, p => AdvertiserPictures.Banner(p, ad, w, h));
            Save(Path.Combine(folder, "Exchange", ad.Id, "fullscreen.png"), Short, Long, p => AdvertiserPictures.FullScreen(p, ad, Short, Long));
            count += AdvertiserPictures.BannerSizes.Length + 1;
        }
        Console.WriteLine($"{folder}: {count} pictures");
        return 0;
    }

    private static void Save(string path, int width, int height, Action<ArtPen> draw)
    {
        var image = new PixelImage(width, height);
        draw(new ArtPen(new VectorCanvas(image), Math.Max(2, Math.Min(width, height) / 120f), yUp: false));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        PngCodec.Save(image, path);
    }
}
