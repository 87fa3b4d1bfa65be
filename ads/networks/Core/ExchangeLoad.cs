/*
 * Runs a single ad load as a small state machine that never blocks: each Step looks at the request
 * or decode job in flight and returns at once if it is still pending. Begin asks the exchange,
 * Asking parses the answer and starts the creative, and Downloading and Decoding complete it.
 * Every ending passes through Finish, which frees what is held before a callback is called. Apart
 * from Cancel, which only sets a flag, the stage, request and job are changed inside Step, so they
 * carry no lock.
 */
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Net;
using Ricochet.Engine.Storage;
using QOR.ADS.Core;

namespace QOR.ADS.Networks;

/// <summary>
/// One ad load of a simulated client: the exchange request, then the creative download (and the
/// picture's decoding off the main thread). Stepped once per frame on the main thread by
/// <see cref="ExchangePump"/>, which also receives the result; the clients raise their own events from there.
/// </summary>
public sealed class ExchangeLoad
{
    /// <summary>Seconds of wall-clock time a creative download may take before the load fails.</summary>
    public const float CreativeTimeout = 30f;
    public const string VideoFolder = "exchange_creatives";

    /// <summary>
    /// A picture passes through all stages in order. A video skips Decoding, and one whose file is
    /// already in the cache goes from Asking straight to Done.
    /// </summary>
    private enum Stage { Start, Asking, Downloading, Decoding, Done }

    private readonly SimulatedNetwork client;
    private readonly Action<ExchangeAd> loaded;
    private readonly Action<ExchangeFailure, string> failed;
    private Stage stage = Stage.Start;
    private WebRequest? request;
    private ImageDecodeJob? decoding;
    private ExchangeAd? ad;
    // Web requests take wall-clock time whatever the game clock does (a headless run races ahead).
    private readonly System.Diagnostics.Stopwatch clock = new();
    /// <summary>
    /// Seconds on the load's own clock, set anew for each wait. With a 10 second LoadTimeout the
    /// exchange has until 10; an answer at 4 then gives the creative until 34.
    /// </summary>
    private double deadline;
    private volatile bool cancelled;

    internal ExchangeLoad(SimulatedNetwork client, AdFormat format, string unit, int seed, Action<ExchangeAd> loaded, Action<ExchangeFailure, string> failed, AdSize bannerSize)
    {
        BannerSize = bannerSize;
        this.client = client;
        Format = format;
        Unit = unit;
        Seed = seed;
        this.loaded = loaded;
        this.failed = failed;
    }

    public AdFormat Format { get; }
    public string Unit { get; }
    public int Seed { get; }

    /// <summary>The banner size the creative is asked for; the exchange knows three, others get its default.</summary>
    public AdSize BannerSize { get; }
    public bool IsDone => stage == Stage.Done;

    /// <summary>Stops the load; neither result is raised.</summary>
    public void Cancel() => cancelled = true;

    /// <summary>The exchange address of this load on the server at <paramref name="root"/>.</summary>
    public string Url(string root) =>
        root.TrimEnd('/') + "/exchange/" + Uri.EscapeDataString(client.Key) + "/" + SimulatedNetwork.FormatName(Format)
        + "?unit=" + Uri.EscapeDataString(Unit) + "&app=" + Uri.EscapeDataString(ServerAgreement.GameAlias)
        + "&seed=" + Seed.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + (Format == AdFormat.Banner && IsExchangeSize(BannerSize) ? "&size=" + BannerSize.w + "x" + BannerSize.h : "");

    private static bool IsExchangeSize(AdSize size) =>
        size == AdSize.Standard_banner_320x50 || size == AdSize.IAB_medium_rectangle_300x250 || size == AdSize.IAB_leaderboard_728x90;

    /// <summary>Advances the load; true once it is finished or cancelled.</summary>
    internal bool Step()
    {
        var now = clock.Elapsed.TotalSeconds;
        if (stage == Stage.Done) return true;
        // Cancel leaves the cleanup to this point, so the request and decode job are disposed by
        // the thread that steps the load, on its next step.
        if (cancelled)
        {
            Finish();
            return true;
        }
        // An exception from a stage ends the load as BadAnswer instead of reaching the pump's
        // loop, where it would keep the remaining loads from being stepped in that frame.
        try
        {
            switch (stage)
            {
                case Stage.Start: Begin(now); break;
                case Stage.Asking: Asking(now); break;
                case Stage.Downloading: Downloading(now); break;
                case Stage.Decoding: Decoding(); break;
            }
        }
        catch (Exception e)
        {
            Utils.LogException(e, "[" + client.Key + " client] load");
            Fail(ExchangeFailure.BadAnswer, e.Message);
        }
        return stage == Stage.Done;
    }

