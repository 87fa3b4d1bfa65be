/*
 * Answers one simulated ad request per call of Handle, which checks the request's names, loads the
 * settings, finds the network's behaviour and only then draws the outcome. Settings come through
 * the server's file cache, so an edited exchange.json takes effect without a restart. One Random,
 * seeded through Mix when the request has a seed, supplies the draws in a fixed order; adding,
 * removing or moving a draw changes what existing seeds return.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Ricochet.Server.Http;

namespace Ricochet.Server.Exchange;

/// <summary>
/// The ad exchange of the simulated networks: GET /exchange/{network}/{type}?unit=&amp;app=&amp;seed=N[&amp;size=WxH].
/// After the network's latency it answers an ad, "no fill", or a simulated 5xx error, as data/exchange.json
/// sets per network and type. With a seed the same request gets the same answer; without one each request
/// draws anew. Nothing is remembered between requests.
/// </summary>
internal static class ExchangeEndpoint
{
    public const string Path = "/exchange";

    /// <summary>
    /// The first size serves requests that name none; Banner needs each entry to be a width, 'x'
    /// and a height.
    /// </summary>
    public static readonly string[] BannerSizes = ["320x50", "300x250", "728x90"];
    public const int FullScreenWidth = 720;
    public const int FullScreenHeight = 1280;

    public static async Task<IResult> Handle(string network, string type, HttpRequest request, ServerContext server, ILogger<ExchangeSettings> log)
    {
        var query = new QueryReader(request);
        var unit = query.Optional("unit", Identifiers.IsUnit);
        var app = query.Optional("app", Identifiers.IsAlias);
        var seedText = query.Optional("seed", s => long.TryParse(s, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _));
        var size = query.Optional("size", s => BannerSizes.Contains(s, StringComparer.Ordinal));
        if (query.Problem != null) return Answers.BadRequest(query.Problem);
        if (!Identifiers.IsUnit(network)) return Answers.BadRequest("bad network");

        ExchangeSettings? settings;
        // A rejected file answers 500 with the reason only in the log; an absent one gives null
        // and the 404 below.
        try { settings = server.Files.ReadParsed(server.DataPath(ExchangeSettings.FileName), ExchangeSettings.Parse); }
        catch (JsonException e)
        {
            log.LogError("{Message}", e.Message);
            return Answers.Unreadable();
        }
        if (settings == null) return Answers.NotFound("no exchange");
        var behaviour = settings.Find(network, type);
        if (behaviour == null) return Answers.NotFound(ExchangeSettings.AdTypes.Contains(type) ? "unknown network" : "unknown ad type");

        var random = seedText.Length > 0 ? new Random(Mix(long.Parse(seedText, System.Globalization.CultureInfo.InvariantCulture), network, type, unit, app)) : Random.Shared;
        // Next excludes its upper bound, so the + 1 lets the maximum occur: 100 and 200 give 100
        // to 200, 0 and 0 give no delay.
        int latency = random.Next(behaviour.LatencyMinMs, behaviour.LatencyMaxMs + 1);
        if (latency > 0) await Task.Delay(latency, request.HttpContext.RequestAborted);

        if (random.NextDouble() < behaviour.ErrorRate)
            return Results.Text("exchange error", "text/plain", statusCode: behaviour.ErrorStatus);
        // Only requests that passed the error draw get here: error rate 0.1 and fill rate 0.7
        // yield ads for 0.9 * 0.7 = 63% of requests. NextDouble stays below 1, so a fill rate of 1
        // always fills.
        if (random.NextDouble() >= behaviour.FillRate) return Results.Json(new NoFill(false, "no fill"));

        var advertiser = settings.Advertisers[random.Next(settings.Advertisers.Count)];
        // The && skips the draw for banners, so they consume one number fewer than the full-screen
        // types.
        bool video = type != "banner" && random.NextDouble() < behaviour.VideoShare;
        var (file, width, height) = type == "banner"
            ? Banner(size.Length > 0 ? size : BannerSizes[0])
            : (video ? "video.mp4" : "fullscreen.jpg", FullScreenWidth, FullScreenHeight);
        var root = server.RootOf(request) + Files.ContentFiles.ExchangePath + "/" + advertiser.Id + "/";
        return Results.Json(new Ad(
            true,
            $"{advertiser.Id}-{type}-{random.Next(100_000, 1_000_000)}",
            advertiser.Name,
            root + file,
            video ? "video" : "picture",
            width,
            height,
            advertiser.ClickUrl,
            behaviour.RewardAmount,
            behaviour.CountdownSeconds));
    }

    /// <summary>The creative file of a banner size, "banner_320x50.png".</summary>
    public static (string File, int Width, int Height) Banner(string size)
    {
        // "300x250" gives banner_300x250.png, 300 and 250; text without a number on both sides of
        // the 'x' throws, so pass a checked size.
        var parts = size.Split('x');
        return ($"banner_{size}.png", int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A stable seed from the request's seed and what it asks for (string hashes change between runs).</summary>
    private static int Mix(long seed, params string[] parts)
    {
        ulong h = 14695981039346656037UL ^ (ulong)seed;
        foreach (var part in parts)
        {
            // Lower-casing gives AdMob and admob the same draws, in step with the case-blind
            // network lookup.
            foreach (char c in part) h = (h ^ char.ToLowerInvariant(c)) * 1099511628211UL;
            // Ends each part with a value that no ASCII name contains, so "ab", "c" and "a", "bc"
            // feed the hash differently.
            h = (h ^ 0xff) * 1099511628211UL;
        }
        // Folds the high half into the low one so both affect the seed; a negative result is fine
        // for Random.
        return (int)(h ^ (h >> 32));
    }

    private sealed record NoFill(bool fill, string reason);

    private sealed record Ad(
        bool fill,
        string ad_id,
        string advertiser,
        string creative_url,
        string creative_kind,
        int width,
        int height,
        string click_url,
        int reward_amount,
        int countdown_s);
}
