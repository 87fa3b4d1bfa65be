using System.Collections;
using System.Runtime.CompilerServices;
using Ricochet.Engine.Core;

namespace QOR;

/// <summary>
/// Host of timed routines for code that is not a component: on the persistent agent (surviving
/// scene changes) or on a per-scene host "CoroutineOnScene" that ends with its scene. Main thread only.
/// </summary>
public sealed class CoroutineHandler : AgentObject<CoroutineHandler>
{
    public const string SceneHostName = "CoroutineOnScene";

    private static ForThisScene? coroutinesOnScene;
    private static readonly ConditionalWeakTable<IEnumerator, RoutineHandle> handles = new();

    /// <summary>The per-scene routine host; its object is not kept across scene loads.</summary>
    public sealed class ForThisScene : Component
    {
        protected override void OnDestroyed()
        {
            if (coroutinesOnScene == this) coroutinesOnScene = null;
        }
    }

    /// <summary>
    /// Waits for <see cref="instruction"/>, then makes the call; repeating, it rewinds the
    /// instruction and calls again after each further wait.
    /// </summary>
    public sealed class Wait : IEnumerator
    {
        public readonly object? instruction;
        public readonly Action? callback;
        public bool repeating;
        public bool callAction;

        public Wait(object? instruction, Action? callback, bool repeating)
        {
            this.instruction = instruction;
            this.callback = callback;
            this.repeating = repeating;
        }

        public Wait(float delay, Action? callback, bool repeating, bool realtime)
            : this(realtime ? new WaitRealtime(delay) : new WaitSeconds(delay), callback, repeating)
        {
        }

        public object? Current => instruction;

        public bool MoveNext()
        {
            if (!callAction)
            {
                callAction = true;
                return true;
            }
            if (callback != null)
            {
                try { callback(); }
                catch (Exception e) { Utils.LogException(e, "CoroutineHandler"); }
            }
            if (!repeating) return false;
            if (instruction is IEnumerator routine)
            {
                try { routine.Reset(); }
                catch (Exception) { /* an instruction that cannot rewind just waits as it is */ }
            }
            return true;
        }

        public void Reset()
        {
            if (instruction is IEnumerator routine) routine.Reset();
            callAction = false;
        }
    }

    /// <summary>Waits <see cref="delay"/> seconds of unscaled time, tested once per frame.</summary>
    public sealed class WaitRealtime : IEnumerator
    {
        public double waitTime;
        public readonly float delay;

        public WaitRealtime(float time)
        {
            delay = time;
            waitTime = Time.RealTime + delay;
        }

        public object? Current => null;

        public bool MoveNext() => Time.RealTime < waitTime;

        public void Reset() => waitTime = Time.RealTime + delay;
    }

    public static RoutineHandle Start(IEnumerator routine, bool bindOnScene)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ServiceContainer.MarkMainThread();
        Component runner;
        if (bindOnScene)
        {
            if (!IsLiveSceneHost(coroutinesOnScene))
            {
                var host = Host.Current ?? throw new InvalidOperationException("No host is running.");
                var scene = host.ActiveScene ?? throw new InvalidOperationException("No active scene to bind a routine to.");
                coroutinesOnScene = scene.CreateObject(SceneHostName).AddComponent<ForThisScene>();
            }
            runner = coroutinesOnScene!;
        }
        else
        {
            CheckAgent();
            runner = agent!;
        }
        var handle = runner.StartRoutine(routine);
        handles.AddOrUpdate(routine, handle);
        return handle;
    }

    public static RoutineHandle Start(object? instruction, Action? callback, bool bindOnScene, bool repeating) =>
        Start(new Wait(instruction, callback, repeating), bindOnScene);

    /// <summary>A routine that waits for <paramref name="instruction"/> and calls back; not started.</summary>
    public static IEnumerator InstructionCallback(object? instruction, Action? callback, bool repeating) =>
        new Wait(instruction, callback, repeating);

    public static void Stop(RoutineHandle? handle)
    {
        if (handle == null) return;
        handle.Stop();
    }

    public static void Stop(IEnumerator? routine)
    {
        if (routine == null) return;
        if (handles.TryGetValue(routine, out var handle))
        {
            handle.Stop();
            handles.Remove(routine);
        }
    }

    /// <summary>Stops every routine of the per-scene host, when it exists.</summary>
    public static void StopAllOnScene()
    {
        if (IsLiveSceneHost(coroutinesOnScene)) coroutinesOnScene!.StopAllRoutines();
    }

    private static bool IsLiveSceneHost(ForThisScene? h) =>
        h != null && !h.IsRemoved && !h.IsDestroyed && ServiceContainer.IsLive(h.SceneObject)
        && h.SceneObject.Scene == Host.Current?.ActiveScene;

    internal static void ResetForTests()
    {
        coroutinesOnScene = null;
        ResetAgentForTests();
    }
}
