using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.UI;

/// <summary>
/// An ordered list of handlers. Each handler is guarded: one that throws is logged and the
/// rest still run. Handlers added or removed while it is raised take effect next time.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> handlers = new();
    private Action[] snapshot = [];
    private bool dirty;

    public int ListenerCount => handlers.Count;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
        dirty = true;
    }

    public void RemoveListener(Action handler)
    {
        if (handlers.Remove(handler)) dirty = true;
    }

    public void RemoveAllListeners()
    {
        handlers.Clear();
        dirty = true;
    }

    public void Invoke()
    {
        if (dirty)
        {
            snapshot = handlers.ToArray();
            dirty = false;
        }
        foreach (var handler in snapshot)
        {
            try { handler(); }
            catch (Exception e) { Log.Error($"UI event handler failed: {e}"); }
        }
    }
}
