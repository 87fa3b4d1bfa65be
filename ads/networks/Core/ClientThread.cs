using System.Collections.Concurrent;

namespace QOR.ADS.Networks;

/// <summary>
/// The thread a network client raises its events on, as the phone packages do: one background
/// thread per client, events in the order they were posted. A failing handler is logged and the
/// thread goes on with the next event.
/// </summary>
internal sealed class ClientThread
{
    private readonly BlockingCollection<Action> events = new();
    private readonly string name;
    private Thread? thread;

    public ClientThread(string name) => this.name = name;

    public void Post(Action action)
    {
        EnsureStarted();
        events.Add(action);
    }

    private void EnsureStarted()
    {
        if (thread != null) return;
        lock (events)
        {
            if (thread != null) return;
            var t = new Thread(Run) { IsBackground = true, Name = name };
            t.Start();
            thread = t;
        }
    }

    private void Run()
    {
        foreach (var action in events.GetConsumingEnumerable())
        {
            try { action(); }
            catch (Exception e) { Utils.LogException(e, name + " event"); }
        }
    }
}
