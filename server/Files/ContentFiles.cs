using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;
using Ricochet.Server.Http;

namespace Ricochet.Server.Files;

/// <summary>
/// The content server: promo pictures and videos (/QORData/HomeVideoAd/{alias}{suffix}.jpg|.mp4), app icons
/// (/QORData/Icons/{alias}.png) and the exchange's creatives (/QORData/Exchange/{advertiser}/{file}), served
/// from the content folder with length, validators and ranges. A name outside the content alphabet is
/// refused before any path is formed.
/// </summary>
internal static class ContentFiles
{
    public const string PromoPath = "/QORData/HomeVideoAd";
    public const string IconsPath = "/QORData/Icons";
    public const string ExchangePath = "/QORData/Exchange";

    private static readonly string[] PromoKinds = [".jpg", ".mp4"];
    private static readonly string[] IconKinds = [".png"];
    private static readonly string[] CreativeKinds = [".png", ".jpg", ".mp4"];

    public static IResult Promo(string file, ServerContext server) => Serve(server, "HomeVideoAd", null, file, PromoKinds);

    public static IResult Icon(string file, ServerContext server) => Serve(server, "Icons", null, file, IconKinds);

    public static IResult Creative(string advertiser, string file, ServerContext server) =>
        Identifiers.IsAlias(advertiser) ? Serve(server, "Exchange", advertiser, file, CreativeKinds) : Answers.BadRequest("bad name");

    private static IResult Serve(ServerContext server, string folder, string? subfolder, string file, string[] kinds)
    {
        var kind = kinds.FirstOrDefault(k => file.EndsWith(k, StringComparison.Ordinal));
        if (kind == null) return Answers.NotFound("not found");
        if (!Identifiers.IsContentStem(file[..^kind.Length])) return Answers.BadRequest("bad name");

        var path = subfolder == null
            ? Path.Combine(server.ContentFolder, folder, file)
            : Path.Combine(server.ContentFolder, folder, subfolder, file);
        // The alphabet already keeps the name inside; this guards against a mistake in it.
        if (!Path.GetFullPath(path).StartsWith(server.ContentFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return Answers.BadRequest("bad name");
        // Promo content is small: served from memory, the file looked at again once a second.
        var cached = server.Files.Get(path, out bool tooLarge);
        if (cached != null)
            return TypedResults.File(cached.Bytes, ContentType(kind), lastModified: cached.WrittenUtc, entityTag: Tag(cached.Bytes.Length, cached.WrittenUtc), enableRangeProcessing: true);
        if (!tooLarge) return Answers.NotFound("not found");
        var info = new FileInfo(path);
        return TypedResults.PhysicalFile(info.FullName, ContentType(kind), lastModified: info.LastWriteTimeUtc, entityTag: Tag(info.Length, info.LastWriteTimeUtc), enableRangeProcessing: true);
    }

    private static EntityTagHeaderValue Tag(long length, DateTime writtenUtc) => new($"\"{length:x}-{writtenUtc.Ticks:x}\"");

    private static string ContentType(string kind) => kind switch
    {
        ".jpg" => "image/jpeg",
        ".png" => "image/png",
        _ => "video/mp4",
    };
}
