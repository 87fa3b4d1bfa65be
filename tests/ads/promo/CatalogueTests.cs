/*
 * Checks the catalogue of promoted apps, which holds daily show counts and cache states, and the
 * rules by which TargetAdManager picks an entry from it. The loading tests write a catalogue file
 * with WriteCatalogue and read it back through ContentData.LoadData. The selection tests call
 * TargetAdManager.PrepareCache, which works on the static TargetAdManager.contentData, and they
 * rely on that starting without entries. The remaining tests take CachedApp alone for file names,
 * title cleaning and the check of files on disk.
 */
using QOR.ADS.TargetAd;
using Ricochet.Engine.Device;
using Ricochet.Engine.Storage;

namespace QOR.Ads.Tests.Promo;

public sealed class CatalogueTests : PromoTest
{
    private const string A = "com.Vavidivev.Wobblefin2";
    private const string B = "com.Vavidivev.CrateCastle";

    private static string CatalogueFile => Path.Combine(CacheFolder.Root, ContentData.FileName);

    /// <summary>
    /// Writes a catalogue as an earlier run would have left it. One hit count goes into all three
    /// counters, suffixes are empty, and date is the binary form of a DateTime. The tuple names the
    /// image state before the video state.
    /// </summary>
    private static void WriteCatalogue(long date, params (string Alias, int Hits, int Image, int Video)[] apps)
    {
        var data = new ContentData { createDate = date };
        foreach (var (alias, hits, image, video) in apps)
            data.data.Add(new CachedApp(alias, "") { hitsInter = hits, hitsBanner = hits, hitsReward = hits, imageCached = image, videoCached = video });
        Directory.CreateDirectory(CacheFolder.Root);
        File.WriteAllText(CatalogueFile, data.ToJson());
    }

    [Fact]
    public void A_catalogue_from_yesterday_starts_the_day_with_every_count_and_state_cleared_and_installed_apps_marked_again()
    {
        var yesterday = DateTime.Today.AddDays(-1).ToBinary();
        // A becomes 0 hits and -2, -2, because it is installed on the device. B was stored with
        // -2, -2 but is not installed now, so its states must fall back to 0; the installed mark
        // is worked out afresh for the new day.
        WriteCatalogue(yesterday, (A, 3, 1, -1), (B, 1, -2, -2));
        DeviceProfile.InstalledApps = [A];

        var data = ContentData.LoadData();

        Assert.Equal(ContentData.Today, data.createDate);
        Assert.Equal((0, 0, 0, -2, -2), (data.data[0].hitsInter, data.data[0].hitsBanner, data.data[0].hitsReward, data.data[0].imageCached, data.data[0].videoCached));
        Assert.Equal((0, 0, 0, 0), (data.data[1].hitsInter, data.data[1].hitsReward, data.data[1].imageCached, data.data[1].videoCached));
        Assert.True(Logged("Load Data from obsoleted cache: " + yesterday + " but todate is " + ContentData.Today));
    }

    [Fact]
    public void Todays_catalogue_loads_as_written_in_the_agreed_compact_form()
    {
        WriteCatalogue(ContentData.Today, (A, 2, 1, 0));
        var text = File.ReadAllText(CatalogueFile);
        // The whole text is compared, so member order and the absence of spaces are part of the
        // format; videoCached comes before imageCached. Renaming or reordering a member breaks
        // this test.
        Assert.Equal("{\"createDate\":" + ContentData.Today + ",\"data\":[{\"alias\":\"" + A
                     + "\",\"suffix\":\"\",\"hitsInter\":2,\"hitsBanner\":2,\"hitsReward\":2,\"videoCached\":0,\"imageCached\":1}]}", text);

        var data = ContentData.LoadData();

        Assert.Equal(2, data.data[0].hitsBanner);
        Assert.Equal(1, data.data[0].imageCached);
        // The rotation index is not in the file, so it is back at -1 after each load.
        Assert.Equal(-1, data.interIndex);
    }

    /// <summary>
    /// The three rows fail at different depths: text that is no JSON, JSON whose root is an array,
    /// and an object whose members have the wrong types. None may throw out of LoadData.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"createDate\":\"soon\",\"data\":{}}")]
    public void A_garbage_catalogue_file_gives_a_new_empty_catalogue(string text)
    {
        Directory.CreateDirectory(CacheFolder.Root);
        File.WriteAllText(CatalogueFile, text);

        var data = ContentData.LoadData();

        Assert.Empty(data.data);
        Assert.Equal(ContentData.Today, data.createDate);
    }

