using Ricochet.Engine.Core;

namespace QOR;

/// <summary>
/// The persistent host object "ServiceContainer": it survives scene loads and carries every
/// foundation agent, plus the service canvas drawn above the game's own canvases.
/// A destroyed host is rebuilt on the next use. Main thread only.
/// </summary>
public static class ServiceContainer
{
    public const string ContainerName = "ServiceContainer";
    public const string EventSystemName = "EventSystem";

    private static SceneObject? container;
    private static Host? mainThreadHost;
    private static int mainThreadId = -1;

    /// <summary>The host object, created if missing.</summary>
    public static SceneObject gameObject
    {
        get
        {
            CheckContainer();
            return container!;
        }
    }

    public static T AddComponent<T>() where T : Component, new()
    {
        CheckContainer();
        return container!.AddComponent<T>();
    }

    internal static T AddComponent<T>(T component) where T : Component
    {
        CheckContainer();
        return container!.AddComponent(component);
    }

    /// <summary>A copy of the template created as a child of the host.</summary>
    public static SceneObject Instantiate(ObjectTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        CheckContainer();
        return template.Instantiate(container);
    }

    /// <summary>True while <paramref name="obj"/> is set and lives in the running host.</summary>
    internal static bool IsLive(SceneObject? obj)
    {
        if (obj == null || obj.IsRemoved || obj.IsDestroyed) return false;
        var host = Host.Current;
        return host != null && (obj.Scene == host.PersistentScene || (obj.Scene != null && obj.Scene == host.ActiveScene));
    }

    internal static bool IsContainer(SceneObject? obj) => obj != null && obj == container;

    /// <summary>
    /// True on the thread that runs the host's frames. Known once any main-thread entry point
    /// has run for the current host; unknown counts as not the main thread.
    /// </summary>
    internal static bool OnMainThread =>
        mainThreadHost != null && mainThreadHost == Host.Current && Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Records the calling thread as the main thread of the current host.</summary>
    internal static void MarkMainThread()
    {
        var host = Host.Current;
        if (host == null) return;
        mainThreadHost = host;
        mainThreadId = Environment.CurrentManagedThreadId;
    }

    private static void CheckContainer()
    {
        var host = Host.Current ?? throw new InvalidOperationException("No host is running: the service container needs one.");
        MarkMainThread();
        if (IsLive(container)) return;
        var obj = new SceneObject(ContainerName);
        host.PersistentScene.Add(obj);
        container = obj;
        var events = new SceneObject(EventSystemName);
        events.Transform.SetParent(obj.Transform, keepWorld: false);
    }

    internal static void ResetForTests()
    {
        container = null;
        mainThreadHost = null;
        mainThreadId = -1;
    }
}
