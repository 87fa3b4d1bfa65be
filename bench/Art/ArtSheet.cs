/*
 * Bakes the pictures whose names match a regular expression, places them left to right in rows,
 * and saves them as one PNG. A first pass fixes the positions and the sheet's size, and a second
 * blends the pixels over a checkerboard that makes transparency visible.
 */
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Graphics.Vector;
using Ricochet.Game.Content.Art;

namespace Ricochet.Bench.Art;

/// <summary>Lays baked pictures whose names match a filter on one sheet for review.</summary>
internal static class ArtSheet
{
    public static int Run(string[] args)
    {
        if (args.Length < 2) { Console.WriteLine("usage: art-sheet REGEX FILE"); return 2; }
        Write(args[0], args[1]);
        return 0;
    }

    public static void Write(string filter, string path, int maxWidth = 1400)
    {
        var assets = ArtKit.All.Where(a => System.Text.RegularExpressions.Regex.IsMatch(a.Name, filter)).ToList();
        if (assets.Count == 0) { Console.WriteLine($"nothing matches {filter}"); return; }
        var baked = assets.Select(ArtKit.Bake).ToList();
        int pad = 6, x = pad, y = pad, rowH = 0, width = 0;
        var places = new List<(int x, int y)>();
        foreach (var b in baked)
        {
            // Starts a new row when the picture would pass maxWidth. The x > pad test keeps one
            // wider than the sheet from leaving an empty row; it stands alone and widens the sheet
            // instead.
            if (x + b.Width + pad > maxWidth && x > pad) { x = pad; y += rowH + pad; rowH = 0; }
            places.Add((x, y));
            x += b.Width + pad;
            rowH = Math.Max(rowH, b.Height);
            // x already includes the right-hand padding, so a single 100 px picture gives 6 + 100
            // + 6 = 112.
            width = Math.Max(width, x);
        }
        int height = y + rowH + pad;
        var sheet = new PixelImage(width, height);
        for (int py = 0; py < height; py++)
            for (int px = 0; px < width; px++)
            {
                // Squares of 8 px alternate between two light greys; the added 10 reaches 240 at
                // most, so the byte cannot overflow.
                byte v = ((px / 8 + py / 8) % 2 == 0) ? (byte)200 : (byte)230;
                sheet.SetPixel(px, py, new Color(v, v, (byte)(v + 10)));
            }
        for (int i = 0; i < baked.Count; i++)
        {
            var b = baked[i];
            var (ox, oy) = places[i];
            for (int py = 0; py < b.Height; py++)
                for (int px = 0; px < b.Width; px++)
                {
                    var s = b.GetPixel(px, py);
                    if (s.A == 0) continue;
                    var d = sheet.GetPixel(ox + px, oy + py);
                    float a = s.A / 255f;
                    // Straight-alpha blend, truncated to a byte: 255 over 200 at alpha 128 gives
                    // 200 + 55 * 0.502 = 227.
                    sheet.SetPixel(ox + px, oy + py, new Color((byte)(d.R + (s.R - d.R) * a), (byte)(d.G + (s.G - d.G) * a), (byte)(d.B + (s.B - d.B) * a)));
                }
        }
        PngCodec.Save(sheet, path);
        Console.WriteLine($"{path}: {assets.Count} pictures, {width}x{height}");
    }
}
