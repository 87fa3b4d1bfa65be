using System.Collections.Concurrent;
using System.Reflection;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Core;

/// <summary>
/// Runs the loop. One frame:
/// <list type="number">
/// <item>FrameStarting (input and its UI events; what those events create runs its frame callbacks from the next frame);</item>
/// <item>the physics steps owed by the clock, each: first runs, OnPhysicsStep callbacks, the scene systems' step
/// (simulation, contact and trigger callbacks), physics-step routines, removals;</item>
/// <item>first runs, OnFrame callbacks, timed routines, the scene systems' after-frame work;</item>
/// <item>drawing, timed and deferred removals, a pending scene load, FrameEnded (saving).</item>
/// </list>
/// The windowed host feeds it wall-clock time, the headless host a virtual clock.
/// </summary>
public abstract class Host : IDisposable
{
    private static readonly ConcurrentDictionary<Type, (bool Frame, bool Step)> Overrides = new();

    private readonly ComponentList frameList = new(frameSlots: true);
    private readonly ComponentList stepList = new(frameSlots: false);
    private readonly List<Component> pendingFirstRun = new();
    private readonly List<SceneObject> removals = new();
    private readonly List<Component> componentRemovals = new();
    private readonly List<(double At, SceneObject Obj)> timedRemovals = new();
    private double accumulator;
    private Scene? pendingScene;
    private bool inFrame;
    private bool firstSceneLoaded;
    private bool quitting;
    private bool inInputEvents;

    protected Host()
    {
        Current?.DetachAsCurrent();
        Current = this;
        Time.Reset();
        PersistentScene = new Scene("Persistent") { IsLoaded = true };
    }

    /// <summary>The running host; one per process.</summary>
    public static Host? Current { get; private set; }

    public Scene? ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    internal RoutineScheduler Routines { get; } = new();

    /// <summary>Longest frame the clock accepts: a resumed or stalled frame cannot make timers jump.</summary>
    public double MaxFrameDelta { get; set; } = 0.1;

    /// <summary>Physics steps one frame may take before the rest of the owed time is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>True when the last frame dropped physics time because it ran out of steps.</summary>
    public bool LastFrameSlowedDown { get; private set; }

    public int PhysicsStepsLastFrame { get; private set; }

    /// <summary>Tests set this so a failing callback fails the test instead of only being logged.</summary>
    public bool RethrowCallbackErrors { get; set; }

    public bool IsQuitting => quitting;

    public event Action? FrameStarting;
    public event Action? FrameEnded;
    public event Action<Scene>? SceneLoaded;
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>Once, right after the first scene has loaded and its components were created.</summary>
    public event Action? FirstSceneLoaded;

    /// <summary>True once the first scene has loaded (<see cref="FirstSceneLoaded"/> was raised).</summary>
    public bool HasLoadedFirstScene => firstSceneLoaded;

    public event Action<bool>? PauseChanged;
    public event Action? Quitting;

    public int FrameComponentCount => frameList.Count;
    public int RoutineCount => Routines.Count;

    /// <summary>Loads <paramref name="scene"/> in place of the active one: at once between frames, else at the end of the frame.</summary>
    public void LoadScene(Scene scene)
    {
        if (inFrame) pendingScene = scene;
        else DoLoadScene(scene);
    }

