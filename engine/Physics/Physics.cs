using Ricochet.Engine.Core;
using NVector2 = System.Numerics.Vector2;

namespace Ricochet.Engine.Physics;

/// <summary>
/// Queries against the physics world of the active scene. Rays have no length limit; a mask is a bit set
/// of layers (see <see cref="Layers"/>). Without a world every query misses.
/// </summary>
public static class Physics
{
    /// <summary>The first collider along the ray on the masked layers; a miss has no collider and point (0, 0).</summary>
    public static RaycastHit Raycast(NVector2 origin, NVector2 direction, int layerMask = Layers.AllMask)
        => PhysicsWorld.Active?.Raycast(origin, direction, layerMask) ?? default;

    /// <summary>As <see cref="Raycast(NVector2, NVector2, int)"/> but no farther than <paramref name="maxDistance"/>.</summary>
    public static RaycastHit Raycast(NVector2 origin, NVector2 direction, float maxDistance, int layerMask = Layers.AllMask)
        => PhysicsWorld.Active?.Raycast(origin, direction, layerMask, maxDistance) ?? default;

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/>; returns the count.</summary>
    public static int RaycastAll(NVector2 origin, NVector2 direction, List<RaycastHit> results, int layerMask = Layers.AllMask)
    {
        var world = PhysicsWorld.Active;
        if (world == null) { results.Clear(); return 0; }
        return world.RaycastAll(origin, direction, results, layerMask);
    }

    public static Collider? OverlapCircle(NVector2 center, float radius, int layerMask = Layers.AllMask)
        => PhysicsWorld.Active?.OverlapCircle(center, radius, layerMask);

    /// <summary>Every collider overlapping the circle into <paramref name="results"/>; returns the count.</summary>
    public static int OverlapCircleAll(NVector2 center, float radius, List<Collider> results, int layerMask = Layers.AllMask)
    {
        var world = PhysicsWorld.Active;
        if (world == null) { results.Clear(); return 0; }
        return world.OverlapCircleAll(center, radius, results, layerMask);
    }

    /// <summary>Allocating form for code off the hot path.</summary>
    public static Collider[] OverlapCircleAll(NVector2 center, float radius, int layerMask = Layers.AllMask)
    {
        var list = new List<Collider>();
        OverlapCircleAll(center, radius, list, layerMask);
        return list.ToArray();
    }
}
