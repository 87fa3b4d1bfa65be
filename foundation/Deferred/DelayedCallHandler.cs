using Ricochet.Engine.Core;

namespace QOR;

/// <summary>
/// One-shot and repeating calls after a delay. undestroyable runs the routine on the persistent
/// agent, so the call survives scene changes; otherwise a scene change cancels it. Main thread only.
/// </summary>
public static class DelayedCallHandler
{
    /// <summary>Calls once after <paramref name="t"/> seconds of real time.</summary>
    public static RoutineHandle DelayedCall(Action callback, float t, bool undestroyable) =>
        CoroutineHandler.Start(new WaitRealSeconds(t), callback, !undestroyable, false);

    /// <summary>
    /// Calls once after <paramref name="time"/> seconds; a time shorter than the last frame goes to
    /// the next-frame queue instead and gives no handle.
    /// </summary>
    public static RoutineHandle? Invoke(Action callback, float time, bool realtime, bool undestroyable)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (time <= 0f || time < Time.DeltaTime)
        {
            NextFrameCall.Add(callback);
            return null;
        }
        return CoroutineHandler.Start(new CoroutineHandler.Wait(time, callback, false, realtime), !undestroyable);
    }

    /// <summary>Calls every <paramref name="repeat_rate"/> seconds, the first time after one interval, until stopped.</summary>
    public static RoutineHandle InvokeRepeating(Action callback, float repeat_rate, bool realtime, bool undestroyable)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (repeat_rate <= 0f) throw new ArgumentException("cannot be zero", nameof(repeat_rate));
        return CoroutineHandler.Start(new CoroutineHandler.Wait(repeat_rate, callback, true, realtime), !undestroyable);
    }
}
