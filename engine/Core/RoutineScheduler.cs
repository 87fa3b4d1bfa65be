/*
 * Steps iterator-based routines until each yields something to wait for, then tests that wait on
 * later passes. Start runs a body at once up to its first wait and lists it only if it is still
 * unfinished. The host calls RunAfterPhysicsStep after each physics step and RunFrame once per
 * frame; both share one pass that resumes ready routines, then sweeps finished ones into a pool.
 * Stopping, failure and removal of the owner all end in the handle's IsFinished flag, which the
 * sweep acts on.
 */
using System.Collections;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Core;

/// <summary>
/// Advances timed routines. A routine never resumes in the frame in which it yielded,
/// except after a physics-step wait; a nested routine runs to its end before its caller goes on.
/// </summary>
internal sealed class RoutineScheduler
{
    private enum WaitKind { Frame, GameTime, RealTime, PhysicsStep, Handle, Condition }

    /// <summary>
    /// Kind decides which of Until, AwaitedHandle and Condition counts; the others may be left from
    /// an earlier wait.
    /// </summary>
    private sealed class Routine
    {
        public readonly List<IEnumerator> Stack = new(2);
        public RoutineHandle Handle = null!;
        public Component Owner = null!;
        public WaitKind Kind;
        public double Until;
        public long YieldFrame;
        public RoutineHandle? AwaitedHandle;
        public Func<bool>? Condition;
    }

    private readonly List<Routine> routines = new();
    private readonly Stack<Routine> pool = new();

    public int Count => routines.Count;

    public RoutineHandle Start(Component owner, IEnumerator body)
    {
        var r = pool.Count > 0 ? pool.Pop() : new Routine();
        r.Owner = owner;
        // A new handle per start, because callers may still hold the old one after its Routine is
        // reused.
        r.Handle = new RoutineHandle(owner);
        r.Stack.Clear();
        r.Stack.Add(body);
        Advance(r);
        if (!r.Handle.IsFinished) routines.Add(r);
        else Recycle(r);
        return r.Handle;
    }

    /// <summary>
    /// Only sets flags and leaves the list alone, so a routine may call it while Run is iterating.
    /// </summary>
    public void StopAll(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.Handle.IsFinished = true;
    }

    /// <summary>The routine phase of a frame.</summary>
    public void RunFrame() => Run(physicsStep: false);

    /// <summary>Right after a physics step: only routines waiting for one resume.</summary>
    public void RunAfterPhysicsStep() => Run(physicsStep: true);

    private void Run(bool physicsStep)
    {
        // Routines started during this pass land past count; Start has already run them to their
        // first wait.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.Handle.IsFinished) continue;
            if (r.Owner.IsRemoved) { r.Handle.IsFinished = true; continue; }
            if (Ready(r, physicsStep)) Advance(r);
        }
        // The sweep keeps start order. Recycling waits until here, since a Start during the loop
        // above could otherwise pop a Routine that is still listed.
        var write = 0;
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.Handle.IsFinished) Recycle(r);
            else routines[write++] = r;
        }
        routines.RemoveRange(write, routines.Count - write);
    }

    private static bool Ready(Routine r, bool physicsStep)
    {
        if (physicsStep) return r.Kind == WaitKind.PhysicsStep;
        // A wait yielded in frame 10 is first tested in frame 11, so even zero seconds costs a
        // frame. Physics passes skip this check: with three steps in a frame, a routine can resume
        // after each.
        if (r.Kind == WaitKind.PhysicsStep || Time.FrameCount <= r.YieldFrame) return false;
        return r.Kind switch
        {
            WaitKind.Frame => true,
            WaitKind.GameTime => Time.GameTime >= r.Until - Time.Tolerance,
            WaitKind.RealTime => Time.RealTime >= r.Until - Time.Tolerance,
            WaitKind.Handle => r.AwaitedHandle!.IsFinished,
            WaitKind.Condition => SafeCondition(r),
            _ => true,
        };
    }

    private static bool SafeCondition(Routine r)
    {
        try { return r.Condition!(); }
        catch (Exception e)
        {
            Log.Error($"Routine of {r.Owner.GetType().Name} failed in its wait condition: {e}");
            r.Handle.IsFinished = true;
            return false;
        }
    }

    private static void Advance(Routine r)
    {
        while (!r.Handle.IsFinished)
        {
            var top = r.Stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine of {r.Owner.GetType().Name} on \"{SafeName(r.Owner)}\" failed: {e}");
                // A failure in a nested iterator ends the whole routine, callers included; the
                // flag is set before the throw so it is not stepped again.
                if (Host.Current?.RethrowCallbackErrors == true) { r.Handle.IsFinished = true; throw; }
                r.Handle.IsFinished = true;
                return;
            }
            if (!moved)
            {
                // The caller of an ended nested iterator goes on in this same call, without losing
                // a frame.
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0) { r.Handle.IsFinished = true; return; }
                continue;
            }
            r.YieldFrame = Time.FrameCount;
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Stack.Add(nested);
                    continue;
                case WaitSeconds w:
                    r.Kind = WaitKind.GameTime;
                    r.Until = Time.GameTime + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    r.Kind = WaitKind.RealTime;
                    r.Until = Time.RealTime + w.Seconds;
                    return;
                case WaitForPhysicsStep:
                    r.Kind = WaitKind.PhysicsStep;
                    return;
                case RoutineHandle h:
                    if (h.IsFinished) continue;
                    r.Kind = WaitKind.Handle;
                    r.AwaitedHandle = h;
                    return;
                case WaitUntil u:
                    r.Kind = WaitKind.Condition;
                    r.Condition = u.Condition;
                    return;
                default:
                    r.Kind = WaitKind.Frame;
                    return;
            }
        }
    }

    private static string SafeName(Component c)
    {
        try { return c.Name; } catch (InvalidOperationException) { return "?"; }
    }

    private void Recycle(Routine r)
    {
        // Drops references so the pool keeps no owner or iterator alive. Handle stays, because
        // Start returns it after recycling.
        r.Stack.Clear();
        r.AwaitedHandle = null;
        r.Condition = null;
        r.Owner = null!;
        pool.Push(r);
    }
}
