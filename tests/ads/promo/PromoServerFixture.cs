/*
 * Fills a temporary folder with content and app data, then starts a local server over it and
 * queues the lines the server logs. A test class calls Use to send the ads library to this server,
 * Write to put more content under it, and Requests to count logged lines. The folder must be
 * complete before the server starts, so the constructor does that last. Dispose stops the server,
 * undoes the redirection and deletes the folder.
 */
using System.Collections.Concurrent;
using QOR.ADS.Core;
using Ricochet.Server;
using SkiaSharp;

namespace QOR.Ads.Tests.Promo;

/// <summary>
/// The maker's server in this process for one test class: the real agreement, app list and content
/// (when built), plus small pictures of its own for apps the tests name. Request lines are kept.
/// </summary>
public sealed class PromoServerFixture : IDisposable
{
    public const string DemoAlias = "com.Vavidivev.Wobblefin2";
    public const string OtherAlias = "com.Vavidivev.CrateCastle";
    public const string ShortAlias = "com.Vavidivev.FuseTown";
    public const string QuotedAlias = "com.Vavidivev.Quoted";
    public const string LongTitleAlias = "com.Vavidivev.LongTitle";

    /// <summary>
    /// The fresh GUID keeps fixtures that run side by side apart, and gives CopyFolder the empty
    /// target it needs.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "ricochet-promo-server-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The server's log callback adds lines while a test may be counting them, so the queue has to
    /// allow both at once.
    /// </summary>
    private readonly ConcurrentQueue<string> lines = new();

    public PromoServerFixture()
    {
        Content = Path.Combine(root, "content");
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        // Built content is optional; without it the server has just the pictures and video made
        // below.
        if (Directory.Exists(shipped)) CopyFolder(shipped, Content);
        var picture = Jpeg(320, 180);
        foreach (var alias in new[] { DemoAlias, OtherAlias })
        {
            // Shipped files win: a drawn picture is written only where the copy above left no file
            // of that name.
            WriteIfMissing(Path.Combine(Content, "HomeVideoAd", alias + "+0.jpg"), picture);
            WriteIfMissing(Path.Combine(Content, "Icons", alias + ".png"), Png(64, 64));
        }
        // Without ffmpeg neither the video nor the picture of ShortAlias is made, so tests that
        // use that alias belong under VideoFact.
        if (VideoFactAttribute.Available)
        {
            // A promo shorter than the close delay, so the countdown follows the video's length.
            Ffmpeg("-f", "lavfi", "-i", "testsrc=size=180x320:rate=24:duration=3", "-c:v", "libx264", "-pix_fmt", "yuv420p",
                Path.Combine(Content, "HomeVideoAd", ShortAlias + "+0.mp4"));
            WriteIfMissing(Path.Combine(Content, "HomeVideoAd", ShortAlias + "+0.jpg"), Jpeg(180, 320));
        }
        var data = Path.Combine(root, "data");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "data"), data);
        // The title is stored with its HTML character references intact; decoded it reads Bob’s
        // Boat!
        AddApp(data, QuotedAlias, "Bob&#8217;s Boat&#33;");
        AddApp(data, LongTitleAlias, new string('W', 10_000));
        Server = LocalServer.Start(new ServerSettings
        {
            AgreementPath = Path.Combine(AppContext.BaseDirectory, "config", "server_agreement.json"),
            DataFolder = data,
            ContentFolder = Content,
        }, (_, line) => lines.Enqueue(line));
    }

    public LocalServer Server { get; }
    public string Content { get; }


    /// <summary>
    /// The redirection is static state shared by the whole process and lasts until Dispose resets
    /// it, so call this before the test makes its first request.
    /// </summary>
    public void Use() => ServerAgreement.UseServer(Server.Url);

    /// <summary>Request log lines that mention <paramref name="part"/>.</summary>
    public int Requests(string part) => lines.Count(l => l.Contains(part, StringComparison.Ordinal));

    /// <summary>
    /// The path is relative to Content. Missing folders are created and an existing file is
    /// replaced, unlike in WriteIfMissing.
    /// </summary>
    public void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public static byte[] Jpeg(int width, int height) => Encode(width, height, SKEncodedImageFormat.Jpeg);

    public static byte[] Png(int width, int height) => Encode(width, height, SKEncodedImageFormat.Png);

    /// <summary>
    /// Draws a filled circle on a plain field, centred, with a radius of a third of the shorter
    /// side: 320 by 180 gives a radius of 60 around (160, 90).
    /// </summary>
    private static byte[] Encode(int width, int height, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(width, height);
        // The inner block closes the canvas before the bitmap is turned into an image, so the
        // drawing is finished by then.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(0x3a, 0x86, 0xff));
            using var paint = new SKPaint { Color = new SKColor(0xff, 0xc8, 0x3d) };
            canvas.DrawCircle(width / 2f, height / 2f, Math.Min(width, height) / 3f, paint);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, 90);
        return data.ToArray();
    }

    /// <summary>One more app in the server's app list, with an English title.</summary>
    private static void AddApp(string data, string alias, string title)
    {
        // This edits the copy under the temporary root, so the data beside the test binaries stays
        // as built. The file must already hold an "apps" array.
        var path = Path.Combine(data, "apps.json");
        var list = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        list["apps"]!.AsArray().Add(new System.Text.Json.Nodes.JsonObject
        {
            ["alias"] = alias,
            ["titles"] = new System.Text.Json.Nodes.JsonObject { ["English"] = title },
        });
        File.WriteAllText(path, list.ToJsonString());
    }

    private static void Ffmpeg(params string[] arguments)
    {
        var info = new System.Diagnostics.ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-nostdin", "-v", "error", "-y", .. arguments]) info.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(info)!;
        // Reading to the end before waiting matters: ffmpeg would block on a full error pipe, and
        // WaitForExit would then never return.
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("ffmpeg: " + errors);
    }

    private void WriteIfMissing(string path, byte[] bytes)
    {
        if (File.Exists(path)) return;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders are recreated from the paths of their files, so an empty folder is not copied.
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // This copy throws when the target exists, so the destination must not hold the same
            // files beforehand.
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        // The server stops first so that it no longer uses the folder when it is deleted. A file
        // still held open leaves the folder behind instead of failing the tests.
        Server.Dispose();
        ServerAgreement.Reset();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
