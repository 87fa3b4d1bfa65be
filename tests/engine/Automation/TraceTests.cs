/*
 * Covers both ends of the trace: TraceWriter, which puts events into a file as one JSON object per
 * line, and TraceHistory, which keeps recent events in memory for searching. Events come from
 * direct Trace calls and from hooks on the store, the log and the audio source, and go to every
 * attached sink. Trace and Store are static, so a test must close or detach what it opens, and the
 * class runs in the GlobalStorageState collection.
 */
using System.Numerics;
using System.Text.Json;
using Ricochet.Engine.Audio;
using Ricochet.Engine.Automation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Storage;
using Ricochet.Engine.Tests.Storage;

namespace Ricochet.Engine.Tests.Automation;

[Collection(GlobalStorageState.Name)]
public sealed class TraceTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"trace-{Guid.NewGuid():N}");
    private readonly HeadlessHost host = new();

    public TraceTests() => Store.Current = KeyValueStore.InMemory();

    public void Dispose()
    {
        Store.Current = null;
        host.Dispose();
        // Tests that use only the in-memory history never create the folder, and deleting a
        // missing one would throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>
    /// Neither the folder nor its "run" subfolder is made by the tests, so opening the writer has
    /// to create both.
    /// </summary>
    private string TracePath => Path.Combine(folder, "run", "trace.jsonl");

    // Read while the writer still holds the file, as a tool tailing the trace would.
    private List<JsonElement> ReadLines()
    {
        using var stream = new FileStream(TracePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var lines = new List<JsonElement>();
        while (reader.ReadLine() is { } line)
        {
            using var doc = JsonDocument.Parse(line); // throws on anything but one whole JSON value
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            // The document is disposed at the end of the loop body, and an element that was not
            // cloned would throw when read later.
            lines.Add(doc.RootElement.Clone());
        }
        return lines;
    }

    [Fact]
    public void EachLineIsAJsonObjectWithTimeFrameKindAndTheStoreAndLogAreHooked()
    {
        using var writer = TraceWriter.Open(TracePath, host);
        // 30 frames at 60 a second make 0.5 seconds. All events below are written between frames,
        // so they share t 0.5 and frame 30.
        host.RunFrames(30);
        Store.SetInt("Moneys", 530);
        Store.SetString("Nickname", "Zoë \"Z\" <3");
        Store.DeleteKey("Nickname");
        Log.Warning("low on ammo");
        Trace.Window(true, "w_Win");
        Trace.Level("won", 12, stars: 3);
        Trace.Sound("Shot", new Vector2(1.5f, -2f));
        Trace.Write("app", ("event", "purchase"), ("ok", true), ("price", 0.99), ("t", "mine"));
        host.Quit(); // flushes without closing

        var lines = ReadLines();
        // One line for each call between the frames and the quit: three from the store, one from
        // the log and four written directly.
        Assert.Equal(8, lines.Count);
        foreach (var line in lines)
        {
            Assert.Equal(0.5, line.GetProperty("t").GetDouble(), 6);
            Assert.Equal(30, line.GetProperty("frame").GetInt64());
            Assert.Equal(JsonValueKind.String, line.GetProperty("kind").ValueKind);
        }
        Assert.Equal("""{"t":0.5,"frame":30,"kind":"store","key":"Moneys","value":530}""", Raw(lines[0]));
        // Compared after decoding, so the test does not depend on how the writer escapes the
        // quotes, the < or the ë.
        Assert.Equal("Zoë \"Z\" <3", lines[1].GetProperty("value").GetString());
        Assert.Equal("""{"t":0.5,"frame":30,"kind":"store","key":"Nickname","value":null,"op":"delete"}""", Raw(lines[2]));
        Assert.Equal("""{"t":0.5,"frame":30,"kind":"log","level":"warning","message":"low on ammo"}""", Raw(lines[3]));
        Assert.Equal("""{"t":0.5,"frame":30,"kind":"window","event":"opened","name":"w_Win"}""", Raw(lines[4]));
        Assert.Equal("""{"t":0.5,"frame":30,"kind":"level","event":"won","index":12,"stars":3}""", Raw(lines[5]));
        Assert.Equal("""{"t":0.5,"frame":30,"kind":"sound","clip":"Shot","position":[1.5,-2]}""", Raw(lines[6]));
        // A field may not take the place of the event's own time.
        Assert.Equal("""{"t":0.5,"frame":30,"kind":"app","event":"purchase","ok":true,"price":0.99,"_t":"mine"}""", Raw(lines[7]));
    }

    private static string Raw(JsonElement e) => e.GetRawText();

    [Fact]
    public void ClosingStopsTheTraceAndUnhooksTheLogAndStore()
    {
        var writer = TraceWriter.Open(TracePath, host);
        Assert.True(Trace.IsOpen);
        Log.Info("while open");
        writer.Dispose();
        Assert.False(Trace.IsOpen);

        // With the writer gone these three calls must neither throw nor reach the file, which
        // leaves the one line logged while it was open.
        Log.Info("after close");
        Store.SetInt("Moneys", 1);
        Trace.Write("app", ("event", "late"));
        var line = Assert.Single(ReadLines());
        Assert.Equal("while open", line.GetProperty("message").GetString());
    }

    [Fact]
    public void WritesFromManyThreadsStayWholeLines()
    {
        using (TraceWriter.Open(TracePath, host))
        {
            // Eight threads with 500 events each give 4000 lines. ReadLines fails on any line that
            // is not a whole JSON object, and the distinct pairs of thread and i show that no
            // event was lost or written twice.
            Parallel.For(0, 8, thread =>
            {
                for (var i = 0; i < 500; i++) Trace.Write("ads", ("thread", thread), ("i", i), ("network", "sim"));
            });
        }
        var lines = ReadLines();
        Assert.Equal(4000, lines.Count);
        Assert.Equal(4000, lines.Select(l => (l.GetProperty("thread").GetInt32(), l.GetProperty("i").GetInt32())).Distinct().Count());
    }

    [Fact]
    public void AFailingSinkIsLoggedOnceWithoutLoopingAndOthersStillReceive()
    {
        var broken = new ThrowingSink();
        // The history is a second sink beside the broken one. It has to receive both events and
        // also the error that is logged when the broken sink is removed.
        using var history = TraceHistory.Start();
        Trace.Attach(broken);
        try
        {
            // The first write makes the sink throw and drops it, so the second must not reach it.
            // The Detach that follows therefore has to accept a sink that is no longer attached.
            Trace.Write("app", ("event", "start"));
            Trace.Write("app", ("event", "next"));
        }
        finally { Trace.Detach(broken); }

        Assert.Equal(1, broken.Calls); // dropped at its first failure, so its error line does not come back to it
        Assert.NotNull(history.Find("app", [new("event", "start")]));
        Assert.NotNull(history.Find("app", [new("event", "next")]));
        Assert.Contains("ThrowingSink failed and was removed: disk gone", history.Find("log", [new("level", "error")])?.Field("message"));
    }

    [Fact]
    public void TheHistoryKeepsTheNewestEventsUpToItsCapacity()
    {
        // Of the events 0 to 4 the oldest two, 0 and 1, are pushed out, which gives Dropped 2 and
        // leaves 2, 3 and 4. Last is asked for five, returns the three it has and lists them
        // oldest first.
        using var history = TraceHistory.Start(capacity: 3);
        for (var i = 0; i < 5; i++) Trace.Write("shot", ("n", i));
        Assert.Equal(3, history.Count);
        Assert.Equal(2, history.Dropped);
        Assert.Null(history.Find("shot", [new("n", "1")]));
        Assert.Equal(["shot n=2", "shot n=3", "shot n=4"], history.Last("shot", 5).Select(e => e.ToString()));
    }

    [Fact]
    public void StartedSoundsAreTracedWithClipAndPosition()
    {
        var scene = new Scene("sound");
        host.LoadScene(scene);
        var speaker = scene.CreateObject("gun").AddComponent<AudioSource>();
        speaker.Clip = new AudioClip("Shot", new float[4410]);
        speaker.Transform.Position = new Vector3(2, -3, 5);
        // The history must be running before Play, because it holds only events that arrive after
        // its start.
        using var history = TraceHistory.Start();
        speaker.Play();
        // Only X and Y are traced, so the position (2, -3, 5) becomes "[2,-3]". The source is the
        // name of the object that carries the component.
        var played = history.Find("sound", [new("clip", "Shot"), new("position", "[2,-3]"), new("source", "gun")]);
        Assert.NotNull(played);
    }

    private sealed class ThrowingSink : ITraceSink
    {
        public int Calls { get; private set; }

        public void Write(double time, long frame, string kind, ReadOnlySpan<(string Name, object? Value)> fields)
        {
            // Counted before the throw, so the failing call itself is included and one failure
            // reads as 1.
            Calls++;
            throw new IOException("disk gone");
        }

        public void Flush() { }
    }
}