    private void DoLoadScene(Scene scene)
    {
        var old = ActiveScene;
        if (old != null && old != scene)
        {
            foreach (var root in old.Roots.ToArray()) RemoveSubtree(root);
            foreach (var system in old.Systems) Invoke(system, static s => s.OnUnloaded());
            old.IsLoaded = false;
        }
        ActiveScene = scene;
        scene.IsLoaded = true;
        foreach (var root in scene.Roots.ToArray()) root.ActivateTree();
        SafeRaise(() => SceneLoaded?.Invoke(scene));
        SafeRaise(() => ActiveSceneChanged?.Invoke(old, scene));
        if (!firstSceneLoaded)
        {
            firstSceneLoaded = true;
            SafeRaise(() => FirstSceneLoaded?.Invoke());
        }
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Tick(double realDeltaSeconds)
    {
        var real = Math.Clamp(realDeltaSeconds, 0, MaxFrameDelta);
        inFrame = true;
        Time.FrameCount++;
        Time.RealTime += real;
        Time.UnscaledDeltaTime = (float)real;
        var scaled = real * Time.TimeScale;
        Time.DeltaTime = (float)scaled;
        Time.GameTime += scaled;

        SafeRaise(FrameStarting);

        accumulator += scaled;
        var steps = 0;
        var fixedDt = Time.FixedDeltaTime;
        while (accumulator >= fixedDt - 1e-9 && steps < MaxPhysicsStepsPerFrame)
        {
            PhysicsStep(fixedDt);
            accumulator -= fixedDt;
            steps++;
        }
        LastFrameSlowedDown = accumulator >= fixedDt;
        if (LastFrameSlowedDown) accumulator = 0;
        PhysicsStepsLastFrame = steps;

        RunFirstRuns();
        var count = frameList.Count;
        for (var i = 0; i < count; i++)
        {
            var c = frameList[i];
            if (c == null || !c.HasRun || c.FirstFrame > Time.FrameCount) continue;
            Invoke(c, static x => x.CallFrame());
        }
        Routines.RunFrame();
        ForEachSystem(static (s, dt) => s.OnAfterFrame(dt), (float)scaled);

        try { Draw(); }
        catch (Exception e) when (!RethrowCallbackErrors)
        {
            Log.Error($"Drawing failed: {e}");
        }

        RunTimedRemovals();
        FlushRemovals();
        frameList.Compact();
        stepList.Compact();
        inFrame = false;
        if (pendingScene != null)
        {
            var next = pendingScene;
            pendingScene = null;
            DoLoadScene(next);
        }
        SafeRaise(FrameEnded);
    }

    private void PhysicsStep(float dt)
    {
        Time.InPhysicsStep = true;
        Time.FixedTime += dt;
        Time.PhysicsStepCount++;
        RunFirstRuns();
        var count = stepList.Count;
        for (var i = 0; i < count; i++)
        {
            var c = stepList[i];
            if (c == null || !c.HasRun) continue;
            Invoke(c, static x => x.CallPhysicsStep());
        }
        ForEachSystem(static (s, d) => s.OnPhysicsStep(d), dt);
        Routines.RunAfterPhysicsStep();
        FlushRemovals();
        Time.InPhysicsStep = false;
    }

    /// <summary>Draws the frame; the headless host draws nothing.</summary>
    protected virtual void Draw() { }

    private void ForEachSystem(Action<SceneSystem, float> call, float dt)
    {
        if (ActiveScene != null)
        {
            var systems = ActiveScene.Systems;
            for (var i = 0; i < systems.Count; i++) SafeSystem(call, systems[i], dt);
        }
        var persistent = PersistentScene.Systems;
        for (var i = 0; i < persistent.Count; i++) SafeSystem(call, persistent[i], dt);
    }

    private void SafeSystem(Action<SceneSystem, float> call, SceneSystem s, float dt)
    {
        try { call(s, dt); }
        catch (Exception e) when (!RethrowCallbackErrors)
        {
            Log.Error($"{s.GetType().Name} failed: {e}");
        }
    }

    private void RunFirstRuns()
    {
        // A first run may enable more components; they run in the same pass.
        for (var i = 0; i < pendingFirstRun.Count; i++)
        {
            var c = pendingFirstRun[i];
            if (c.HasRun || !c.IsRegistered) continue;
            c.HasRun = true;
            Invoke(c, static x => x.CallFirstRun());
        }
        pendingFirstRun.Clear();
    }

    internal void Register(Component c)
    {
        var (frame, step) = Overrides.GetOrAdd(c.GetType(), FindOverrides);
        c.FirstFrame = inInputEvents ? Time.FrameCount + 1 : 0;
        if (frame) frameList.Add(c);
        if (step) stepList.Add(c);
        if (!c.HasRun) pendingFirstRun.Add(c);
    }

    internal void Unregister(Component c)
    {
        frameList.Remove(c);
        stepList.Remove(c);
    }

    private static (bool, bool) FindOverrides(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        bool Overridden(string name) => type.GetMethod(name, flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        return (Overridden("OnFrame"), Overridden("OnPhysicsStep"));
    }

    /// <summary>
    /// Marks the handling of this frame's input events (taps on controls): components they create
    /// take part in frame callbacks from the next frame, so they never read that same input as their own.
    /// </summary>
    public InputEventsScope InputEvents()
    {
        inInputEvents = true;
        return new InputEventsScope(this);
    }

    /// <summary>Ends the input events when disposed; a struct, so marking them each frame allocates nothing.</summary>
    public readonly struct InputEventsScope(Host host) : IDisposable
    {
        public void Dispose() => host.inInputEvents = false;
    }

    internal void QueueRemoval(SceneObject obj) => removals.Add(obj);
    internal void QueueRemoval(Component c) => componentRemovals.Add(c);
    internal void QueueTimedRemoval(SceneObject obj, double at) => timedRemovals.Add((at, obj));

    private void RunTimedRemovals()
    {
        if (timedRemovals.Count == 0) return;
        for (var i = timedRemovals.Count - 1; i >= 0; i--)
        {
            var (at, obj) = timedRemovals[i];
            if (obj.IsRemoved) timedRemovals.RemoveAt(i);
            else if (Time.GameTime >= at - Time.Tolerance)
            {
                timedRemovals.RemoveAt(i);
                obj.Destroy();
            }
        }
    }

    private void FlushRemovals()
    {
        // Removal callbacks may destroy more; those leave in the same flush.
        for (var i = 0; i < componentRemovals.Count; i++) RemoveComponent(componentRemovals[i]);
        componentRemovals.Clear();
        for (var i = 0; i < removals.Count; i++)
            if (!removals[i].IsRemoved) RemoveSubtree(removals[i]);
        removals.Clear();
        if (componentRemovals.Count > 0 || removals.Count > 0) FlushRemovals();
    }

    internal static void RemoveComponent(Component c)
    {
        if (c.IsRemoved) return;
        var owner = c.SceneObject;
        c.Remove();
        owner.RemoveComponentEntry(c);
    }

    internal static void RemoveSubtree(SceneObject obj)
    {
        if (obj.IsRemoved) return;
        var scene = obj.Scene;
        MarkRemoved(obj, scene);
        var parent = obj.Transform.Parent;
        if (parent != null) parent.ChildList.Remove(obj.Transform);
        else scene?.DetachRoot(obj);
    }

    private static void MarkRemoved(SceneObject obj, Scene? scene)
    {
        obj.IsDestroyed = true;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++) components[i].Remove();
        if (scene != null)
            foreach (var s in scene.Systems) s.OnObjectRemoved(obj);
        obj.IsRemoved = true;
        for (var i = 0; i < obj.ChildCount; i++) MarkRemoved(obj.GetChild(i), scene);
    }

    /// <summary>Tells every live component that the application was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        Broadcast(c => c.CallApplicationPause(paused));
        SafeRaise(() => PauseChanged?.Invoke(paused));
    }