    private void Begin(double now)
    {
        if (!DeviceProfile.InternetReachable)
        {
            Fail(ExchangeFailure.Offline, "no internet connection");
            return;
        }
        var root = ServerAgreement.PromoRoot;
        if (string.IsNullOrEmpty(root))
        {
            Fail(ExchangeFailure.Unreachable, "no exchange address");
            return;
        }
        request = WebRequest.Get(Url(root), WebLimits.AppInfo);
        // The clock starts here, not in the constructor, so time spent waiting for the first step
        // does not count; now is still 0 in this call.
        clock.Start();
        deadline = now + client.LoadTimeout;
        stage = Stage.Asking;
    }

    private void Asking(double now)
    {
        var r = request!;
        // Completion is tested before the deadline, so an answer that is ready when a late frame
        // comes is still accepted.
        if (!r.isDone)
        {
            if (now > deadline) Fail(ExchangeFailure.Timeout, "exchange did not answer");
            return;
        }
        if (r.error != null)
        {
            // An HTTP status of 400 or more means a server did answer, so 503 gives ServerError,
            // while an error with a lower code counts as Unreachable.
            if (r.responseCode >= 400) Fail(ExchangeFailure.ServerError, r.responseCode + " " + Short(r.text));
            else Fail(ExchangeFailure.Unreachable, r.error);
            return;
        }
        // The text is taken before Release disposes the request, which also frees the field for
        // the creative's request.
        var answer = r.text;
        Release();
        ad = ExchangeAd.Parse(answer, Format, out var failure, out var detail);
        if (ad == null)
        {
            Fail(failure, detail);
            return;
        }
        client.Trace("answer " + ad);
        deadline = now + CreativeTimeout;
        if (ad.IsVideo)
        {
            var folder = CacheFolder.Subfolder(VideoFolder);
            if (folder == null)
            {
                Fail(ExchangeFailure.CreativeFailed, "no cache folder");
                return;
            }
            // The file name is a hash of the creative's address, so the same address maps to the
            // same file on later loads, and a file found there ends the load without a download.
            var path = Path.Combine(folder, Utils.Md5Sum(ad.CreativeUrl) + ".mp4");
            ad.VideoPath = path;
            if (File.Exists(path))
            {
                Succeed();
                return;
            }
            request = WebRequest.Download(ad.CreativeUrl, path, WebLimits.Video);
        }
        else request = WebRequest.Get(ad.CreativeUrl, WebLimits.Picture);
        stage = Stage.Downloading;
    }

    private void Downloading(double now)
    {
        var r = request!;
        if (!r.isDone)
        {
            if (now > deadline) Fail(ExchangeFailure.CreativeFailed, "creative download timed out");
            return;
        }
        if (r.error != null)
        {
            // The failure kind is read from the wording of the error, so a size error containing
            // neither "large" nor "limit" would be reported as CreativeFailed.
            var tooLarge = r.error.Contains("large", StringComparison.OrdinalIgnoreCase)
                || r.error.Contains("limit", StringComparison.OrdinalIgnoreCase);
            Fail(tooLarge ? ExchangeFailure.CreativeTooLarge : ExchangeFailure.CreativeFailed, r.error);
            return;
        }
        if (ad!.IsVideo)
        {
            Release();
            Succeed();
            return;
        }
        var bytes = r.bytes;
        Release();
        decoding = ImageDecodeJob.Start(bytes, "exchange " + ad.AdId);
        stage = Stage.Decoding;
    }

    private void Decoding()
    {
        var job = decoding!;
        if (!job.isDone) return;
        // The field is cleared first so that Release, reached through Succeed or Fail, does not
        // dispose the job whose texture is being handed to the ad.
        decoding = null;
        if (job.texture is not { } texture)
        {
            Fail(ExchangeFailure.CreativeFailed, "creative is not a picture: " + job.error);
            return;
        }
        ad!.Picture = texture;
        Succeed();
    }

    private void Succeed()
    {
        var result = ad!;
        Finish();
        // Checked again because Cancel may have been called since Step tested the flag. The stage
        // is already Done here, so the callback sees IsDone as true.
        if (!cancelled) loaded(result);
    }

    private void Fail(ExchangeFailure failure, string detail)
    {
        Finish();
        client.Trace("load failed: " + failure + " " + detail, verboseOnly: false);
        if (!cancelled) failed(failure, detail);
    }

    private void Finish()
    {
        Release();
        stage = Stage.Done;
    }

    /// <summary>
    /// Safe to repeat, as each field is nulled once disposed.
    /// </summary>
    private void Release()
    {
        request?.Dispose();
        request = null;
        decoding?.Dispose();
        decoding = null;
    }

    /// <summary>
    /// Keeps a long error page from filling the log and the failure detail: a 500-character body is
    /// cut to its first 80.
    /// </summary>
    private static string Short(string? text) =>
        string.IsNullOrEmpty(text) ? "" : text.Length <= 80 ? text : text[..80];
}
