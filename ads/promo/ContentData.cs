/*
 * Keeps the ordered list of promoted apps and decides which one a request gets. LoadData restores
 * the list from its JSON file and starts a new day by clearing states and counters. Find serves a
 * request for a named app and appends it when unknown; GetNextReadyIndex serves a request for any
 * app, moving on from a remembered position. New apps go to the end and nothing here takes an
 * entry out; the install check, the rotation and RemoveNotUsedCache rely on that order. Changes
 * are saved through QueueSave, which writes the catalogue held by TargetAdManager.
 */
using System.Text;
using System.Text.Json;
using QOR.Utility;
using Ricochet.Engine.Storage;

namespace QOR.ADS.TargetAd;

/// <summary>
/// The catalogue of promoted apps this device was asked to show, with their download states and
/// today's show counters. Kept as one JSON file in the temporary cache folder and reset once a day.
/// </summary>
public sealed class ContentData
{
    public const string FileName = "QORTargetAdCacheData";

    /// <summary>Apps kept in the catalogue file: a file listing more keeps the first ones.</summary>
    public const int MaxApps = 1000;

    /// <summary>
    /// The local midnight of the day the states and counters belong to. The local form of ToBinary
    /// depends on the UTC offset, so a change of time zone can also trigger the daily reset.
    /// </summary>
    public long createDate;
    public readonly List<CachedApp> data = new();
    /// <summary>
    /// Position of the last pick for every kind but Banner. It is not saved, so each run starts
    /// from -1, which makes 0 the first candidate.
    /// </summary>
    public int interIndex = -1;
    public int smallBannerIndex = -1;

    private static readonly Action SaveCurrent = static () => TargetAdManager.contentData?.SaveOnDisk();

    public int Count => data.Count;

    /// <summary>Today's local midnight in the foundation's time stamp form.</summary>
    public static long Today => DateTime.Today.ToBinary();

    /// <summary>Writes the catalogue at the next frame, once however often asked in this one.</summary>
    public static void QueueSave() => NextFrameCall.AddOneTimeCall(SaveCurrent);

    public static ContentData LoadData()
    {
        var path = CacheFolder.PathOf(FileName);
        TargetAdManager.Log("Data cache path: " + path);
        var today = Today;
        if (path != null && File.Exists(path))
        {
            try
            {
                var loaded = Parse(File.ReadAllText(path));
                if (loaded.createDate == today)
                {
                    TargetAdManager.Log("Load Data from cache");
                    return loaded;
                }
                TargetAdManager.Log("Load Data from obsoleted cache: " + loaded.createDate + " but todate is " + today);
                loaded.createDate = today;
                loaded.interIndex = -1;
                loaded.smallBannerIndex = -1;
                foreach (var app in loaded.data)
                {
                    // Back to NotLoaded while the files stay on disk: ValidContent turns the state
                    // to Ready when it finds one, so it is not fetched again. Installed marks go
                    // too, which is why FilterInstalledApps runs afterwards.
                    app.imageCached = app.videoCached = 0;
                    app.hitsReward = app.hitsInter = app.hitsBanner = 0;
                }
                loaded.FilterInstalledApps();
                return loaded;
            }
            catch (Exception e)
            {
                Utils.LogException(e, TargetAdManager.log_tag + "Load local data");
            }
        }
        return new ContentData { createDate = today };
    }

