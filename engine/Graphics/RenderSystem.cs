using Ricochet.Engine.Core;

namespace Ricochet.Engine.Graphics;

/// <summary>
/// Keeps the renderers and cameras of one scene and fills the world draw list. The same code
/// runs with or without a window: the windowed host executes the list, tests read it.
/// </summary>
public sealed class RenderSystem : SceneSystem
{
    private readonly List<Renderer> renderers = new();
    private readonly List<Camera> cameras = new();

    // Shared sort buffers: one host draws one frame at a time.
    private static SortKey[] keys = new SortKey[256];
    private static Renderer[] gathered = new Renderer[256];
    // A cached delegate: sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<SortKey> Compare = CompareKeys;

    public int RendererCount => renderers.Count;
    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>The enabled camera with the highest depth (the first enabled wins ties).</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
                if (best == null || c.Depth > best.Depth) best = c;
            return best;
        }
    }

    internal void Add(Renderer r)
    {
        if (r.RenderOwner == this) return;
        r.RenderOwner?.Remove(r);
        r.RenderOwner = this;
        r.SystemSlot = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        if (r.RenderOwner != this) return;
        var slot = r.SystemSlot;
        var last = renderers.Count - 1;
        if (slot != last)
        {
            renderers[slot] = renderers[last];
            renderers[slot].SystemSlot = slot;
        }
        renderers.RemoveAt(last);
        r.RenderOwner = null;
        r.SystemSlot = -1;
    }

    internal void AddCamera(Camera c)
    {
        if (c.RenderOwner == this) return;
        c.RenderOwner?.RemoveCamera(c);
        c.RenderOwner = this;
        cameras.Add(c);
    }

    internal void RemoveCamera(Camera c)
    {
        if (c.RenderOwner != this) return;
        cameras.Remove(c);
        c.RenderOwner = null;
    }

    protected internal override void OnUnloaded()
    {
        // Objects that moved to another scene (kept across loads) take their renderers along.
        var moved = renderers.ToArray();
        var movedCameras = cameras.ToArray();
        foreach (var r in moved) { r.RenderOwner = null; r.SystemSlot = -1; }
        foreach (var c in movedCameras) c.RenderOwner = null;
        renderers.Clear();
        cameras.Clear();
        foreach (var r in moved)
            if (!r.IsRemoved && r.IsActiveAndEnabled && r.SceneObject.Scene is { } other && other != Scene)
                other.GetSystem<RenderSystem>().Add(r);
        foreach (var c in movedCameras)
            if (!c.IsRemoved && c.IsActiveAndEnabled && c.SceneObject.Scene is { } other && other != Scene)
                other.GetSystem<RenderSystem>().AddCamera(c);
    }

    /// <summary>The main camera of the host's active scene, else of its persistent scene.</summary>
    public static Camera? FindMainCamera(Host host) =>
        host.ActiveScene?.FindSystem<RenderSystem>()?.MainCamera
        ?? host.PersistentScene.FindSystem<RenderSystem>()?.MainCamera;

    /// <summary>
    /// Clears <paramref name="list"/> and fills it with every enabled renderer of the host's
    /// active and persistent scenes, back to front. Returns the number of renderers drawn.
    /// </summary>
    public static int FillWorld(Host host, DrawList list)
    {
        list.Clear();
        var count = 0;
        Gather(host.ActiveScene, ref count);
        Gather(host.PersistentScene, ref count);
        for (var i = 0; i < count; i++)
        {
            var r = gathered[i];
            keys[i] = new SortKey(r.Transform.Position.Z, r.SortingOrder, r.SceneObject.CreationIndex, r.Sequence, i);
        }
        keys.AsSpan(0, count).Sort(Compare);
        for (var i = 0; i < count; i++)
        {
            var r = gathered[keys[i].Index];
            try { r.Draw(list); }
            catch (Exception e) when (host is not { RethrowCallbackErrors: true })
            {
                Diagnostics.Log.Error($"{r.GetType().Name} on \"{r.Name}\" failed to draw: {e.Message}");
            }
        }
        Array.Clear(gathered, 0, count);
        return count;
    }

    private static void Gather(Scene? scene, ref int count)
    {
        var system = scene?.FindSystem<RenderSystem>();
        if (system == null) return;
        var list = system.renderers;
        if (count + list.Count > gathered.Length)
        {
            var size = Math.Max(gathered.Length * 2, count + list.Count);
            Array.Resize(ref gathered, size);
            Array.Resize(ref keys, size);
        }
        for (var i = 0; i < list.Count; i++) gathered[count++] = list[i];
    }

    private readonly record struct SortKey(float Z, int Order, long Creation, long Sequence, int Index);

    private static int CompareKeys(SortKey a, SortKey b)
    {
        var c = b.Z.CompareTo(a.Z); // far (high z) first
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = a.Creation.CompareTo(b.Creation);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
