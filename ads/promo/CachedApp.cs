/*
 * Downloads, checks and deletes the picture, video and icon of one promoted app, and tells
 * registered observers how each attempt ended. A picture or video request is answered at once from
 * the stored state unless that state is NotLoaded; then StartDownload runs a coroutine whose
 * result reaches OnDownloaded, which stores the new state, notifies the observers and queues a
 * catalogue save. ValidContent brings the states back in line with the files on disk before an app
 * is offered. The icon takes its own path: LoadAppInfo fetches title and icon and ends by calling
 * the same observers.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Net;
using Ricochet.Engine.Storage;

namespace QOR.ADS.TargetAd;

/// <summary>
/// One promoted app of the catalogue: its download states and today's show counters (stored), and
/// for this run its name, icon, running downloads and the promo contents waiting for them.
/// </summary>
public sealed class CachedApp
{
    public const string CacheFolderName = "qortargetadcache";
    public const string LoadingName = "Loading";
    /// <summary>
    /// Used for an empty suffix in the identifier and the download address but left out of cache
    /// file names: alias "app" without a suffix is identified as "app+0" and its video is kept as
    /// "app.mp4".
    /// </summary>
    public const string NoSuffix = "+0";

    public string alias = string.Empty;
    public string suffix = string.Empty;
    /// <summary>
    /// One counter for every kind that is neither Rewarded nor Banner, so a Static show also uses
    /// up the day's Video show of a named app. ContentData.Find refuses a named app once the
    /// counter is above 0, while the search for any app skips those still at 0.
    /// </summary>
    public int hitsInter;
    public int hitsBanner;
    public int hitsReward;
    public string name = string.Empty;
    public Sprite? icon;
    public int videoCached;
    public LoadableCacheContent? loadableVideo;
    public int imageCached;
    public LoadableCacheContent? loadableImage;
    /// <summary>
    /// An app with an entry here also keeps its files when ContentData.RemoveNotUsedCache evicts
    /// others, so an observer has to be removed once it is finished.
    /// </summary>
    public readonly List<IContentObserver> observers = new();

    public CachedApp()
    {
    }

    public CachedApp(string alias, string? suffix)
    {
        this.alias = alias;
        this.suffix = suffix ?? string.Empty;
    }

    public string GetSuffix() => string.IsNullOrEmpty(suffix) ? NoSuffix : suffix;

    public string identifier => alias + GetSuffix();

    public override string ToString() => identifier + " state " + videoCached;

    /// <summary>Today's shows of the kind: rewarded, banner, or every other full-screen kind.</summary>
    public int HitsFor(AdContent content) => content switch
    {
        AdContent.Rewarded => hitsReward,
        AdContent.Banner => hitsBanner,
        _ => hitsInter,
    };

    public static bool IsImageKind(AdContent content) => content is AdContent.Static or AdContent.Banner;

    /// <summary>
    /// Tells whether the app can serve this kind, and corrects the stored states from the disk on
    /// the way. NotLoaded counts as valid because a download may still succeed. With no file
    /// present, state 0 stays 0 and is valid, while state 1 becomes -1 and is not.
    /// </summary>
    public bool ValidContent(AdContent content)
    {
        if (imageCached == ContentState.Installed)
        {
            TargetAdManager.Log("ValidContent: application already installed " + alias);
            return false;
        }
        // Negative states are left alone, so an app that became Unavailable does not return before
        // the daily reset even if a file is there.
        if (imageCached >= 0)
        {
            var path = GetImagePathOrNull();
            if (path == null) imageCached = ContentState.Unavailable;
            else if (File.Exists(path)) imageCached = ContentState.Ready;
            else if (imageCached == ContentState.Ready)
            {
                TargetAdManager.Log("ValidContent: IMAGE set Ready but file not found " + path);
                imageCached = ContentState.Unavailable;
            }
        }
        bool valid;
        if (IsImageKind(content))
        {
            valid = imageCached >= 0;
        }
        else
        {
            valid = false;
            if (videoCached >= 0)
            {
                var path = GetVideoPathOrNull();
                if (path == null) videoCached = ContentState.Unavailable;
                else if (File.Exists(path))
                {
                    videoCached = ContentState.Ready;
                    valid = true;
                }
                else if (videoCached == ContentState.Ready)
                {
                    TargetAdManager.Log("ValidContent: VIDEO set Ready but file not found " + path);
                    videoCached = ContentState.Unavailable;
                }
                else valid = true; // not downloaded yet
            }
        }
        if (!valid)
            TargetAdManager.Log((IsImageKind(content) ? "Invalid IMAGE but content is " : "Invalid VIDEO but content is ") + content + " for " + alias);
        return valid;
    }

    /// <summary>
    /// Drops both files and marks the app so that ValidContent refuses it from then on. Returns the
    /// reason to report, or an empty string when the mark was already there.
    /// </summary>
    public string MarkInstaledLike()
    {
        if (imageCached == ContentState.Installed && videoCached == ContentState.Installed) return string.Empty;
        DeleteImage();
        DeleteVideo();
        // Has to follow DeleteImage, which itself sets the picture's state to Unavailable.
        imageCached = ContentState.Installed;
        videoCached = ContentState.Installed;
        TargetAdManager.Log("App already installed and skipped: " + alias);
        return "Already installed";
    }

    public void DownloadImage(IContentObserver observer) => Download(observer, image: true);

    public void DownloadVideo(IContentObserver observer) => Download(observer, image: false);

    public void AddObserver(IContentObserver observer)
    {
        if (!observers.Contains(observer)) observers.Add(observer);
    }

    public void RemoveObserver(IContentObserver observer) => observers.Remove(observer);

    /// <summary>
    /// Registers the observer, then either answers or starts loading. A state that is already
    /// settled is reported before this method returns, so callers must be ready for a callback
    /// inside their own call.
    /// </summary>
    private void Download(IContentObserver observer, bool image)
    {
        AddObserver(observer);
        var state = image ? imageCached : videoCached;
        if (state != ContentState.NotLoaded)
        {
            if (image) observer.OnImageStateChanged(state);
            else observer.OnVideoStateChanged(state);
            return;
        }
        StartDownload(image);
    }

    private void StartDownload(bool image)
    {
        var path = image ? GetImagePathOrNull() : GetVideoPathOrNull();
        if (string.IsNullOrEmpty(path))
        {
            OnDownloaded(image, ContentState.Unavailable);
            return;
        }
        if ((image ? loadableImage : loadableVideo) != null) return;
        try
        {
            // An empty suffix is asked for as "+0", the name the content server keeps it under.
            var address = TargetAdManager.ContentRoot + alias + GetSuffix() + (image ? ".jpg" : ".mp4");
            var loadable = new LoadableCacheContent(address, path, image ? WebLimits.Picture : WebLimits.Video);
            // Stored before the start because OnDownloaded clears the field; storing it later
            // could overwrite that and block further downloads of this kind.
            if (image) loadableImage = loadable;
            else loadableVideo = loadable;
            loadable.complete = r => OnDownloaded(image, r);
            loadable.operation = CoroutineHandler.Start(loadable, false);
        }
        catch (ArgumentException e)
        {
            TargetAdManager.Warning("Skipped: " + e.Message);
            OnDownloaded(image, ContentState.Unavailable);
        }
        catch (Exception e)
        {
            Utils.LogException(e, TargetAdManager.log_tag);
            OnDownloaded(image, ContentState.Unavailable);
        }
    }

    /// <summary>
    /// Turns a download result into a state. TransientFailure (2) is a result only and becomes
    /// NotLoaded (0), so the next request tries again; Unavailable (-1) is stored as it is and ends
    /// the tries for the day.
    /// </summary>
    private void OnDownloaded(bool image, int result)
    {
        int state;
        if (result != ContentState.Ready)
        {
            // Removes whatever the failed download left, since ValidContent would take an existing
            // file for a finished one.
            DeleteCached(image ? GetImagePathOrNull() : GetVideoPathOrNull(), null);
            state = result == ContentState.TransientFailure ? ContentState.NotLoaded : result;
        }
        else state = ContentState.Ready;
        // An app marked installed meanwhile stays so.
        if (image)
        {
            if (imageCached != ContentState.Installed) imageCached = state;
            // Cleared before the observers run, so one that asks again from its callback can start
            // a new download.
            loadableImage = null;
        }
        else
        {
            if (videoCached != ContentState.Installed) videoCached = state;
            loadableVideo = null;
        }
        // Goes over a copy because observers remove themselves inside these callbacks, and catches
        // per observer so that one failure does not silence the rest.
        foreach (var observer in observers.ToArray())
        {
            try
            {
                if (image) observer.OnImageStateChanged(state);
                else observer.OnVideoStateChanged(state);
            }
            catch (Exception e)
            {
                Utils.LogException(e, TargetAdManager.log_tag + "call OnStateChanged");
            }
        }
        ContentData.QueueSave();
    }

    /// <summary>Asks for the app's name and icon once per run; every observer hears the outcome.</summary>
    public void DownloadIcon(IContentObserver observer)
    {
        AddObserver(observer);
        if (icon != null)
        {
            NextFrameCall.Add(() => observer.OnIconLoaded(true));
            return;
        }
        // The name also marks progress: "Loading" means a lookup is under way, and its end will
        // reach the observer added above.
        if (!string.IsNullOrEmpty(name)) return;
        name = LoadingName;
        CoroutineHandler.Start(LoadAppInfo(), false);
    }

    /// <summary>
    /// Fetches the title, then takes the icon from the local cache or, failing that, from the
    /// address in the server's answer. Failed requests are logged and passed over, so the method
    /// still gets to its end, where the observers are told.
    /// </summary>
    private IEnumerator LoadAppInfo()
    {
        yield return null;
        FTPAppContent? info = null;
        string url;
        // Declared outside the try because C# does not allow yield return in a try block that has
        // a catch; null afterwards means the request could not be made.
        WebRequest? request = null;
        try
        {
            url = TargetAdManager.GetAppInfoUrl(alias);
            TargetAdManager.Log("Start download app info from URL: " + url);
            request = WebRequest.Get(url, WebLimits.AppInfo);
        }
        catch (Exception e)
        {
            Utils.LogException(e, TargetAdManager.log_tag + "app info");
        }
        if (request != null)
        {
            while (!request.isDone) yield return null;
            if (request.error == null)
            {
                try
                {
                    info = JsonSerializer.Deserialize<FTPAppContent>(request.text);
                    name = CleanTitle(info?.title);
                }
                catch (Exception e)
                {
                    Utils.LogException(e, TargetAdManager.log_tag + "from Json App content");
                }
            }
            else
            {
                TargetAdManager.Error("download app info failed with error: " + request.error);
            }
            request.Dispose();
        }

        var success = false;
        if (Texture2DUtils.TryLoadIconFor(alias, out var cached))
        {
            TargetAdManager.Log("Load Icon from cache for: " + alias);
            icon = cached;
            success = true;
        }
        else if (!string.IsNullOrEmpty(info?.image))
        {
            if (!IsContentAddress(info.image))
            {
                TargetAdManager.Error("app icon address is not on the content server for " + alias + ": " + info.image);
            }
            else
            {
                WebRequest? picture = null;
                try { picture = WebRequest.Get(info.image, WebLimits.Picture); }
                catch (Exception e) { Utils.LogException(e, TargetAdManager.log_tag + "app icon"); }
                if (picture != null)
                {
                    while (!picture.isDone) yield return null;
                    var error = picture.error;
                    var bytes = error == null ? picture.bytes : null;
                    picture.Dispose();
                    if (error != null)
                    {
                        TargetAdManager.Error("downlaod app icon failed with error: " + error);
                    }
                    else
                    {
                        // Decoding is polled step by step; the using declaration releases the job
                        // when this block is left, also when the coroutine is disposed early.
                        using var decoding = ImageDecodeJob.Start(bytes!, alias);
                        while (!decoding.isDone) yield return null;
                        var texture = decoding.texture;
                        if (texture == null)
                        {
                            TargetAdManager.Log("Create icon texture failed for: " + alias);
                        }
                        else
                        {
                            icon = new Sprite(alias, texture, 100f, new Vector2(0.5f, 0.5f));
                            TargetAdManager.Log("Icon download sucsses for " + alias);
                            success = true;
                            yield return null;
                            Texture2DUtils.CacheLikeIconFor(alias, texture);
                        }
                    }
                }
            }
        }
        // Takes the progress mark away when no title came, otherwise no later call could start
        // another lookup.
        if (name == LoadingName) name = string.Empty;
        foreach (var observer in observers.ToArray())
        {
            try { observer.OnIconLoaded(success); }
            catch (Exception e) { Utils.LogException(e, TargetAdManager.log_tag + "call OnIconLoaded"); }
        }
    }

    /// <summary>Longest display name kept; a longer title is cut (it only labels a banner).</summary>
    public const int MaxNameLength = 80;

    /// <summary>The title without numeric character references, cut to <see cref="MaxNameLength"/>.</summary>
    public static string CleanTitle(string? title)
    {
        if (string.IsNullOrEmpty(title)) return string.Empty;
        var clean = Utils.UnencodeHtml(title).Trim();
        // Trimmed again because the cut may end on a space: a 90-character title with a single
        // space as its 80th character comes out 79 long.
        return clean.Length <= MaxNameLength ? clean : clean[..MaxNameLength].TrimEnd();
    }

    /// <summary>Icons come only from the server the promo content comes from: same scheme, host and port as the content root.</summary>
    internal static bool IsContentAddress(string address)
    {
        if (!Uri.TryCreate(TargetAdManager.ContentRoot, UriKind.Absolute, out var root)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        // Uri supplies the default port, so an https address naming 443 matches a root that names
        // none. The search for ".." uses the raw text because parsing resolves such segments and
        // would hide them.
        return uri.Scheme == root.Scheme && string.Equals(uri.Host, root.Host, StringComparison.OrdinalIgnoreCase) && uri.Port == root.Port
               && !address.Contains("..", StringComparison.Ordinal);
    }

    public string? GetImagePathOrNull() => CachePath(".texture");

    public string? GetVideoPathOrNull() => CachePath(".mp4");

    /// <summary>Folder + alias + suffix (none for "+0") + extension; null when the names would leave the folder or it cannot be made.</summary>
    private string? CachePath(string extension)
    {
        if (!IsPlainName(alias) || (suffix.Length > 0 && !IsPlainName(suffix))) return null;
        var folder = CacheFolder.Subfolder(CacheFolderName);
        if (folder == null) return null;
        // Both ways of saying "no suffix" lead to the same file.
        var s = suffix == NoSuffix ? string.Empty : suffix;
        return Path.Combine(folder, alias + s + extension);
    }

    /// <summary>A name that stays one file name inside the cache folder: no separators, no "..", nothing a file name cannot hold.</summary>
    public static bool IsPlainName(string? text) =>
        !string.IsNullOrEmpty(text) && !text.Contains("..", StringComparison.Ordinal) && text.IndexOfAny(['/', '\\', '\0']) < 0
        && text.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>
    /// Sets Unavailable even when the file was missing or could not be deleted, so the picture is
    /// not downloaded again before the daily reset.
    /// </summary>
    public void DeleteImage()
    {
        DeleteCached(GetImagePathOrNull(), "Delete cache Image content: ");
        imageCached = ContentState.Unavailable;
    }

    /// <summary>Deletes the video file; the state is the caller's to set.</summary>
    public void DeleteVideo() => DeleteCached(GetVideoPathOrNull(), "Delete cache Video content: ");

    /// <summary>
    /// Touches only Ready: a NotLoaded picture stays open for download and the Installed mark is
    /// not overwritten.
    /// </summary>
    public void DeleteImageIfReady()
    {
        if (imageCached != ContentState.Ready) return;
        DeleteImage();
    }

    public void DeleteVideoIfReady()
    {
        if (videoCached != ContentState.Ready) return;
        DeleteVideo();
        videoCached = ContentState.Unavailable;
    }

    /// <summary>Deletes a cache file when it is there; <paramref name="logText"/>, when given, goes to the log with the path.</summary>
    private static void DeleteCached(string? path, string? logText)
    {
        if (path == null) return;
        try
        {
            if (!File.Exists(path)) return;
            File.Delete(path);
            if (logText != null) TargetAdManager.Log(logText + path);
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Delete cached video");
        }
    }
}
