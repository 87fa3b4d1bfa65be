/*
 * Checks how CachedApp downloads pictures, videos, app info and icons from a local test server,
 * and what its observers are told. A test creates a CachedApp and a RecordingObserver, starts a
 * download and pumps the host with RunUntil until the observer has heard a result. The server
 * fixture is shared by the tests of this class, so request counts are compared as differences and
 * files written to it stay for later tests.
 */
using QOR.ADS.Core;
using QOR.ADS.TargetAd;

namespace QOR.Ads.Tests.Promo;

public sealed class DownloadTests : PromoTest, IClassFixture<PromoServerFixture>
{
    private readonly PromoServerFixture server;

    /// <summary>
    /// xUnit builds a new instance for each test, so the server address is set again each time.
    /// That also undoes the change made by the network failure test.
    /// </summary>
    public DownloadTests(PromoServerFixture server)
    {
        this.server = server;
        server.Use();
    }

    [Theory]
    [InlineData("")]
    [InlineData("+0")]
    public void A_picture_without_a_suffix_is_asked_for_as_plus_zero_and_cached_without_it(string suffix)
    {
        var app = new CachedApp(PromoServerFixture.DemoAlias, suffix);
        var observer = new RecordingObserver();

        app.DownloadImage(observer);

        Assert.True(RunUntil(() => observer.Images.Count > 0));
        Assert.Equal([ContentState.Ready], observer.Images);
        Assert.Equal(ContentState.Ready, app.imageCached);
        // The server's file name carries "+0" and .jpg, the cached one neither. The bytes are
        // compared unchanged: the picture is stored as served and not encoded again.
        var served = File.ReadAllBytes(Path.Combine(server.Content, "HomeVideoAd", PromoServerFixture.DemoAlias + "+0.jpg"));
        Assert.Equal(served, File.ReadAllBytes(CachePath(PromoServerFixture.DemoAlias + ".texture")));
        Assert.True(Logged("Download complete: " + ServerAgreement.ContentRoot + PromoServerFixture.DemoAlias + "+0.jpg"));
    }

    [Fact]
    public void A_missing_file_is_unavailable_for_the_day_and_a_network_failure_is_tried_again()
    {
        // The two failures differ in what follows. A file the server does not have becomes
        // Unavailable, while a refused connection leaves NotLoaded, from which a later request may
        // start again.
        var missing = new CachedApp("com.Vavidivev.NotMade", "");
        var heard = new RecordingObserver();
        missing.DownloadVideo(heard);
        Assert.True(RunUntil(() => heard.Videos.Count > 0));
        Assert.Equal([ContentState.Unavailable], heard.Videos);

        // Nothing listens on port 1 of the loopback address: the connection is refused.
        ServerAgreement.UseServer("http://127.0.0.1:1");
        var unreachable = new CachedApp(PromoServerFixture.DemoAlias, "");
        var again = new RecordingObserver();
        unreachable.DownloadImage(again);
        Assert.True(RunUntil(() => again.Images.Count > 0));

        Assert.Equal([ContentState.NotLoaded], again.Images);
        Assert.Equal(ContentState.NotLoaded, unreachable.imageCached);
        Assert.False(File.Exists(CachePath(PromoServerFixture.DemoAlias + ".texture")));
        Assert.True(Logged("Download failed: "));
    }

    [Fact]
    public void Two_observers_of_one_download_share_it_and_both_hear_the_result()
    {
        var app = new CachedApp(PromoServerFixture.OtherAlias, "");
        var first = new RecordingObserver();
        var second = new RecordingObserver();
        // Other tests may already have asked for this picture from the shared server, so only the
        // growth of the count is checked.
        var before = server.Requests(PromoServerFixture.OtherAlias + "+0.jpg");

        app.DownloadImage(first);
        // loadableImage is the download in progress. Finding the same object after the second call
        // shows that the observer joined it instead of starting another.
        var running = app.loadableImage;
        app.DownloadImage(second);
        Assert.Same(running, app.loadableImage);
        Assert.True(RunUntil(() => first.Images.Count > 0 && second.Images.Count > 0));

        Assert.Equal([ContentState.Ready], first.Images);
        Assert.Equal([ContentState.Ready], second.Images);
        Assert.Equal(1, server.Requests(PromoServerFixture.OtherAlias + "+0.jpg") - before);
        // Once cached, a new observer hears the state at once without a request.
        var late = new RecordingObserver();
        app.DownloadImage(late);
        Assert.Equal([ContentState.Ready], late.Images);
    }

