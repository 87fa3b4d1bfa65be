using Ricochet.Engine.Core;
using Ricochet.Engine.UI;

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
    public const string CanvasName = "ServiceCanvas";
    public const int CanvasSortingOrder = 32766;

    private static SceneObject? container;
    private static RectTransform? canvas_container;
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

    /// <summary>The root of the service canvas, drawn above the game's canvases; created if missing.</summary>
    public static RectTransform canvas
    {
        get
        {
            CheckCanvas();
            return canvas_container!;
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

    /// <summary>
    /// A copy of the template under the service canvas, at the template's own anchored position;
    /// with <paramref name="add_beginning"/> it becomes the first child, drawn beneath the other service views.
    /// </summary>
    public static SceneObject InstantiateUI(ObjectTemplate template, bool add_beginning)
    {
        ArgumentNullException.ThrowIfNull(template);
        CheckCanvas();
        var copy = template.Build();
        var anchored = copy.GetComponent<RectTransform>()?.AnchoredPosition;
        copy.Transform.SetParent(canvas_container!.Transform, keepWorld: false);
        if (anchored is { } position && copy.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = position;
        if (add_beginning) copy.Transform.SetSiblingIndex(0);
        return copy;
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
        // The engine's UI dispatcher is a system of the persistent scene; the child marks where it serves.
        var events = new SceneObject(EventSystemName);
        events.Transform.SetParent(obj.Transform, keepWorld: false);
        _ = UISystem.Current;
    }

    private static void CheckCanvas()
    {
        CheckContainer();
        if (canvas_container != null && !canvas_container.IsRemoved && IsLive(canvas_container.SceneObject)
            && canvas_container.SceneObject.Parent == container) return;
        var built = CanvasConstructor.CreateCanvas(CanvasName, RenderMode.ScreenSpaceOverlay, out var rect);
        built.SortingOrder = CanvasSortingOrder;
        rect.SceneObject.Transform.SetParent(container!.Transform, keepWorld: false);
        canvas_container = rect;
    }

    internal static void ResetForTests()
    {
        container = null;
        canvas_container = null;
        mainThreadHost = null;
        mainThreadId = -1;
    }
}
