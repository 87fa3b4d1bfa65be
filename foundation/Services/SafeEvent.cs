using System.Reflection;
using Ricochet.Engine.Diagnostics;

namespace QOR;

/// <summary>
/// An ordered handler list without duplicates. A handler that throws while raised is dropped
/// for good and the rest still run. Main thread only; owners keep it in a field that starts null
/// and use <c>field += h</c> / <c>field -= h</c>.
/// </summary>
public sealed class SafeEvent<T> where T : Delegate
{
    private readonly LinkedList<T> invocationList = new();

    public SafeEvent()
    {
        if (typeof(T) == typeof(Delegate) || typeof(T) == typeof(MulticastDelegate))
            throw new ArgumentException($"{typeof(T).Name} is not a delegate type.", nameof(T));
    }

    public int Count => invocationList.Count;

    public void Add(T? call)
    {
        if (call == null) return;
        for (var node = invocationList.First; node != null; node = node.Next)
            if (Equals(node.Value, call)) return;
        invocationList.AddLast(call);
    }

    public void Remove(T? call)
    {
        if (call == null) return;
        for (var node = invocationList.First; node != null; node = node.Next)
        {
            if (!Equals(node.Value, call)) continue;
            invocationList.Remove(node);
            return;
        }
    }

    public void Invoke(params object?[]? args)
    {
        var node = invocationList.First;
        while (node != null)
        {
            var next = node.Next;
            var handler = node.Value;
            if (handler == null) { node = next; continue; }
            var failed = false;
            try
            {
                handler.DynamicInvoke(args);
            }
            catch (TargetInvocationException e)
            {
                failed = true;
                LogHandlerFailure(e);
            }
            catch (Exception e)
            {
                failed = true;
                Utils.LogException(e, "SafeEvent");
            }
            // A handler may have unsubscribed itself or others: go on from what is still listed.
            if (node.List == invocationList)
            {
                next = node.Next;
                if (failed) invocationList.Remove(node);
            }
            else if (next != null && next.List != invocationList)
            {
                next = null; // both gone: nothing left to follow safely
            }
            node = next;
        }
    }

    // Only debug builds report a failing handler; release builds drop it quietly.
    [System.Diagnostics.Conditional("DEBUG")]
    private static void LogHandlerFailure(TargetInvocationException e) => Log.Error(e.ToString());

    public static SafeEvent<T>? operator +(SafeEvent<T>? handler, T? call)
    {
        if (call == null) return handler;
        handler ??= new SafeEvent<T>();
        handler.Add(call);
        return handler;
    }

    public static SafeEvent<T>? operator -(SafeEvent<T>? handler, T? call)
    {
        handler?.Remove(call);
        return handler;
    }
}
