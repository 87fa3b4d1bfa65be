/*
 * Checks ray and overlap queries against a fixed layout built in the constructor. Along +x from
 * the origin lie the enemy, spanning x = 1.75 to 2.25, and then the wall, spanning 4.5 to 5.5. No
 * test steps the world, so queries must see colliders as soon as they are placed or switched. The
 * calls go through a static class that takes no world argument; it needs the alias because plain
 * Physics means the test namespace here.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;
using EnginePhysics = Ricochet.Engine.Physics.Physics;

namespace Ricochet.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly PhysicsScene s = new();

    public QueryTests()
    {
        // A wall on "Ground" whose left face is x = 4.5, and an enemy on "Enemy" in front of it.
        s.Box("wall", new Vector2(5, 0), new Vector2(1, 4), null, Layers.Ground);
        s.Box("enemy", new Vector2(2, 0), new Vector2(0.5f, 0.5f), RigidbodyType.Kinematic, Layers.Enemy);
    }

    public void Dispose() => s.Dispose();

    [Fact]
    public void RayReportsTheFirstColliderOnTheMaskedLayers()
    {
        // The direction is deliberately not of unit length: the distance must still come out as
        // 4.5 world units, not 1.5 multiples of (3, 0). The mask leaves out Enemy, so the ray
        // passes through it.
        var hit = EnginePhysics.Raycast(new Vector2(0, 0.1f), new Vector2(3, 0), Layers.MaskOf(Layers.Ground, Layers.Box));

        Assert.True(hit);
        Assert.Equal("wall", hit.Collider!.SceneObject.Name);
        Assert.Equal(4.5f, hit.Point.X, 0.001f);
        Assert.Equal(0.1f, hit.Point.Y, 0.001f);
        Assert.Equal(-1f, hit.Normal.X, 0.001f);
        Assert.Equal(0f, hit.Normal.Y, 0.001f);
        Assert.Equal(4.5f, hit.Distance, 0.001f);

        var first = EnginePhysics.Raycast(new Vector2(0, 0.1f), Vector2.UnitX);
        Assert.Equal("enemy", first.Collider!.SceneObject.Name);
        Assert.Equal(1.75f, first.Distance, 0.001f);
    }

    [Fact]
    public void MaskThatExcludesEveryLayerInTheWayMisses()
    {
        var miss = EnginePhysics.Raycast(new Vector2(0, 0.1f), Vector2.UnitX, Layers.MaskOf(Layers.Box, Layers.Glass));
        // A miss converts to false. Test that before using Point, because zero is also a valid
        // place to hit.
        Assert.False(miss);
        Assert.Null(miss.Collider);
        Assert.Equal(Vector2.Zero, miss.Point);
    }

    [Fact]
    public void RayHasNoPracticalLengthLimitAndKeepsItsPrecision()
    {
        // Centred at -900 and 2 wide, so the face towards the ray is x = -899. The tolerance of
        // 0.01 at that range is the precision being checked.
        s.Box("far wall", new Vector2(-900, 0), new Vector2(2, 20), null, Layers.Ground);
        var hit = EnginePhysics.Raycast(new Vector2(0, 0.5f), -Vector2.UnitX, Layers.MaskOf(Layers.Ground));
        Assert.Equal("far wall", hit.Collider!.SceneObject.Name);
        Assert.Equal(899f, hit.Distance, 0.01f);
        Assert.Equal(-899f, hit.Point.X, 0.01f);
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirst()
    {
        var hits = new List<RaycastHit>();
        int count = EnginePhysics.RaycastAll(new Vector2(0, 0.1f), Vector2.UnitX, hits);
        Assert.Equal(2, count);
        // The constructor adds the wall first, so this order can only come from distance.
        Assert.Equal(["enemy", "wall"], hits.Select(h => h.Collider!.SceneObject.Name));
    }

    [Fact]
    public void OverlapCircleFindsShapesByTrueDistanceAndLayer()
    {
        var found = new List<Collider>();
        // The circle reaches x = 1.8: past the enemy's left face (1.75) but not the wall.
        Assert.Equal(1, EnginePhysics.OverlapCircleAll(new Vector2(0.8f, 0), 1f, found));
        Assert.Equal("enemy", found[0].SceneObject.Name);
        Assert.Null(EnginePhysics.OverlapCircle(new Vector2(0.8f, 0), 1f, Layers.MaskOf(Layers.Ground)));
        // Near the enemy's corner but outside it: the bounding boxes overlap, the shapes do not.
        Assert.Null(EnginePhysics.OverlapCircle(new Vector2(1.55f, 0.45f), 0.2f));
        // This circle spans x = 2.2 to 4.8 and so reaches both the enemy's right face and the
        // wall's left.
        Assert.Equal(2, EnginePhysics.OverlapCircleAll(new Vector2(3.5f, 0), 1.3f, found));
    }

    [Fact]
    public void SwitchedOffColliderIsNotFound()
    {
        var enemy = s.Scene.Find("enemy")!.GetComponent<BoxCollider>()!;
        // Takes effect at once in both directions, with no physics step between the switch and the
        // query.
        enemy.Enabled = false;
        Assert.Equal("wall", EnginePhysics.Raycast(new Vector2(0, 0.1f), Vector2.UnitX).Collider!.SceneObject.Name);
        enemy.Enabled = true;
        Assert.Equal("enemy", EnginePhysics.Raycast(new Vector2(0, 0.1f), Vector2.UnitX).Collider!.SceneObject.Name);
    }
}
