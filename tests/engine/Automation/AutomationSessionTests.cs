/*
 * Starts whole automation sessions on a headless host and checks what they leave behind.
 * AutomationSession.TryStart takes the host, the fake target, an optional script and a trace path;
 * HeadlessLoop.Run then drives frames until the script or a stop token ends the run. The
 * constructor puts an in-memory store into the static Store.Current and Dispose clears it again,
 * so the class joins the GlobalStorageState collection, whose tests do not run in parallel with
 * each other.
 */
using System.Text.Json;
using Ricochet.Engine.Automation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Engine.Tests.Storage;

namespace Ricochet.Engine.Tests.Automation;

[Collection(GlobalStorageState.Name)]
public sealed class AutomationSessionTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"session-{Guid.NewGuid():N}");
    private readonly HeadlessHost host = new();
    private readonly FakeAutomationTarget target;

    public AutomationSessionTests()
    {
        Directory.CreateDirectory(folder);
        Store.Current = KeyValueStore.InMemory();
        target = new FakeAutomationTarget(host);
    }

    public void Dispose()
    {
        Store.Current = null;
        host.Dispose();
        Directory.Delete(folder, true);
    }

    private string File(string name, string? text = null)
    {
        var path = Path.Combine(folder, name);
        if (text != null) System.IO.File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void AScriptRunsHeadlessToTheEndAndTheTraceHasEveryLine()
    {
        // The last script line looks in the trace for the event that the first line caused, so the
        // store, the script and the trace are checked as one chain.
        var script = File("smoke.txt", "store set Moneys 500\nwait 0.5\nexpect store Moneys 500\nexpect trace store key=Moneys value=500\n");
        var trace = File("trace.jsonl");
        Assert.True(AutomationSession.TryStart(host, target, script, trace, out var session, out var error), error);
        using (session)
        {
            var frames = HeadlessLoop.Run(host, maxFrames: 1000);
            Assert.Equal(31, frames); // 1 frame to start, 30 of waiting, then the script quits the host
            Assert.True(host.IsQuitting);
            Assert.Equal(0, session.ExitCode);
        }
        // The read waits until the session is disposed: ReadAllLines does not share the file with
        // a writer, so an open trace could make it fail.
        var lines = System.IO.File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Contains(lines, l => l.GetProperty("kind").GetString() == "store" && l.GetProperty("value").GetInt32() == 500);
        Assert.Contains(lines, l => l.GetProperty("kind").GetString() == "log"
            && l.GetProperty("message").GetString()!.Contains("script passed"));
    }

    [Fact]
    public void ABadScriptIsRefusedBeforeAnythingRunsOrOpens()
    {
        var script = File("bad.txt", "wait 1\njump\nkey Escpe\n");
        var trace = File("trace.jsonl");
        Assert.False(AutomationSession.TryStart(host, target, script, trace, out _, out var error));
        Assert.Equal([$"{script}:2: unknown command \"jump\": jump", $"{script}:3: unknown key \"Escpe\": key Escpe"],
            error.Split(Environment.NewLine));
        Assert.False(System.IO.File.Exists(trace));
        Assert.False(Trace.IsOpen);
    }

    [Fact]
    public void AnUnwritableTraceIsAnError()
    {
        // A path below an ordinary file cannot be created, which forces the failure without
        // relying on file permissions.
        var blocker = File("not-a-folder", "x");
        Assert.False(AutomationSession.TryStart(host, target, null, Path.Combine(blocker, "trace.jsonl"), out _, out var error));
        Assert.StartsWith("--trace: cannot write", error);
        Assert.False(Trace.IsOpen);
    }

    [Fact]
    public void StoppingTheHeadlessLoopQuitsTheHostAsTheApplicationWould()
    {
        var quits = 0;
        host.Quitting += () => quits++;
        using var stop = new CancellationTokenSource();
        // The token is cancelled inside frame 5, so a result of 5 shows that the frame is
        // completed and a sixth does not start.
        host.FrameEnded += () => { if (Time.FrameCount == 5) stop.Cancel(); };
        Assert.Equal(5, HeadlessLoop.Run(host, stop: stop.Token));
        Assert.Equal(1, quits);
    }
}