    public void SetFocused(bool focused) => Broadcast(c => c.CallApplicationFocus(focused));

    /// <summary>Quit notices to every live component, then Quitting (the store is saved there).</summary>
    public void Quit()
    {
        if (quitting) return;
        quitting = true;
        Broadcast(static c => c.CallApplicationQuit());
        SafeRaise(Quitting);
    }

    private void Broadcast(Action<Component> call)
    {
        var all = new List<Component>();
        if (ActiveScene != null) ActiveScene.FindAllComponents(all);
        PersistentScene.FindAllComponents(all);
        foreach (var c in all)
            if (c.IsRegistered) Invoke(c, call);
    }

    internal static void Invoke(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) when (Current is not { RethrowCallbackErrors: true })
        {
            Log.Error($"{c.GetType().Name} failed: {e}");
        }
    }

    private static void Invoke(SceneSystem s, Action<SceneSystem> call)
    {
        try { call(s); }
        catch (Exception e) when (Current is not { RethrowCallbackErrors: true })
        {
            Log.Error($"{s.GetType().Name} failed: {e}");
        }
    }

    private void SafeRaise(Action? action)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) when (!RethrowCallbackErrors)
        {
            Log.Error($"Host event handler failed: {e}");
        }
    }

    private void DetachAsCurrent()
    {
        if (Current == this) Current = null;
    }

    /// <summary>
    /// Unloads every scene, so each component hears OnDisabled and OnDestroyed (and static
    /// instances it published are withdrawn), then stops being the current host.
    /// </summary>
    public virtual void Dispose()
    {
        if (Current == this)
        {
            foreach (var scene in new[] { ActiveScene, PersistentScene })
            {
                if (scene == null) continue;
                foreach (var root in scene.Roots.ToArray()) RemoveSubtree(root);
                foreach (var system in scene.Systems) Invoke(system, static s => s.OnUnloaded());
                scene.IsLoaded = false;
            }
        }
        DetachAsCurrent();
        GC.SuppressFinalize(this);
    }
}
