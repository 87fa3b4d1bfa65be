using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Ricochet.Server;

namespace Ricochet.App.Tests.Ads;

/// <summary>
/// Faults a player meets, each played by a script against the real program with the real mediation, and
/// the trace checked. The scripts that need network answers run on the wall clock (--realtime): the
/// exchange's latencies are real, and a headless virtual clock would outrun them.
/// </summary>
public sealed class AdFaultScriptTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ricochet-adfaults-" + Guid.NewGuid().ToString("N"));

    public AdFaultScriptTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private string Trace => Path.Combine(folder, "trace.jsonl");

    private (int Exit, string Output) Play(string script, params string[] extra)
    {
        var path = Path.Combine(folder, "fault.script");
        File.WriteAllText(path, "store set Bonuses 12\n" + script);
        return AppProcess.Run(TimeSpan.FromSeconds(150),
            ["--headless", "--seed", "1", "--script", path, "--trace", Trace, "--data-dir", Path.Combine(folder, "data"), .. extra]);
    }

    /// <summary>A copy of the server's data whose exchange answers every request with an error.</summary>
    private string ExchangeDown()
    {
        var data = Path.Combine(folder, "server-data");
        var source = new ServerSettings().DataFolder;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(data, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var exchange = Path.Combine(data, "exchange.json");
        var json = JsonNode.Parse(File.ReadAllText(exchange))!;
        foreach (var (_, behaviour) in json["defaults"]!.AsObject()) behaviour!["error_rate"] = 1.0;
        foreach (var (_, types) in json["networks"]!.AsObject())
            foreach (var (_, behaviour) in types!.AsObject()) behaviour!["error_rate"] = 1.0;
        File.WriteAllText(exchange, json.ToJsonString());
        return data;
    }

    [Fact]
    public async Task With_the_exchange_down_the_reward_video_comes_from_the_promo_network()
    {
        await using var server = await LocalServer.StartAsync(new ServerSettings { DataFolder = ExchangeDown() });
        var (exit, output) = Play("""
            wait 40
            expect trace ads_agent type=Rewarded event=loaded
            tap w_MainMenu/VideoMoneys
            wait 1
            expect trace ads_show type=Rewarded decision=show
            """, "--realtime", "--server", server.Url);

        Assert.True(exit == 0, output);
        var agents = AppProcess.Events(Trace, "ads_agent");
        Assert.Contains(agents, e => e.Text("event") == "fail" && e.Text("id") == "AppLovin");
        // Only the promo network, which asks no exchange, loaded anything.
        Assert.All(agents.Where(e => e.Text("event") == "loaded"), e => Assert.StartsWith("QORTarget", e.Text("id"), StringComparison.Ordinal));
        var show = AppProcess.Events(Trace, "ads_show").Single(e => e.Text("type") == "Rewarded");
        Assert.StartsWith("QORTarget", show.Text("id"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task With_the_rules_server_down_at_start_the_shipped_rules_serve_until_the_retry_300_s_later_downloads_them()
    {
        var port = FreePort();
        var trace = Trace;
        using var game = AppProcess.Start("--headless", "--seed", "1", "--trace", trace, "--data-dir", Path.Combine(folder, "data"),
            "--server", "http://127.0.0.1:" + port, "--script", Script("""
                store set Bonuses 12
                wait 600
                expect trace ads_config source=download
                """));
        // The virtual clock runs ahead of the real request, so the script only bounds the whole run: the server
        // comes up once the download has failed (an error line, which the trace writes out at once), long
        // before the retry 300 s of game time later.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(trace) && File.ReadAllText(trace).Contains("AdsRemoteSettings load failed", StringComparison.Ordinal)))
        {
            if (game.HasExited || DateTime.UtcNow > until)
                Assert.Fail("the game never fell back to its shipped rules: " + AppProcess.Finish(game, TimeSpan.FromSeconds(5)).Output);
            await Task.Delay(50);
        }
        await using var server = await LocalServer.StartAsync(port: port);
        var (exit, output) = AppProcess.Finish(game, TimeSpan.FromSeconds(150));

        Assert.True(exit == 0, output);
        var configs = AppProcess.Events(trace, "ads_config").Select(e => e.Text("source")).ToList();
        Assert.Equal(["shipped", "download"], configs);
        var downloadedAt = AppProcess.Events(trace, "ads_config").Last().GetProperty("t").GetDouble();
        Assert.True(downloadedAt >= 300, "downloaded at " + downloadedAt);
    }

    [Fact]
    public void Losing_the_connection_while_a_video_loads_only_delays_it()
    {
        var (exit, output) = Play("""
            wait 3
            net off
            wait 5
            net on
            wait 20
            expect trace ads_agent type=Rewarded event=loaded
            tap w_MainMenu/VideoMoneys
            wait 1
            expect trace ads_show type=Rewarded decision=show
            """, "--realtime");

        Assert.True(exit == 0, output);
        var offAt = AppProcess.Events(Trace, "net").First().GetProperty("t").GetDouble();
        var agents = AppProcess.Events(Trace, "ads_agent").Where(e => e.Text("type") == "Rewarded").ToList();
        Assert.Contains(agents, e => e.Text("event") == "request" && e.GetProperty("t").GetDouble() < offAt);
        Assert.Contains(agents, e => e.Text("event") == "loaded" && e.GetProperty("t").GetDouble() > offAt + 5);
    }

    [Fact]
    public void A_video_closed_before_its_reward_pays_nothing_and_the_offer_stays()
    {
        var (exit, output) = Play("""
            wait 20
            expect trace ads_agent type=Rewarded event=loaded
            tap w_MainMenu/VideoMoneys
            wait 6
            key Escape
            wait 2
            expect trace ads_agent type=Rewarded event=close
            expect store Moneys 0
            expect visible w_MainMenu/VideoMoneys
            """, "--realtime");

        Assert.True(exit == 0, output);
        Assert.DoesNotContain(AppProcess.Events(Trace, "ads_agent"), e => e.Text("event") == "complete");
        Assert.DoesNotContain(AppProcess.Events(Trace, "social"), e => e.Text("name") == "Rewarded Watched");
    }

    [Fact]
    public void The_ad_removal_purchase_takes_the_banner_off_the_screen_at_once()
    {
        var (exit, output) = Play("""
            wait 8
            expect trace ads_show type=Small decision=show
            store set ADS 0
            wait 0.5
            expect trace ads_show type=Small decision=hide
            wait 10
            """, "--realtime");

        Assert.True(exit == 0, output);
        var banner = AppProcess.Events(Trace, "ads_show").Where(e => e.Text("type") == "Small").ToList();
        // Shown once, hidden once, and never again after the purchase.
        Assert.Equal("hide", banner.Last().Text("decision"));
        Assert.Single(banner, e => e.Text("decision") == "hide");
    }

    private string Script(string text)
    {
        var path = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".script");
        File.WriteAllText(path, text);
        return path;
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
