using System.Text.Json;
using Ricochet.Engine.Graphics;

namespace QOR.ADS.Networks;

/// <summary>
/// One ad as the exchange describes it, with its creative once downloaded: a picture as a texture,
/// or a video as a file in the cache folder for the video player.
/// </summary>
public sealed class ExchangeAd
{
    /// <summary>The longest text field accepted from the exchange; anything longer is a bad answer.</summary>
    public const int MaxFieldLength = 2048;
    public const int DefaultCountdownSeconds = 15;

    public string AdId { get; init; } = "";
    public string Advertiser { get; init; } = "";
    public string CreativeUrl { get; init; } = "";
    public bool IsVideo { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public string ClickUrl { get; init; } = "";
    public int RewardAmount { get; init; }
    public int CountdownSeconds { get; init; } = DefaultCountdownSeconds;
    public AdFormat Format { get; init; }

    /// <summary>The decoded picture; null for a video creative.</summary>
    public Texture? Picture { get; internal set; }

    /// <summary>The downloaded video file; null for a picture creative.</summary>
    public string? VideoPath { get; internal set; }

    /// <summary>
    /// Reads an exchange answer. Returns the ad, or null with <paramref name="failure"/> set to
    /// <see cref="ExchangeFailure.NoFill"/> for a "fill": false answer and to
    /// <see cref="ExchangeFailure.BadAnswer"/> for anything not in the agreed shape.
    /// </summary>
    public static ExchangeAd? Parse(string? text, AdFormat format, out ExchangeFailure failure, out string detail)
    {
        failure = ExchangeFailure.BadAnswer;
        detail = "";
        if (string.IsNullOrWhiteSpace(text)) { detail = "empty answer"; return null; }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { detail = "answer is not an object"; return null; }
            if (!root.TryGetProperty("fill", out var fill) || fill.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                detail = "answer has no fill flag";
                return null;
            }
            if (fill.ValueKind == JsonValueKind.False)
            {
                failure = ExchangeFailure.NoFill;
                detail = Text(root, "reason") ?? "no fill";
                return null;
            }
            var kind = Text(root, "creative_kind");
            var creative = Text(root, "creative_url");
            if (kind is not ("picture" or "video")) { detail = "unknown creative kind"; return null; }
            if (creative == null || !Uri.TryCreate(creative, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            {
                detail = "creative address is not an absolute web address";
                return null;
            }
            var countdown = Number(root, "countdown_s");
            return new ExchangeAd
            {
                AdId = Text(root, "ad_id") ?? "",
                Advertiser = Text(root, "advertiser") ?? "",
                CreativeUrl = creative,
                IsVideo = kind == "video",
                Width = Math.Max(0, Number(root, "width")),
                Height = Math.Max(0, Number(root, "height")),
                ClickUrl = Text(root, "click_url") ?? "",
                RewardAmount = Math.Max(0, Number(root, "reward_amount")),
                CountdownSeconds = countdown > 0 ? Math.Min(countdown, 120) : DefaultCountdownSeconds,
                Format = format,
            };
        }
        catch (JsonException e)
        {
            detail = "answer is not JSON: " + e.Message;
            return null;
        }
        catch (FormatException e)
        {
            detail = e.Message;
            return null;
        }
    }

    private static string? Text(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) return null;
        var s = v.GetString();
        if (s != null && s.Length > MaxFieldLength) throw new FormatException(name + " is too long");
        return s;
    }

    private static int Number(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : 0;

    public override string ToString() => $"{AdId} by {Advertiser} ({(IsVideo ? "video" : "picture")})";
}
