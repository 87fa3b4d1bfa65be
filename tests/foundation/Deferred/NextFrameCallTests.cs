/*
 * Tests of the NextFrameCall queue, driven through the headless host that HostedTest builds. Each
 * test queues actions, steps the host with RunFrames and then checks what ran, on which thread and
 * how often. Nothing queued runs until a frame is stepped, so the order is queue, step, assert.
 * The last test skips the host for its measurement and calls RunQueue directly.
 */
using Ricochet.Engine.Storage;

namespace QOR.Foundation.Tests.Deferred;

public sealed class NextFrameCallTests : HostedTest
{
    [Fact]
    public void A_call_queued_from_another_thread_runs_on_the_main_thread_in_the_next_frame()
    {
        Host.RunFrames(1);
        // RunFrames is called from the test's own thread, so this id stands for the main thread.
        var mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so an unchanged value proves that the call has not run
        // yet.
        var ranOn = -1;
        var ranInFrame = -1L;
        var worker = new Thread(() => NextFrameCall.Add(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranInFrame = Ricochet.Engine.Core.Time.FrameCount;
        }));
        worker.Start();
        // Join makes sure Add has finished before the frame number is read; otherwise the call
        // could miss the frame that the test steps.
        worker.Join();
        var frameBefore = Ricochet.Engine.Core.Time.FrameCount;

        Assert.Equal(-1, ranOn); // nothing ran on the adding thread
        Host.RunFrames(1);

        Assert.Equal(mainThread, ranOn);
        Assert.Equal(frameBefore + 1, ranInFrame);
    }

    [Fact]
    public void Calls_from_four_threads_all_run_once_in_order_per_thread()
    {
        var seen = new List<(int Thread, int N)>();
        var workers = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var n = 0; n < 250; n++)
            {
                // The lambda runs long after the loop, and a for loop shares one n between its
                // closures. Without the copy the calls would record 250 instead of their own
                // number.
                var (tt, nn) = (t, n);
                NextFrameCall.Add(() => seen.Add((tt, nn)));
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        Host.RunFrames(1);

        // Four threads times 250 calls. The list has no lock, so it relies on the calls running
        // one after another on the stepping thread.
        Assert.Equal(1000, seen.Count);
        foreach (var g in seen.GroupBy(s => s.Thread))
            Assert.Equal(Enumerable.Range(0, 250), g.Select(s => s.N));
    }

    [Fact]
    public void A_call_that_queues_itself_runs_once_per_frame()
    {
        var runs = 0;
        void Again()
        {
            runs++;
            // This adds to the queue while the queue is being run. The new entry has to wait for
            // the next frame, so three frames give three runs.
            NextFrameCall.Add(Again);
        }
        NextFrameCall.Add(Again);
        Host.RunFrames(3);

        Assert.Equal(3, runs);
    }

    [Fact]
    public void Add_keeps_duplicates_and_AddOneTimeCall_does_not()
    {
        var runs = 0;
        Action call = () => runs++;
        NextFrameCall.Add(call);
        NextFrameCall.Add(call);
        Host.RunFrames(1);
        Assert.Equal(2, runs);

        NextFrameCall.AddOneTimeCall(call);
        NextFrameCall.AddOneTimeCall(call);
        Assert.True(NextFrameCall.Contains(call));
        Host.RunFrames(1);
        // Two runs came from the two Add calls; the two AddOneTimeCall calls bring only one more.
        Assert.Equal(3, runs);
        Assert.False(NextFrameCall.Contains(call));
    }

    [Fact]
    public void Two_SavePrefs_in_one_frame_write_the_store_once()
    {
        var folder = Directory.CreateTempSubdirectory("foundation-store");
        try
        {
            using var store = new KeyValueStore(Path.Combine(folder.FullName, "store.json"));
            Store.Current = store;
            Host.FrameEnded += store.EndFrame;
            Store.SetInt("coins", 5);
            NextFrameCall.SavePrefs();
            NextFrameCall.SavePrefs();
            // The second SavePrefs finds the first still queued and adds nothing, which is what
            // keeps the write count at one.
            Assert.Equal(1, NextFrameCall.QueuedCount);

            Host.RunFrames(2);
            store.Flush();

            Assert.Equal(1, store.WriteCount);
            Host.FrameEnded -= store.EndFrame;
        }
        finally
        {
            Store.Current = null;
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_throwing_call_is_logged_with_its_prefix_and_the_next_call_runs()
    {
        var after = false;
        NextFrameCall.Add(() => throw new InvalidOperationException("bad"));
        NextFrameCall.Add(() => after = true);
        // A null action does not throw here; it only leaves the error line checked below.
        NextFrameCall.Add(null);
        Host.RunFrames(1);

        Assert.True(after);
        Assert.Contains(Errors, e => e.StartsWith("NextFramecall InvalidOperationException - bad", StringComparison.Ordinal));
        Assert.Contains("NextFrameCall Add empty Action", Errors);
    }

    [Fact]
    public void The_per_frame_step_with_an_empty_queue_allocates_nothing()
    {
        NextFrameCall.Add(() => { });
        Host.RunFrames(1);
        // One real call and one empty pass come first, so that first-use allocations fall outside
        // the measurement.
        NextFrameCall.RunQueue();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) NextFrameCall.RunQueue();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
