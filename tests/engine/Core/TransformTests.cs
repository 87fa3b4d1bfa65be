/*
 * Checks the arithmetic of parent and child placement: position, rotation in degrees, mirroring,
 * reparenting and the inverse mapping. It needs no host or scene, since the objects are made
 * directly and the transforms are read straight after being set. Expected values are worked out by
 * hand, and most positions are compared through Near.
 */
using System.Numerics;
using Ricochet.Engine.Core;

namespace Ricochet.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance because rotations bring in rounding errors that exact equality would
    /// trip over.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildFollowsParentTranslationRotationAndDrawOrder()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(2, 1, -3);
        parent.Transform.LocalRotation = 90;
        var child = parent.CreateChild("c");
        child.Transform.LocalPosition = new Vector3(1, 0, 0.5f);

        // A turn of 90 degrees takes the local (1, 0) to (0, 1); adding the parent's (2, 1) gives
        // (2, 2). Depth simply adds up: -3 + 0.5 = -2.5.
        Near(new Vector2(2, 2), child.Transform.Position2D);
        Assert.Equal(-2.5f, child.Transform.Position.Z, 4);
        Assert.Equal(90, child.Transform.Rotation, 3);
    }

    [Fact]
    public void NegativeXScaleMirrorsPositionsAndTheSenseOfRotation()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalScale = new Vector3(-1, 1, 1);
        var arm = parent.CreateChild("arm");
        arm.Transform.LocalPosition = new Vector3(1, 0, 0);
        arm.Transform.LocalRotation = 30;

        Near(new Vector2(-1, 0), arm.Transform.Position2D);
        Assert.True(arm.Transform.IsMirrored);
        // A mirrored parent reverses the sense of rotation, so a local 30 reads as -30 in the
        // world.
        Assert.Equal(-30, arm.Transform.Rotation, 3);
        // The arm's forward axis points left and up-left after mirroring a 30 degree turn.
        var forward = arm.Transform.TransformDirection(Vector2.UnitX);
        // The arm's x axis is (cos 30, sin 30) in the parent's space, and the mirror negates only
        // x, giving about (-0.87, 0.5).
        Near(new Vector2(-MathF.Cos(MathF.PI / 6), MathF.Sin(MathF.PI / 6)), forward);

        arm.Transform.Rotation = -45; // world setter inverts through the mirror
        Assert.Equal(45, arm.Transform.LocalRotation, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsWorldOrLocalPlacementAsAsked(bool keepWorld)
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(5, 0, 0);
        b.Transform.LocalRotation = 90;
        b.Transform.LocalScale = new Vector3(2, 2, 1);
        var item = a.CreateChild("item");
        item.Transform.LocalPosition = new Vector3(1, 1, 0);
        item.Transform.LocalRotation = 10;

        item.Transform.SetParent(b.Transform, keepWorld);

        if (keepWorld)
        {
            // The old parent a sits at the origin, so the item's world position was (1, 1) and
            // must stay so. The world scale also stays 1, although b scales by 2.
            Near(new Vector2(1, 1), item.Transform.Position2D);
            Assert.Equal(10, item.Transform.Rotation, 3);
            Assert.Equal(1, item.Transform.LossyScale.X, 4);
        }
        else
        {
            Assert.Equal(new Vector3(1, 1, 0), item.Transform.LocalPosition);
            // The local (1, 1) is scaled to (2, 2), turned by 90 degrees to (-2, 2) and moved by
            // (5, 0), which gives (3, 2).
            Near(new Vector2(3, 2), item.Transform.Position2D);
        }
        Assert.Same(b, item.Parent);
        Assert.Equal(0, a.ChildCount);
    }

    [Fact]
    public void InverseTransformPointUndoesTransformPoint()
    {
        var o = new SceneObject("o");
        o.Transform.LocalPosition = new Vector3(3, -2, 0);
        o.Transform.LocalRotation = 37;
        // A mirror together with unequal scales makes the round trip depend on undoing scale,
        // rotation and translation in the right order.
        o.Transform.LocalScale = new Vector3(-1.5f, 0.5f, 1);
        var p = new Vector2(0.3f, 4.2f);
        Near(p, o.Transform.InverseTransformPoint(o.Transform.TransformPoint(p)));
    }

    [Fact]
    public void CannotParentToOwnDescendant()
    {
        var a = new SceneObject("a");
        var b = a.CreateChild("b");
        // Allowing this would close a loop in the tree, and walks up through the parents would
        // never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
