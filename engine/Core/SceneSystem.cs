namespace Ricochet.Engine.Core;

/// <summary>
/// An engine subsystem bound to one scene (physics world, draw list, UI). The host calls it
/// at fixed points of the loop; game code never derives from it.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;

    protected internal virtual void OnAttached() { }

    /// <summary>After the components' physics-step callbacks: the simulation belongs here.</summary>
    protected internal virtual void OnPhysicsStep(float dt) { }

    /// <summary>After the frame's timed routines: animation, particles, layout.</summary>
    protected internal virtual void OnAfterFrame(float dt) { }

    protected internal virtual void OnObjectRemoved(SceneObject sceneObject) { }

    protected internal virtual void OnUnloaded() { }
}
