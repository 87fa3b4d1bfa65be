using Ricochet.Server;

namespace QOR.Ads.Tests.Configuration;

/// <summary>
/// The real promo server in this process on a free loopback port, over a data folder of its own so
/// a test can add, change or remove this game's rules file; it counts the rules requests it answered.
/// </summary>
internal sealed class RulesServer : IDisposable
{
    private readonly LocalServer server;
    private readonly string dataFolder;
    private int requests;

    private RulesServer(LocalServer server, string dataFolder)
    {
        this.server = server;
        this.dataFolder = dataFolder;
    }

    public string Url => server.Url;

    public int Requests => Volatile.Read(ref requests);

    public static RulesServer Start()
    {
        var data = Path.Combine(Path.GetTempPath(), "ricochet-rules-" + Guid.NewGuid().ToString("N"));
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "data"), data);
        foreach (var file in Directory.GetFiles(Path.Combine(data, "rules"))) File.Delete(file);
        RulesServer? self = null;
        var local = LocalServer.StartAsync(new ServerSettings { DataFolder = data }, (_, line) =>
        {
            if (line.Contains("getmediationrules", StringComparison.Ordinal) && self != null) Interlocked.Increment(ref self.requests);
        }).GetAwaiter().GetResult();
        self = new RulesServer(local, data);
        return self;
    }

    /// <summary>Sets this game's Android rules; null removes them, so the server answers 404.</summary>
    public void SetRules(string? json)
    {
        var path = Path.Combine(dataFolder, "rules", "com.ricochet.shooter.android.json");
        if (json == null) File.Delete(path);
        else File.WriteAllText(path, json);
    }

    public void Dispose()
    {
        server.Dispose();
        try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