    [Fact]
    public void The_app_info_gives_the_name_in_the_locale_and_the_icon_goes_to_the_icon_store()
    {
        // The locale selects the title from the app info, here "Riff-Rennen" in place of the
        // English "Reef Run".
        TargetAdManager.locale = "German";
        var app = new CachedApp(PromoServerFixture.DemoAlias, "");
        var first = new RecordingObserver();
        var second = new RecordingObserver();

        app.DownloadIcon(first);
        app.DownloadIcon(second);
        // Until the info arrives the name is a loading text, so a label has something to show.
        Assert.Equal(CachedApp.LoadingName, app.name);
        Assert.True(RunUntil(() => first.Icons.Count > 0));

        Assert.Equal("Wobblefin 2: Riff-Rennen", app.name);
        Assert.NotNull(app.icon);
        Assert.Equal([true], first.Icons);
        Assert.Equal([true], second.Icons);
        // The observers may hear of the icon before its file is written, hence a wait of its own.
        // Without it the second half could miss the stored icon.
        Assert.True(RunUntil(() => File.Exists(ConstSettings.GetStorageIconPath(PromoServerFixture.DemoAlias)!)));

        // The next run finds the icon in the store.
        var next = new CachedApp(PromoServerFixture.DemoAlias, "");
        // A new CachedApp has no icon in memory, as after a restart. The log line shows that the
        // icon came from the store and not from the server.
        var third = new RecordingObserver();
        next.DownloadIcon(third);
        Assert.True(RunUntil(() => third.Icons.Count > 0));
        Assert.Equal([true], third.Icons);
        Assert.True(Logged("Load Icon from cache for: " + PromoServerFixture.DemoAlias));
    }

    [Fact]
    public void An_app_the_server_does_not_know_and_an_icon_that_is_no_picture_fail_without_a_name_or_icon()
    {
        var unknown = new CachedApp("com.Vavidivev.NotMade", "");
        var heard = new RecordingObserver();
        unknown.DownloadIcon(heard);
        Assert.True(RunUntil(() => heard.Icons.Count > 0));
        Assert.Equal([false], heard.Icons);
        // A failed lookup clears the loading text, so the name does not stay at LoadingName.
        Assert.Equal("", unknown.name);

        // The app info is known but its icon file holds bytes that are no picture. Name and icon
        // succeed or fail separately: the name stays, the icon is null and the observer hears
        // false.
        server.Write("Icons/com.Vavidivev.IceSlide.png", "GIF89a not a png"u8.ToArray());
        var broken = new CachedApp("com.Vavidivev.IceSlide", "");
        var told = new RecordingObserver();
        broken.DownloadIcon(told);
        Assert.True(RunUntil(() => told.Icons.Count > 0));
        Assert.Equal([false], told.Icons);
        Assert.Null(broken.icon);
        Assert.Equal("Ice Slide Rescue", broken.name);
        Assert.True(Logged("Create icon texture failed for: com.Vavidivev.IceSlide"));
    }

    /// <summary>
    /// A null name stands for the letter W repeated MaxNameLength times, because an attribute
    /// argument must be a constant and cannot be built with new string.
    /// </summary>
    [Theory]
    [InlineData(PromoServerFixture.QuotedAlias, "Bobs Boat")]
    [InlineData(PromoServerFixture.LongTitleAlias, null)]
    public void Titles_from_the_server_are_cleaned_and_cut(string alias, string? name)
    {
        var app = new CachedApp(alias, "");
        var heard = new RecordingObserver();
        app.DownloadIcon(heard);
        Assert.True(RunUntil(() => heard.Icons.Count > 0));

        Assert.Equal(name ?? new string('W', CachedApp.MaxNameLength), app.name);
    }

    [Theory]
    [InlineData("/QORData/Icons/a.png", true)]
    [InlineData("/QORData/HomeVideoAd/a.jpg", true)]
    [InlineData("/QORData/Icons/../../secret.png", false)]
    public void Icons_come_only_from_the_content_server(string path, bool allowed)
    {
        // The third row starts with the content path but climbs out of it with "..", so comparing
        // prefixes alone would not be enough. A different host or only a different port must be
        // refused as well.
        Assert.Equal(allowed, CachedApp.IsContentAddress(server.Server.Url + path));
        Assert.False(CachedApp.IsContentAddress("https://elsewhere.example" + path));
        Assert.False(CachedApp.IsContentAddress("http://127.0.0.1:1" + path));
    }
}
