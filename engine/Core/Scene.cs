/*
 * Keeps the parentless objects of one scene in a list and answers look-ups by path, tag or
 * component type by walking down from them. A root comes in through Add, which unlists it from its
 * former scene, lists it here, sets the scene on its subtree and activates it if this scene is
 * loaded. SceneObject.Reparent calls AttachRoot and DetachRoot itself when a change of parent
 * makes or unmakes a root. Systems sit in a second list that GetSystem fills.
 */
namespace Ricochet.Engine.Core;

/// <summary>
/// A set of root objects and the engine systems bound to them. Objects added before the
/// scene is loaded are created when the host loads it.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<SceneSystem> systems = new();

    public Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => roots;
    internal List<SceneSystem> Systems => systems;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        // A child stays out of the root list: SetParent runs Reparent, which takes over the
        // parent's scene.
        if (parent != null) obj.Transform.SetParent(parent.Transform, keepWorld: false);
        else Add(obj);
        return obj;
    }

    /// <summary>Adds a detached or foreign root to this scene; its components are created if the scene is loaded.</summary>
    public void Add(SceneObject root)
    {
        if (root.Parent != null) throw new ArgumentException($"\"{root.Name}\" has a parent; only roots join a scene.", nameof(root));
        if (root.Scene == this) return;
        root.Scene?.DetachRoot(root);
        AttachRoot(root);
        // Set before activation, so that code run by it finds Scene filled in on the whole
        // subtree.
        root.SetScene(this);
        if (IsLoaded) root.ActivateTree();
    }

    internal void AttachRoot(SceneObject root)
    {
        // List.Remove drops one entry only, so a duplicate would outlive DetachRoot and be
        // searched twice.
        if (!roots.Contains(root)) roots.Add(root);
    }

    internal void DetachRoot(SceneObject root) => roots.Remove(root);

    /// <summary>An active object by name path from a root ("Canvas/w_Win/Header").</summary>
    public SceneObject? Find(string path)
    {
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var first = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in roots)
        {
            if (root.Name != first || root.IsRemoved) continue;
            // For "Canvas/w_Win/Header" the root must be named "Canvas" and "w_Win/Header" goes to
            // root.Find. If that fails, a later root of the same name is tried.
            var found = slash < 0 ? root : root.Find(trimmed[(slash + 1)..]);
            if (found != null && !found.IsRemoved) return found;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in roots)
        {
            var found = FindTagged(root, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindTagged(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy || obj.IsRemoved) return null;
        if (obj.Tag == tag) return obj;
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var found = FindTagged(obj.GetChild(i), tag);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends without clearing, so one list can gather several scenes.
    /// </summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        foreach (var root in roots) CollectTagged(root, tag, into);
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> into)
    {
        if (!obj.ActiveInHierarchy || obj.IsRemoved) return;
        if (obj.Tag == tag) into.Add(obj);
        for (var i = 0; i < obj.ChildCount; i++) CollectTagged(obj.GetChild(i), tag, into);
    }

    public void FindAllComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
            if (!root.IsRemoved) root.CollectComponents(into, includeInactive);
    }

    /// <summary>The scene's system of a kind, created on first request.</summary>
    public T GetSystem<T>() where T : SceneSystem, new()
    {
        var found = FindSystem<T>();
        if (found != null) return found;
        var system = new T { Scene = this };
        // Listed before OnAttached, so a GetSystem call for the same type from there finds this
        // one instead of making another.
        systems.Add(system);
        system.OnAttached();
        return system;
    }

    public T? FindSystem<T>() where T : SceneSystem
    {
        // A derived system also matches; the earliest added wins.
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    public override string ToString() => Name;
}