    [Fact]
    public void A_catalogue_from_the_future_is_reset_like_another_days_and_a_huge_one_is_cut()
    {
        // A date ahead of today is handled like one behind it, so a clock that was set forward and
        // back cannot keep old counts alive. The 10,000 entries must shrink to MaxApps in the same
        // load, and the ones kept lose their hits and states.
        var future = DateTime.Today.AddYears(3).ToBinary();
        var many = Enumerable.Range(0, 10_000).Select(i => ("com.example.app" + i, 1, 1, 1)).ToArray();
        WriteCatalogue(future, many);

        var data = ContentData.LoadData();

        Assert.Equal(ContentData.Today, data.createDate);
        Assert.Equal(ContentData.MaxApps, data.Count);
        Assert.All(data.data, a => Assert.Equal((0, 0), (a.hitsInter, a.videoCached)));
    }

    [Fact]
    public void Suffixes_of_the_same_length_select_the_same_entry()
    {
        // Entries are matched by alias and suffix length, not by the suffix text. "_1" and "_2"
        // both have length 2 and share the entry made first; "_10" has length 3 and gets its own,
        // which makes two entries in all.
        var first = TargetAdManager.PrepareCache(A, "_1", AdContent.Interstitial, out _);
        var second = TargetAdManager.PrepareCache(A, "_2", AdContent.Interstitial, out _);
        var other = TargetAdManager.PrepareCache(A, "_10", AdContent.Interstitial, out _);

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.NotSame(first, other);
        Assert.Equal(2, TargetAdManager.contentData!.Count);
    }

    [Fact]
    public void A_named_app_shows_once_a_day_per_kind()
    {
        // The message tells how the entry was come by: empty when this call creates it, null when
        // it was already there. Both calls return the same object.
        var app = TargetAdManager.PrepareCache(A, "", AdContent.Interstitial, out var message)!;
        Assert.Equal("", message);
        Assert.Same(app, TargetAdManager.PrepareCache(A, "", AdContent.Interstitial, out message));
        Assert.Null(message);
        // Stands for one showing, since PrepareCache itself does not count. hitsInter at 1 blocks
        // interstitials, while hitsReward is still 0 and the rewarded request goes through.
        app.hitsInter = 1;

        Assert.Null(TargetAdManager.PrepareCache(A, "", AdContent.Interstitial, out message));
        Assert.Equal("Already been shown", message);
        Assert.Same(app, TargetAdManager.PrepareCache(A, "", AdContent.Rewarded, out _));
    }

    [Fact]
    public void An_installed_app_is_refused_with_already_installed_once_and_then_silently()
    {
        DeviceProfile.InstalledApps = [A];

        // The first refusal carries a reason, the second an empty message. The refused app still
        // gets an entry, marked Installed, and that is how the second call can know it.
        Assert.Null(TargetAdManager.PrepareCache(A, "", AdContent.Banner, out var first));
        Assert.Null(TargetAdManager.PrepareCache(A, "", AdContent.Banner, out var second));

        Assert.Equal("Already installed", first);
        Assert.Equal("", second);
        Assert.Equal(ContentState.Installed, TargetAdManager.contentData!.data[0].imageCached);
    }

    [Fact]
    public void Any_brings_back_only_apps_a_named_request_showed_today_in_rotation()
    {
        // A request for any app gives null on an empty catalogue, and again once a and b exist but
        // have no banner hits. With a at 1 it gives a; with b at 1 as well, it goes on to b and
        // then round to a.
        Assert.Null(TargetAdManager.PrepareCache(TargetAdManager.AnyAlias, null, AdContent.Banner, out _));
        var a = TargetAdManager.PrepareCache(A, "", AdContent.Banner, out _)!;
        var b = TargetAdManager.PrepareCache(B, "", AdContent.Banner, out _)!;
        Assert.Null(TargetAdManager.PrepareCache(TargetAdManager.AnyAlias, null, AdContent.Banner, out _));

        a.hitsBanner = 1;
        Assert.Same(a, TargetAdManager.PrepareCache(TargetAdManager.AnyAlias, null, AdContent.Banner, out _));
        b.hitsBanner = 1;
        Assert.Same(b, TargetAdManager.PrepareCache(TargetAdManager.AnyAlias, null, AdContent.Banner, out _));
        Assert.Same(a, TargetAdManager.PrepareCache(TargetAdManager.AnyAlias, null, AdContent.Banner, out _));
        // Full-screen kinds keep their own rotation and counters.
        Assert.Null(TargetAdManager.PrepareCache(TargetAdManager.AnyAlias, null, AdContent.Interstitial, out _));
    }

