/*
 * Draws the same seeded shapes with the engine's canvas and with SkiaSharp, times both, and
 * compares the resulting pixels. Shapes yields an identical sequence on each call for a given
 * size, so the two drawing methods need no shared list. Their switches on shape and paint kind
 * must stay in step, or the difference columns compare unlike pictures. Both times include
 * generating the shapes and creating the image.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Graphics.Vector;
using SkiaSharp;
using EngineColor = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Bench.Art;

/// <summary>
/// The engine's vector rasteriser beside SkiaSharp's on the shapes the art kit is made of (filled and outlined
/// circles, rounded rectangles and polygons, solid and with linear and radial gradients, strokes), drawn the same
/// on pictures of the kit's usual sizes: the time of each on one thread, and how far their pixels lie apart
/// (mean and largest difference of a channel, 0 to 255). Usage: art-raster [rounds]
/// </summary>
internal static class RasterCompareBench
{
    private static readonly int[] Sizes = [64, 128, 256, 512];
    private const int ShapesPerPicture = 40;

    public static int Run(string[] args)
    {
        // Keeps the decimal point in the printed table the same whatever the machine's locale.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var rounds = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 5;
        Console.WriteLine($"{ShapesPerPicture} shapes a picture, sizes {string.Join(", ", Sizes)} px; median of {rounds} rounds after one unmeasured; one thread");
        Console.WriteLine(" size  engine ms  skia ms  engine/skia  mean diff  max diff");
        foreach (var size in Sizes)
        {
            var engine = new List<double>();
            var skia = new List<double>();
            // Only the last round's pictures survive for the comparison, which is enough because
            // every round draws the same shapes.
            PixelImage? ours = null, theirs = null;
            // The bound is inclusive, so 5 rounds draw six times; round 0 pays for JIT and is left
            // out of the lists.
            for (var round = 0; round <= rounds; round++)
            {
                var watch = Stopwatch.StartNew();
                ours = DrawEngine(size);
                var e = watch.Elapsed.TotalMilliseconds;
                watch.Restart();
                theirs = DrawSkia(size);
                var s = watch.Elapsed.TotalMilliseconds;
                if (round == 0) continue;
                engine.Add(e);
                skia.Add(s);
            }
            var (mean, max) = Difference(ours!, theirs!);
            Console.WriteLine($"{size,5}  {Median(engine),9:F3}  {Median(skia),7:F3}  {Median(engine) / Median(skia),11:F2}  {mean,9:F2}  {max,8}");
        }
        return 0;
    }

    // The same shapes, from one seeded sequence, for both rasterisers.
    private readonly record struct Shape(int Kind, float X, float Y, float A, float B, EngineColor C0, EngineColor C1, int PaintKind, float Line);

    /// <summary>
    /// The size is the seed, so a size has the same shapes in each run of the bench. The order of
    /// the random calls is part of the result: adding, removing or moving one changes every shape
    /// after it.
    /// </summary>
    private static IEnumerable<Shape> Shapes(int size)
    {
        var random = new Random(size);
        // Alpha lies between 160 and 255, so shapes are at least partly see-through or solid and
        // overlapping ones exercise blending.
        EngineColor Colour() => new((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(160, 256));
        // The half-extents A and B are 5 to 35 % of the size, 3.2 to 22.4 px at 64, and the line
        // width goes from 1 up to 1 + 64 / 40 = 2.6 px there. Centres may lie near a border, so
        // clipping is drawn as well.
        for (var i = 0; i < ShapesPerPicture; i++)
            yield return new Shape(random.Next(4), random.NextSingle() * size, random.NextSingle() * size,
                (0.05f + random.NextSingle() * 0.3f) * size, (0.05f + random.NextSingle() * 0.3f) * size,
                Colour(), Colour(), random.Next(3), 1 + random.NextSingle() * size / 40);
    }

    /// <summary>
    /// The linear gradient runs level from X - A to X + A and the radial one has radius A; DrawSkia
    /// repeats the same geometry in its shaders.
    /// </summary>
    private static Paint EnginePaint(in Shape s) => s.PaintKind switch
    {
        1 => Paint.Linear(new Vector2(s.X - s.A, s.Y), new Vector2(s.X + s.A, s.Y), s.C0, s.C1),
        2 => Paint.Radial(new Vector2(s.X, s.Y), s.A, s.C0, s.C1),
        _ => Paint.Solid(s.C0),
    };

    /// <summary>
    /// A triangle as x, y pairs. For X = Y = 10, A = 4 and B = 6 the corners are (10, 4), (14, 16)
    /// and (6, 13); the uneven base avoids a level edge.
    /// </summary>
    private static float[] Polygon(in Shape s) => [s.X, s.Y - s.B, s.X + s.A, s.Y + s.B, s.X - s.A, s.Y + s.B * 0.5f];

    private static PixelImage DrawEngine(int size)
    {
        var image = new PixelImage(size, size);
        var canvas = new VectorCanvas(image);
        foreach (var s in Shapes(size))
        {
            var paint = EnginePaint(s);
            // Kinds 0 to 2 are filled and 3 is the outlined circle. B and the line width go unused
            // where a shape has no need of them, yet they are still drawn from the random
            // sequence.
            switch (s.Kind)
            {
                case 0: canvas.FillCircle(s.X, s.Y, s.A, paint); break;
                case 1: canvas.FillRoundedRect(s.X - s.A, s.Y - s.B, 2 * s.A, 2 * s.B, Math.Min(s.A, s.B) / 3, paint); break;
                case 2: canvas.FillPolygon(paint, Polygon(s)); break;
                default: canvas.StrokeCircle(s.X, s.Y, s.A, paint, s.Line); break;
            }
        }
        return image;
    }

    private static PixelImage DrawSkia(int size)
    {
        // Unpremultiplied RGBA, a byte per channel, lets the bitmap's bytes go straight into a
        // PixelImage and be compared channel by channel.
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { IsAntialias = true };
            foreach (var s in Shapes(size))
            {
                // One paint serves all the shapes, so the previous gradient's native shader is
                // released before it is replaced.
                paint.Shader?.Dispose();
                paint.Shader = s.PaintKind switch
                {
                    1 => SKShader.CreateLinearGradient(new SKPoint(s.X - s.A, s.Y), new SKPoint(s.X + s.A, s.Y), [Sk(s.C0), Sk(s.C1)], SKShaderTileMode.Clamp),
                    2 => SKShader.CreateRadialGradient(new SKPoint(s.X, s.Y), s.A, [Sk(s.C0), Sk(s.C1)], SKShaderTileMode.Clamp),
                    _ => null,
                };
                paint.Color = Sk(s.C0);
                // Must be set for each shape, as the reused paint would otherwise keep the style
                // of the one before.
                paint.Style = s.Kind == 3 ? SKPaintStyle.Stroke : SKPaintStyle.Fill;
                paint.StrokeWidth = s.Line;
                switch (s.Kind)
                {
                    case 0: case 3: canvas.DrawCircle(s.X, s.Y, s.A, paint); break;
                    case 1: canvas.DrawRoundRect(s.X - s.A, s.Y - s.B, 2 * s.A, 2 * s.B, Math.Min(s.A, s.B) / 3, Math.Min(s.A, s.B) / 3, paint); break;
                    default:
                        var xy = Polygon(s);
                        using (var path = new SKPath())
                        {
                            path.MoveTo(xy[0], xy[1]);
                            path.LineTo(xy[2], xy[3]);
                            path.LineTo(xy[4], xy[5]);
                            // Closes the triangle back to its first corner, as the engine's
                            // polygon fill takes only the three points.
                            path.Close();
                            canvas.DrawPath(path, paint);
                        }
                        break;
                }
            }
        }
        // Read after the canvas is disposed, when all drawing has reached the bitmap.
        var bytes = bitmap.Bytes;
        return new PixelImage(size, size, bytes);
    }

    private static SKColor Sk(EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Both pictures must have the same size. All four channels count, alpha included: a single
    /// pixel that is off by 16 in one channel gives a mean of 4 and a maximum of 16.
    /// </summary>
    private static (double Mean, int Max) Difference(PixelImage a, PixelImage b)
    {
        long sum = 0;
        var max = 0;
        for (var i = 0; i < a.Rgba.Length; i++)
        {
            var d = Math.Abs(a.Rgba[i] - b.Rgba[i]);
            sum += d;
            max = Math.Max(max, d);
        }
        return (sum / (double)a.Rgba.Length, max);
    }

    /// <summary>
    /// Averages the middle two for an even count, so 1, 2, 3, 4 gives 2.5. The list must not be
    /// empty, which a round count of at least 1 ensures.
    /// </summary>
    private static double Median(List<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
