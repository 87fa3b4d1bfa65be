using Ricochet.Engine.Core;

namespace Ricochet.Engine.Graphics;

/// <summary>
/// A component that draws into the world pass. While enabled it belongs to its scene's
/// <see cref="RenderSystem"/>, which orders renderers back to front: higher world z first
/// (a smaller z is nearer), then <see cref="SortingOrder"/>, then the object's creation order.
/// </summary>
public abstract class Renderer : Component
{
    private static long nextSequence;

    internal RenderSystem? RenderOwner;
    internal int SystemSlot = -1;
    internal readonly long Sequence = Interlocked.Increment(ref nextSequence);

    /// <summary>Breaks ties between renderers at the same z: higher draws later (in front).</summary>
    public int SortingOrder { get; set; }

    protected sealed override void OnEnabled()
    {
        SceneObject.Scene?.GetSystem<RenderSystem>().Add(this);
        OnRendererEnabled();
    }

    protected sealed override void OnDisabled()
    {
        RenderOwner?.Remove(this);
        OnRendererDisabled();
    }

    protected virtual void OnRendererEnabled() { }
    protected virtual void OnRendererDisabled() { }

    /// <summary>Adds this renderer's commands to the world list (world units, y up).</summary>
    protected internal abstract void Draw(DrawList list);
}
