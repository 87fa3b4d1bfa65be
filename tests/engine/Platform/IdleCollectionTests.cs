/*
 * Installs idle collection on a headless host and counts the "collected" entries that reach the
 * trace. The constructor attaches the sink before the install, then loads a scene and waits, so
 * each test starts from a settled state. A test then sets still, runs frames and compares counts.
 * Trace is shared by the process, so Dispose detaches the sink again.
 */
using Ricochet.Engine.Automation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Platform;

namespace Ricochet.Engine.Tests.Platform;

public sealed class IdleCollectionTests : IDisposable
{
    private readonly List<string> kinds = new();
    private readonly Sink sink;
    private readonly HeadlessHost host = new(new Scene("idle")) { RethrowCallbackErrors = true };
    private bool still;

    public IdleCollectionTests()
    {
        sink = new Sink(kinds);
        Trace.Attach(sink);
        // The lambda reads the field at each call, so a test can change still after the install.
        IdleCollection.Install(host, () => still);
        host.LoadScene(new Scene("loaded"));
        Thread.Sleep(1100); // the scene has settled
    }

    public void Dispose()
    {
        Trace.Detach(sink);
        host.Dispose();
    }

    private int Collections => kinds.Count(k => k == "collected");

    [Fact]
    public void A_burst_of_allocation_is_collected_at_the_first_still_frame_and_only_once()
    {
        GC.KeepAlive(Burst());
        host.RunFrames(3);
        Assert.Equal(0, Collections); // the screen moves

        still = true;
        host.RunFrames(3);
        Assert.Equal(1, Collections);
    }

    [Fact]
    public void A_still_screen_that_allocates_little_is_left_alone()
    {
        still = true;
        host.RunFrames(1); // what the test runner allocated before may be collected here
        var before = Collections;
        host.RunFrames(30);
        Assert.Equal(before, Collections);
    }

    /// <summary>
    /// Allocates 20 arrays of 1 &lt;&lt; 20 = 1,048,576 bytes, about 21 million bytes; ToArray runs
    /// the lazy query so they are really made.
    /// </summary>
    private static byte[][] Burst() => Enumerable.Range(0, 20).Select(_ => new byte[1 << 20]).ToArray();

    private sealed class Sink(List<string> kinds) : ITraceSink
    {
        public void Write(double time, long frame, string kind, ReadOnlySpan<(string Name, object? Value)> fields) => kinds.Add(kind);
        public void Flush() { }
    }
}
