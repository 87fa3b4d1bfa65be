using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Storage;

namespace QOR;

/// <summary>
/// The one thread-safe structure of the libraries: calls queued from any thread run on the main
/// thread at the queue's next per-frame step. With nothing queued that step reads one volatile
/// flag and takes no lock; queued calls run outside the lock from a separate buffer, so producers
/// never wait for queued work, and a call queued while the queue runs waits for the next frame.
/// </summary>
public sealed class NextFrameCall : AgentObject<NextFrameCall>
{
    private static readonly List<Action> queue = new(8);
    private static readonly List<Action> buffer = new(8);
    private static volatile bool pending;
    private static int agentRequested;
    private static readonly Action SaveStore = Store.Save;

    /// <summary>Queues <paramref name="action"/>; duplicates are allowed.</summary>
    public static void Add(Action? action)
    {
        if (action == null)
        {
            Log.Error("NextFrameCall Add empty Action");
            return;
        }
        lock (queue)
        {
            queue.Add(action);
            pending = true;
        }
        EnsureAgent();
    }

    /// <summary>Queues <paramref name="action"/> unless an equal call (same method and target) is queued.</summary>
    public static void AddOneTimeCall(Action? action)
    {
        if (action == null)
        {
            Log.Error("NextFrameCall Add empty Action");
            return;
        }
        lock (queue)
        {
            if (IndexOf(action) >= 0) return;
            queue.Add(action);
            pending = true;
            EnsureAgent();
        }
    }

    public static bool Contains(Action? action)
    {
        if (action == null) return false;
        lock (queue) return IndexOf(action) >= 0;
    }

    /// <summary>Asks for one store write at the next frame, however often it is called in this one.</summary>
    public static void SavePrefs() => AddOneTimeCall(SaveStore);

    /// <summary>Calls waiting for the next run (for tests and diagnostics).</summary>
    internal static int QueuedCount
    {
        get { lock (queue) return queue.Count; }
    }

    private static int IndexOf(Action action)
    {
        for (var i = 0; i < queue.Count; i++)
            if (queue[i].Equals(action)) return i;
        return -1;
    }

    /// <summary>
    /// Scene objects may be made on the main thread only. There the agent is made at once;
    /// from any other thread the host is asked to make it at the start of its next frame.
    /// </summary>
    private static void EnsureAgent()
    {
        try
        {
            if (agent != null) return;
            if (ServiceContainer.OnMainThread)
            {
                CheckAgent();
                return;
            }
            var host = Host.Current;
            if (host == null) return; // stays queued until a host runs and something asks again
            if (Interlocked.Exchange(ref agentRequested, 1) == 1) return;
            host.FrameStarting += CreateAgentOnMainThread;
        }
        catch (Exception e)
        {
            Utils.LogException(e, "NextFrameCall");
        }
    }

    private static void CreateAgentOnMainThread()
    {
        var host = Host.Current;
        if (host != null) host.FrameStarting -= CreateAgentOnMainThread;
        Volatile.Write(ref agentRequested, 0);
        try
        {
            ServiceContainer.MarkMainThread();
            CheckAgent();
        }
        catch (Exception e)
        {
            Utils.LogException(e, "NextFrameCall");
        }
    }

    protected override void OnFrame() => RunQueue();

    internal static void RunQueue()
    {
        if (!pending) return;
        lock (queue)
        {
            if (queue.Count == 0)
            {
                pending = false;
                return;
            }
            buffer.AddRange(queue);
            queue.Clear();
            pending = false;
        }
        for (var i = 0; i < buffer.Count; i++)
        {
            try { buffer[i](); }
            catch (Exception e) { Utils.LogException(e, "NextFramecall"); }
        }
        buffer.Clear();
    }

    internal static void ResetForTests()
    {
        lock (queue)
        {
            queue.Clear();
            pending = false;
        }
        buffer.Clear();
        Volatile.Write(ref agentRequested, 0);
        ResetAgentForTests();
    }
}
