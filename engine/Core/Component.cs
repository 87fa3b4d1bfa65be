using System.Collections;

namespace Ricochet.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in this order:
/// <list type="number">
/// <item>OnCreated: when the object is first live and active (at instantiation, or on first activation);</item>
/// <item>OnEnabled: after creation and whenever the component or its object becomes active again;</item>
/// <item>OnFirstRun: once, before the component's first frame or physics step;</item>
/// <item>OnPhysicsStep: every fixed step, before the simulation; OnFrame: every frame;</item>
/// <item>OnDisabled: when the component or its object stops being active;</item>
/// <item>OnDestroyed: when the object or component is removed, at the end of the step or frame.</item>
/// </list>
/// Only components that override OnFrame or OnPhysicsStep are visited for them.
/// Contacts and trigger entries come through the physics listener interfaces.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private SceneObject? owner;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    internal bool IsCreated { get; private set; }
    internal bool IsRegistered { get; private set; }
    internal bool HasRun { get; set; }
    internal int FrameSlot { get; set; } = -1;
    internal int StepSlot { get; set; } = -1;

    /// <summary>The first frame whose frame callbacks this component takes part in.</summary>
    internal long FirstFrame { get; set; }

    /// <summary>True after the component or its object was removed.</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>True once Destroy was called on the component (removal follows at the end of the step or frame).</summary>
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsCreated || IsRemoved || owner is not { ActiveInHierarchy: true, IsLive: true }) return;
            if (value) Enable();
            else Disable();
        }
    }

    /// <summary>Enabled, created, and on an object that is active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => IsRegistered;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnFirstRun() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>
    /// Starts a timed routine owned by this component. It runs at once up to its first wait;
    /// it ends when it finishes, when stopped, or when this component is destroyed or its object deactivated.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var host = Host.Current ?? throw new InvalidOperationException("No host runs routines.");
        if (!IsRegistered && !(IsCreated && owner is { ActiveInHierarchy: true }))
        {
            Diagnostics.Log.Warning($"Routine not started: {GetType().Name} on \"{owner?.Name}\" is not active.");
            return RoutineHandle.Finished;
        }
        return host.Routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines() => Host.Current?.Routines.StopAll(this);

    /// <summary>Removes this component at the end of the current step or frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || owner == null) return;
        IsDestroyed = true;
        if (owner.IsLive) Host.Current!.QueueRemoval(this);
        else Host.RemoveComponent(this);
    }

    internal bool IsAttached => owner != null;
    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    // The loop reaches the protected callbacks through these.
    internal void CallCreated() => OnCreated();
    internal void CallEnabled() => OnEnabled();
    internal void CallFirstRun() => OnFirstRun();
    internal void CallFrame() => OnFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallDisabled() => OnDisabled();
    internal void CallDestroyed() => OnDestroyed();
    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallApplicationQuit() => OnApplicationQuit();

    internal void Activate()
    {
        if (IsRemoved) return;
        if (!IsCreated)
        {
            IsCreated = true;
            Host.Invoke(this, static c => c.CallCreated());
            if (IsRemoved || owner is not { ActiveInHierarchy: true }) return;
        }
        if (enabled && !IsRegistered) Enable();
    }

    internal void Deactivate()
    {
        Host.Current?.Routines.StopAll(this);
        if (IsRegistered) Disable();
    }

    private void Enable()
    {
        IsRegistered = true;
        Host.Current!.Register(this);
        Host.Invoke(this, static c => c.CallEnabled());
    }

    private void Disable()
    {
        IsRegistered = false;
        Host.Current!.Unregister(this);
        Host.Invoke(this, static c => c.CallDisabled());
    }

    internal void Remove()
    {
        if (IsRemoved) return;
        Deactivate();
        if (IsCreated) Host.Invoke(this, static c => c.CallDestroyed());
        IsRemoved = true;
    }
}