    /// <summary>
    /// An empty suffix and "+0" mean the same cached file, so both rows expect com.a.b.texture. Any
    /// other suffix is put between the alias and the extension.
    /// </summary>
    [Theory]
    [InlineData("", "com.a.b.texture", "com.a.b.mp4")]
    [InlineData("+0", "com.a.b.texture", "com.a.b.mp4")]
    [InlineData("_2", "com.a.b_2.texture", "com.a.b_2.mp4")]
    public void Cache_file_names_leave_out_the_plus_zero_suffix(string suffix, string image, string video)
    {
        var app = new CachedApp("com.a.b", suffix);

        Assert.Equal(CachePath(image), app.GetImagePathOrNull());
        Assert.Equal(CachePath(video), app.GetVideoPathOrNull());
    }

    [Theory]
    [InlineData("../escape", "")]
    [InlineData("com/a", "")]
    [InlineData("com\\a", "")]
    [InlineData("com.a", "/..")]
    [InlineData("com.a", "..")]
    public void Aliases_and_suffixes_that_would_leave_the_cache_folder_form_no_file_and_download_nothing(string alias, string suffix)
    {
        var app = new CachedApp(alias, suffix);
        var observer = new RecordingObserver();

        Assert.Null(app.GetImagePathOrNull());
        Assert.False(app.ValidContent(AdContent.Interstitial));
        // The observer is answered inside the call, as no frame runs before the check, and
        // loadableImage stays null because no download is started.
        app.DownloadImage(observer);

        Assert.Equal([ContentState.Unavailable], observer.Images);
        Assert.Null(app.loadableImage);
        Assert.False(Directory.Exists(Path.Combine(Folder, "escape")));
    }

    [Fact]
    public void Files_already_in_the_cache_are_found_and_vanished_ones_marked_unavailable()
    {
        // Only the video is put on disk, and PrepareCache marks it Ready without a download.
        PutInCache(A + ".mp4");
        var app = TargetAdManager.PrepareCache(A, "", AdContent.Interstitial, out _)!;
        Assert.Equal(ContentState.Ready, app.videoCached);

        File.Delete(CachePath(A + ".mp4"));
        // ValidContent looks at the disk again and corrects the stored state, so a file deleted
        // while the app runs is not taken for playable.
        Assert.False(app.ValidContent(AdContent.Interstitial));
        Assert.Equal(ContentState.Unavailable, app.videoCached);
    }

    [Fact]
    public void Eviction_keeps_the_two_newest_apps_with_content_and_every_observed_one()
    {
        // List order stands for age, with later entries newer. four and five stay as the two
        // newest, two stays because it is observed, and one and three lose both files and drop to
        // -1. An observer protects content that a screen may still be using.
        var data = TargetAdManager.contentData = new ContentData { createDate = ContentData.Today };
        var names = new[] { "com.e.one", "com.e.two", "com.e.three", "com.e.four", "com.e.five" };
        foreach (var name in names)
        {
            PutInCache(name + ".texture");
            PutInCache(name + ".mp4");
            data.data.Add(new CachedApp(name, "") { imageCached = 1, videoCached = 1 });
        }
        data.data[1].AddObserver(new RecordingObserver());

        data.RemoveNotUsedCache();

        Assert.Equal([-1, 1, -1, 1, 1], data.data.Select(a => a.videoCached));
        Assert.Equal([-1, 1, -1, 1, 1], data.data.Select(a => a.imageCached));
        Assert.False(File.Exists(CachePath("com.e.one.mp4")));
        Assert.True(File.Exists(CachePath("com.e.two.mp4")));
    }

    /// <summary>
    /// References are removed, not decoded: "&amp;#8217;" goes together with its ampersand and
    /// semicolon, and "&amp;#38;" between two spaces leaves both spaces behind. "&amp;#" without a
    /// number and semicolon is kept as it stands.
    /// </summary>
    [Theory]
    [InlineData("Wobblefin&#8217;s Reef", "Wobblefins Reef")]
    [InlineData("Tom&#39;s &#38; Jerry", "Toms  Jerry")]
    [InlineData("Half &# reference", "Half &# reference")]
    public void Titles_lose_their_numeric_character_references(string title, string name) =>
        Assert.Equal(name, CachedApp.CleanTitle(title));

    [Fact]
    public void A_title_of_ten_thousand_characters_is_cut_to_a_label()
    {
        var name = CachedApp.CleanTitle(new string('W', 10_000));
        Assert.Equal(CachedApp.MaxNameLength, name.Length);
    }

    [Fact]
    public void The_catalogue_is_saved_in_the_next_frame_after_a_change()
    {
        TargetAdManager.PrepareCache(A, "_1", AdContent.Banner, out _);
        // Saving is put off to the next frame, so nothing may be on disk directly after the
        // change. Code that drops the catalogue must let a frame run first.
        Assert.False(File.Exists(CatalogueFile));

        Host.RunFrames(1);

        Assert.Contains("\"alias\":\"" + A + "\",\"suffix\":\"_1\"", File.ReadAllText(CatalogueFile));
    }
}
