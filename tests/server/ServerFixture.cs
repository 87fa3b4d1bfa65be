using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;

namespace Ricochet.Server.Tests;

/// <summary>
/// One in-process server for a test class: the real agreement and data files, an exchange whose networks
/// behave in fixed ways, and a small content folder with a secret file beside it that must never be served.
/// </summary>
public sealed class ServerFixture : IDisposable
{
    public const string DemoAlias = "com.Vavidivev.Wobblefin2";
    public const string GameAlias = "com.ricochet.shooter";
    public static readonly byte[] SecretBytes = Encoding.ASCII.GetBytes("SECRET-OUTSIDE-THE-CONTENT-FOLDER");

    private readonly string root = Path.Combine(Path.GetTempPath(), "ricochet-server-tests-" + Guid.NewGuid().ToString("N"));
    private readonly ConcurrentQueue<string> lines = new();

    public ServerFixture()
    {
        var data = Path.Combine(root, "data");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "data"), data);
        File.WriteAllText(Path.Combine(data, "exchange.json"), ExchangeFixture);

        Content = Path.Combine(root, "content");
        PromoVideo = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
        Write(Path.Combine(Content, "HomeVideoAd", DemoAlias + "+0.mp4"), PromoVideo);
        Write(Path.Combine(Content, "HomeVideoAd", DemoAlias + "+0.jpg"), [0xFF, 0xD8, 0xFF, 0xD9]);
        Write(Path.Combine(Content, "Icons", DemoAlias + ".png"), [0x89, 0x50, 0x4E, 0x47]);
        Write(Path.Combine(Content, "Exchange", "brightbean", "banner_320x50.png"), [1, 2, 3]);
        // Where a traversal would land: beside and above the content folder.
        Write(Path.Combine(root, "secret.jpg"), SecretBytes);
        Write(Path.Combine(root, "secret.mp4"), SecretBytes);
        Write(Path.Combine(Content, "secret.png"), SecretBytes);

        AgreementPath = Path.Combine(AppContext.BaseDirectory, "config", "server_agreement.json");
        Agreement = AgreementFile.Load(AgreementPath);
        Server = LocalServer.Start(new ServerSettings { AgreementPath = AgreementPath, DataFolder = data, ContentFolder = Content },
            (_, line) => lines.Enqueue(line));
        Client = new HttpClient { BaseAddress = new Uri(Server.Url) };
    }

    public LocalServer Server { get; }
    public HttpClient Client { get; }
    public string Content { get; }
    public string AgreementPath { get; }
    internal AgreementFile Agreement { get; }
    public byte[] PromoVideo { get; }

    /// <summary>Every log line the server wrote so far.</summary>
    public IReadOnlyCollection<string> LogLines => lines;

    internal Hashes Hash { get; } = new();

    public string RulesQuery(string alias = GameAlias, string digit = "0") =>
        $"/Scr/getmediationrules.php?platform={digit}&bundle={alias}&hash={Hash.Rules(alias, digit)}&lang=English";

    public async Task<(int Status, string Body)> GetAsync(string path)
    {
        using var response = await Client.GetAsync(path);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Sends <paramref name="head"/> as it stands (no client normalises it) and returns the status and the whole answer.</summary>
    public async Task<(int Status, byte[] Answer)> RawAsync(byte[] head)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", Server.Port);
        var stream = tcp.GetStream();
        await stream.WriteAsync(head);
        using var answer = new MemoryStream();
        var buffer = new byte[8192];
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        int n;
        while ((n = await stream.ReadAsync(buffer, timeout.Token)) > 0) answer.Write(buffer, 0, n);
        var bytes = answer.ToArray();
        var statusLine = Encoding.ASCII.GetString(bytes, 0, Math.Min(bytes.Length, 12));
        return (int.Parse(statusLine[9..12]), bytes);
    }

    public Task<(int Status, byte[] Answer)> RawGetAsync(string target) =>
        RawAsync(Encoding.Latin1.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));

    public void Dispose()
    {
        Client.Dispose();
        Server.Dispose();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private const string ExchangeFixture =
        """
        {
          "defaults": {
            "banner": { "fill_rate": 1, "latency_ms": [0, 0] },
            "interstitial": { "fill_rate": 1, "latency_ms": [0, 0], "video_share": 0.5, "countdown_s": 5 },
            "rewarded": { "fill_rate": 1, "latency_ms": [0, 0], "video_share": 1, "reward_amount": 3, "countdown_s": 15 }
          },
          "networks": {
            "Always": {},
            "Never": { "banner": { "fill_rate": 0 }, "interstitial": { "fill_rate": 0 }, "rewarded": { "fill_rate": 0 } },
            "Broken": { "rewarded": { "error_rate": 1, "error_status": 502 } },
            "Coin": { "banner": { "fill_rate": 0.5 }, "interstitial": { "fill_rate": 0.5 }, "rewarded": { "fill_rate": 0.5 } }
          },
          "advertisers": [
            { "id": "brightbean", "name": "Bright Bean Coffee", "click_url": "https://brightbean.example/" },
            { "id": "pebblebank", "name": "Pebble Bank", "click_url": "https://pebblebank.example/" },
            { "id": "tidewatch", "name": "Tidewatch Clocks", "click_url": "https://tidewatch.example/" }
          ]
        }
        """;
}