    /// <summary>The catalogue from its file text; keys that are missing keep their defaults.</summary>
    internal static ContentData Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the catalogue is not a JSON object");
        var result = new ContentData();
        // A missing date stays 0 and so leads to the daily reset. A number too large for a long
        // throws, and LoadData then starts an empty catalogue.
        if (root.TryGetProperty("createDate", out var date) && date.ValueKind == JsonValueKind.Number) result.createDate = date.GetInt64();
        if (root.TryGetProperty("data", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in list.EnumerateArray())
            {
                if (result.data.Count >= MaxApps)
                {
                    TargetAdManager.Warning("catalogue lists more than " + MaxApps + " apps; the rest are dropped");
                    break;
                }
                if (item.ValueKind != JsonValueKind.Object) continue;
                var app = new CachedApp(Text(item, "alias"), Text(item, "suffix"))
                {
                    hitsInter = Number(item, "hitsInter"),
                    hitsBanner = Number(item, "hitsBanner"),
                    hitsReward = Number(item, "hitsReward"),
                    videoCached = State(Number(item, "videoCached")),
                    imageCached = State(Number(item, "imageCached")),
                };
                result.data.Add(app);
            }
        }
        return result;
    }

    private static string Text(JsonElement item, string key) =>
        item.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? string.Empty : string.Empty;

    /// <summary>
    /// A missing key, another type, a fraction or a value beyond int gives 0, so one bad field does
    /// not cost the whole catalogue.
    /// </summary>
    private static int Number(JsonElement item, string key) =>
        item.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : 0;

    // A state outside −2..1 is no state: treat it as not downloaded.
    private static int State(int value) => value is >= ContentState.Installed and <= ContentState.Ready ? value : ContentState.NotLoaded;

    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The writer has to be disposed before the stream is read, as that flushes its last bytes.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("createDate", createDate);
            w.WriteStartArray("data");
            foreach (var app in data)
            {
                w.WriteStartObject();
                w.WriteString("alias", app.alias);
                w.WriteString("suffix", app.suffix);
                w.WriteNumber("hitsInter", app.hitsInter);
                w.WriteNumber("hitsBanner", app.hitsBanner);
                w.WriteNumber("hitsReward", app.hitsReward);
                w.WriteNumber("videoCached", app.videoCached);
                w.WriteNumber("imageCached", app.imageCached);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public void SaveOnDisk()
    {
        try
        {
            if (!CacheFolder.WriteText(FileName, ToJson())) throw new IOException("the cache folder refused " + FileName);
        }
        catch (Exception e)
        {
            Utils.LogException(e, TargetAdManager.log_tag + "save data to disk");
        }
    }

    /// <summary>
    /// Marks the installed apps. The aliases are listed in the order of data, so a returned index
    /// fits both lists; if the lookup fails, no app is marked.
    /// </summary>
    public void FilterInstalledApps()
    {
        var aliases = data.Select(a => a.alias).ToList();
        int[] installed;
        try
        {
            installed = NativeUtils.FilterInstalledAppsIndexes(aliases);
        }
        catch (Exception e)
        {
            Utils.LogException(e, TargetAdManager.log_tag + "FilterInstalledApps");
            return;
        }
        for (var i = installed.Length - 1; i >= 0; i--)
        {
            var position = installed[i];
            if (position < 0 || position >= data.Count)
            {
                TargetAdManager.Error("FilterInstalledApps bundle out of range " + position + " array " + string.Join(",", aliases));
                continue;
            }
            data[position].MarkInstaledLike();
        }
    }

    /// <summary>
    /// Returns the app to load, or null with the reason in message: empty when its content is not
    /// valid, otherwise "Already been shown" or "Already installed". A known app is returned with a
    /// null message, a new one with an empty message.
    /// </summary>
    public CachedApp? Find(AdContent content, string alias, string? suffix, out string? message)
    {
        suffix ??= string.Empty;
        foreach (var app in data)
        {
            if (app.alias != alias || app.suffix.Length != suffix.Length) continue;
            if (!app.ValidContent(content))
            {
                message = string.Empty;
                return null;
            }
            if (app.HitsFor(content) <= 0)
            {
                TargetAdManager.Log("Prepared cached app: " + alias + suffix);
                message = null;
                return app;
            }
            message = "Already been shown";
            return null;
        }
        var added = new CachedApp(alias, suffix);
        // Added before the install check, so an installed app stays listed with its mark and later
        // requests are refused without asking the system again.
        data.Add(added);
        QueueSave();
        bool installed;
        try
        {
            installed = NativeUtils.HasInstalledApp(alias);
        }
        catch (Exception e)
        {
            Utils.LogException(e, TargetAdManager.log_tag + "HasInstalledApp");
            installed = false;
        }
        if (installed)
        {
            message = added.MarkInstaledLike();
            return null;
        }
        // Called for its effect on the states: a file left in the cache makes the new app Ready at
        // once. A name without a usable path becomes Unavailable, which the following download
        // call then reports.
        added.ValidContent(content);
        TargetAdManager.Log("Prepared and added new app: " + alias + suffix);
        message = string.Empty;
        return added;
    }

    /// <summary>The next app for "any": index of <paramref name="app"/>, or −1 when there is none.</summary>
    public int GetNextReadyIndex(AdContent target, out CachedApp? app)
    {
        app = null;
        if (data.Count == 0) return -1;
        var position = target == AdContent.Banner ? smallBannerIndex : interIndex;
        // Steps one on and wraps around; the second modulo keeps the result in 0..Count-1 for
        // negative positions too. With 5 apps, position 4 gives 0, and so does -1.
        var start = ((position + 1) % data.Count + data.Count) % data.Count;
        var index = SetNextReadyIndex(start, target, out app);
        if (target == AdContent.Banner) smallBannerIndex = index;
        else interIndex = index;
        return app == null ? -1 : index;
    }

    /// <summary>
    /// Scans from the start for apps already shown today that are still valid, and takes the first
    /// at or after currIndex. After three candidates before currIndex it gives up and returns to
    /// the first one, so with five valid apps a start of 3 passes 0, 1 and 2 and selects 0.
    /// </summary>
    public int SetNextReadyIndex(int currIndex, AdContent target, out CachedApp? app)
    {
        TargetAdManager.Log("SetNextReadyIndex: beginIndex " + currIndex + ", target " + target);
        app = null;
        if (data.Count == 0) return 0;
        var first = -1;
        var passed = 0;
        for (var i = 0; i < data.Count; i++)
        {
            var candidate = data[i];
            if (candidate.HitsFor(target) == 0 || !candidate.ValidContent(target)) continue;
            if (first < 0) first = i;
            if (i >= currIndex)
            {
                TargetAdManager.Log("SetNextReadyIndex: selected index " + i + " is " + candidate.alias);
                app = candidate;
                return i;
            }
            if (++passed >= 3) break;
        }
        if (first < 0) return 0;
        app = data[first];
        TargetAdManager.Log("SetNextReadyIndex: move to first index " + first + " is " + app.alias);
        return first;
    }

    /// <summary>Keeps the files of the two most recently added apps with ready content and of every app still observed.</summary>
    public void RemoveNotUsedCache()
    {
        var withContent = 0;
        // Walks from the end because new apps are appended. With ready content at 0, 1 and 2, apps
        // 2 and 1 keep their files and 0 loses them unless it is observed; observed apps count
        // towards the two as well.
        for (var i = data.Count - 1; i >= 0; i--)
        {
            var app = data[i];
            if (app.imageCached != ContentState.Ready && app.videoCached != ContentState.Ready) continue;
            withContent++;
            if (withContent <= 2 || app.observers.Count > 0) continue;
            app.DeleteImageIfReady();
            app.DeleteVideoIfReady();
        }
        QueueSave();
    }
}
