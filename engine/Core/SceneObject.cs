namespace Ricochet.Engine.Core;

/// <summary>
/// A node of a scene: name, tag, layer, active flag, transform, children and components.
/// A new object is detached: building a tree costs nothing until it is added to a loaded
/// scene, which is when its components are created.
/// </summary>
public sealed class SceneObject
{
    private static long nextCreationIndex;
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
        CreationIndex = Interlocked.Increment(ref nextCreationIndex);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Tags.Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }

    /// <summary>Increases with every object made: the tie-break of the draw order.</summary>
    public long CreationIndex { get; }

    /// <summary>The scene this object belongs to; null while detached.</summary>
    public Scene? Scene { get; private set; }

    public SceneObject? Parent => Transform.Parent?.SceneObject;
    public int ChildCount => Transform.ChildCount;
    public SceneObject GetChild(int index) => Transform.GetChild(index).SceneObject;

    public IEnumerable<SceneObject> Children
    {
        get
        {
            for (var i = 0; i < Transform.ChildCount; i++) yield return Transform.GetChild(i).SceneObject;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True once Destroy was called; the object leaves at the end of the step or frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True after the object left its scene; it gets no callbacks and is not found.</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>Live means attached to a loaded scene: components get their callbacks.</summary>
    internal bool IsLive => Scene is { IsLoaded: true } && !IsRemoved;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        UpdateActiveInHierarchy();
    }

    /// <summary>Adds a component; on a live active object it is created (and enabled) at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException("A component belongs to one object only.");
        component.Attach(this);
        components.Add(component);
        if (IsLive && activeInHierarchy) component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) list.Add(t);
        return list;
    }

    /// <summary>First component of the type on this object or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < ChildCount; i++)
        {
            var found = GetChild(i).GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    internal void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) list.Add(t);
        for (var i = 0; i < ChildCount; i++) GetChild(i).CollectComponents(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>A descendant by name path ("Arm/Gun/Muzzle"), or null.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(Transform, keepWorld: false);
        return child;
    }

    /// <summary>Removes the object and its subtree at the end of the current step or frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (IsLive) Host.Current!.QueueRemoval(this);
        else Host.RemoveSubtree(this);
    }

    /// <summary>Removes the object after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(float seconds)
    {
        if (seconds <= 0 || !IsLive) { Destroy(); return; }
        Host.Current!.QueueTimedRemoval(this, Time.GameTime + seconds);
    }

    /// <summary>Keeps the object alive across scene loads (its root moves to the persistent scene).</summary>
    public void MarkPersistent()
    {
        var root = this;
        while (root.Parent != null) root = root.Parent;
        var host = Host.Current ?? throw new InvalidOperationException("No host.");
        if (root.Scene == host.PersistentScene) return;
        root.Scene?.DetachRoot(root);
        host.PersistentScene.Add(root);
    }

    public override string ToString() => Name;

    // Called by Transform.SetParent around the actual change of parent.
    internal void Reparent(SceneObject? newParent, Action change)
    {
        var oldScene = Scene;
        var wasLive = IsLive;
        if (Parent == null) oldScene?.DetachRoot(this);
        change();
        var newScene = newParent != null ? newParent.Scene : oldScene;
        if (newParent == null) newScene?.AttachRoot(this);
        if (newScene != oldScene) SetScene(newScene);
        UpdateActiveInHierarchy();
        if (!wasLive && IsLive) ActivateTree();
    }

    internal void SetScene(Scene? scene)
    {
        Scene = scene;
        for (var i = 0; i < ChildCount; i++) GetChild(i).SetScene(scene);
    }

    /// <summary>Recomputes the active-in-hierarchy flags below here, raising enable and disable callbacks.</summary>
    internal void UpdateActiveInHierarchy()
    {
        var now = activeSelf && (Parent?.activeInHierarchy ?? true);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (IsLive)
        {
            if (now) ActivateComponents();
            else DeactivateComponents();
        }
        for (var i = 0; i < ChildCount; i++) GetChild(i).UpdateActiveInHierarchy();
    }

    /// <summary>Creates and enables the components of every active object of this subtree, parents first.</summary>
    internal void ActivateTree()
    {
        if (!activeInHierarchy || IsRemoved) return;
        ActivateComponents();
        for (var i = 0; i < ChildCount; i++) GetChild(i).ActivateTree();
    }

    private void ActivateComponents()
    {
        // Index loop: a callback may add components to this object.
        for (var i = 0; i < components.Count; i++)
            if (!components[i].IsRemoved) components[i].Activate();
    }

    private void DeactivateComponents()
    {
        for (var i = 0; i < components.Count; i++)
            if (!components[i].IsRemoved) components[i].Deactivate();
    }

    internal void RemoveComponentEntry(Component component) => components.Remove(component);
}
