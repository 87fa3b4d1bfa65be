/*
 * Keeps handlers in a list and raises them from an array copy that is rebuilt only after the list
 * has changed, so repeated raises allocate no new array.
 */
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.UI;

/// <summary>An ordered list of handlers of one argument, each guarded like <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> handlers = new();
    private Action<T>[] snapshot = [];
    private bool dirty;

    public int ListenerCount => handlers.Count;

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
        dirty = true;
    }

    public void RemoveListener(Action<T> handler)
    {
        // Removes one match only; a handler added twice still runs once.
        if (handlers.Remove(handler)) dirty = true;
    }

    public void RemoveAllListeners()
    {
        handlers.Clear();
        dirty = true;
    }

    public void Invoke(T value)
    {
        // A handler that changes the list leaves the running loop on its old array.
        if (dirty)
        {
            snapshot = handlers.ToArray();
            dirty = false;
        }
        foreach (var handler in snapshot)
        {
            try { handler(value); }
            catch (Exception e) { Log.Error($"UI event handler failed: {e}"); }
        }
    }
}
