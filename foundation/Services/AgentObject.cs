using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;

namespace QOR;

/// <summary>
/// Base of the foundation's singleton services. An agent is made on first use as a component of
/// the service container (or from an object template); a second instance removes itself at once.
/// Derived classes that override <see cref="OnCreated"/> or <see cref="OnDestroyed"/> call the base.
/// </summary>
public abstract class AgentObject<T> : Component where T : AgentObject<T>
{
    private static T? live;

    /// <summary>The live instance of this agent, or null.</summary>
    protected static T? agent
    {
        get
        {
            var a = live;
            if (a == null) return null;
            if (a.IsRemoved || a.IsDestroyed || !ServiceContainer.IsLive(a.SceneObject)) { live = null; return null; }
            return a;
        }
        set => live = value;
    }

    /// <summary>True when the instance exists: lets callers write <c>if (agent) ...</c>.</summary>
    public static implicit operator bool(AgentObject<T>? instance) => instance is not null;

    protected override void OnCreated()
    {
        if (agent != null && agent != this)
        {
            Destroy();
            return;
        }
        agent = (T)this;
    }

    protected override void OnDestroyed()
    {
        if (live == this) live = null;
    }

    /// <summary>Creates the agent on the service container when there is none.</summary>
    protected static void CheckAgent()
    {
        if (agent == null) ServiceContainer.AddComponent(Activator.CreateInstance<T>());
    }

    /// <summary>Creates the agent from the object template at <paramref name="template_path"/> when there is none.</summary>
    protected static bool CheckAgent(string template_path)
    {
        if (agent != null) return true;
        var template = Resources.Load<ObjectTemplate>(template_path);
        if (template == null)
        {
            Log.Error(typeof(T).Name + ": Prefab not found to path " + template_path);
            return false;
        }
        ServiceContainer.Instantiate(template);
        return true;
    }

    /// <summary>As <see cref="CheckAgent(string)"/>, but the copy goes under the service canvas.</summary>
    protected static bool CheckUIAgent(string template_path, bool add_beginning)
    {
        if (agent != null) return true;
        var template = Resources.Load<ObjectTemplate>(template_path);
        if (template == null)
        {
            Log.Error(typeof(T).Name + ": Prefab not found to path " + template_path);
            return false;
        }
        ServiceContainer.InstantiateUI(template, add_beginning);
        return true;
    }

    /// <summary>Destroys <paramref name="obj"/>, except the service container, which is kept.</summary>
    public static void Destroy(SceneObject? obj) => Destroy(obj, 0f);

    public static void Destroy(SceneObject? obj, float delay)
    {
        if (obj == null) return;
        if (ServiceContainer.IsContainer(obj))
        {
            Log.Error("It is impossible to destroy a service container!");
            return;
        }
        if (delay > 0f) obj.Destroy(delay);
        else obj.Destroy();
    }

    public static void Destroy(Component? component) => Destroy(component, 0f);

    public static void Destroy(Component? component, float delay)
    {
        if (component == null) return;
        if (delay > 0f) DelayedCallHandler.Invoke(component.Destroy, delay, false, true);
        else component.Destroy();
    }

    internal static void ResetAgentForTests() => live = null;
}
