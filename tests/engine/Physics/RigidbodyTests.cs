/*
 * Checks how a Rigidbody moves and how its pose, settings and colliders stay in step with the
 * scene object. Tests place objects through PhysicsScene, step for a set time, and compare
 * positions with values worked out from gravity, shape sizes or impulses. Poses travel both ways:
 * a step writes the body's pose into the transform, and game code may write either side.
 * Tolerances allow for solver error; where none is given, the value must match exactly.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;

namespace Ricochet.Engine.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly PhysicsScene s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void FallingBoxFollowsGravityThenRestsOnTheGroundAndSleeps()
    {
        s.Ground();
        var box = s.Box("box", new Vector2(0, 10), Vector2.One);

        s.StepSeconds(1f);
        // Free fall for 1 s from rest: about g/2 = 4.9 m (semi-implicit Euler falls a little further).
        float fallen = 10 - box.Transform.Position.Y;
        Assert.InRange(fallen, 4.9f, 5.1f);
        // Compared without tolerance: the transform gets the body's own value, not one computed
        // separately.
        Assert.Equal(box.GetComponent<Rigidbody>()!.Position.Y, box.Transform.Position.Y);

        // The 9.5 m drop takes about 1.4 s in all, which leaves over two seconds to settle and
        // fall asleep.
        s.StepSeconds(3f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
        Assert.Equal(0f, box.Transform.Position.X, 0.001f);
        // Writing the body's pose into the transform must not count as game code moving it, or it never sleeps.
        Assert.False(box.GetComponent<Rigidbody>()!.IsAwake);
    }

    [Fact]
    public void TransformMovedByGameCodeMovesTheBody()
    {
        s.Ground();
        var box = s.Box("box", new Vector2(0, 0.5f), Vector2.One);
        s.StepSeconds(1f);

        // A write to the transform reaches the body at the next step, which then adds its own bit
        // of gravity; hence the range just under 4 for y.
        box.Transform.Position = new Vector3(3, 4, 7);
        s.Step();
        var rb = box.GetComponent<Rigidbody>()!;
        Assert.Equal(3f, rb.Position.X, 0.001f);
        Assert.InRange(rb.Position.Y, 3.9f, 4.0f);
        Assert.Equal(7f, box.Transform.Position.Z); // draw order survives the physics writes

        // In this direction no step is needed: setting the body's position must show in the
        // transform straight away.
        rb.Position = new Vector2(-2, 2);
        Assert.Equal(new Vector2(-2, 2), box.Transform.Position2D);
    }

    [Fact]
    public void SettingsGivenBeforeTheBodyExistsAreKept()
    {
        var obj = new SceneObject("late");
        obj.AddComponent(new CircleCollider { Radius = 0.25f });
        var rb = obj.AddComponent(new Rigidbody { GravityScale = 0, Velocity = new Vector2(2, 0) });
        // Inactive before it is added, so velocity and gravity scale are set while no simulated
        // body exists to receive them.
        obj.SetActive(false);
        s.Scene.Add(obj);
        s.Step();
        Assert.False(rb.IsSimulating);

        obj.SetActive(true);
        s.StepSeconds(1f);
        // Two units in one second shows that the velocity was kept, and the unchanged y below that
        // the zero gravity scale was.
        Assert.Equal(2f, obj.Transform.Position.X, 0.01f);
        Assert.Equal(0f, obj.Transform.Position.Y, 0.001f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 2.45f)]
    [InlineData(1f, 4.9f)]
    [InlineData(2f, 9.8f)]
    public void GravityScaleMultipliesTheFall(float scale, float expectedDrop)
    {
        var box = s.Box("box", new Vector2(0, 20), new Vector2(0.5f, 0.5f));
        box.GetComponent<Rigidbody>()!.GravityScale = scale;
        s.StepSeconds(1f);
        // The expected drop is g/2 times the scale after one second. The integrator's overshoot
        // grows with the scale, so the tolerance does too: 0.05 for no fall, about 0.25 for 9.8.
        Assert.Equal(expectedDrop, 20 - box.Transform.Position.Y, 0.05f + expectedDrop * 0.02f);
    }

    [Fact]
    public void BodyThatIsNotSimulatedNeitherFallsNorIsFound()
    {
        var box = s.Box("box", new Vector2(0, 5), Vector2.One);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.Simulated = false;
        s.StepSeconds(0.5f);
        Assert.Equal(5f, box.Transform.Position.Y);
        // The ray runs straight through the place where the box is still drawn, so only its
        // absence from the simulation can make it miss.
        Assert.False(s.World.Raycast(new Vector2(-3, 5), Vector2.UnitX));

        // Half a second of fall is about 1.2 m, well past the 4.5 checked below.
        rb.Simulated = true;
        s.StepSeconds(0.5f);
        Assert.True(box.Transform.Position.Y < 4.5f);
    }

    [Fact]
    public void FrozenPartHoldsStillUntilTheConstraintIsRemoved()
    {
        s.Ground();
        var held = s.Box("held", new Vector2(0, 5), Vector2.One);
        var rb = held.GetComponent<Rigidbody>()!;
        // FreezeAll has to withstand gravity as well as the impulse, and the position is compared
        // exactly.
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        rb.AddImpulse(new Vector2(3, 3), new Vector2(0.5f, 5.5f));
        s.StepSeconds(1f);
        Assert.Equal(new Vector2(0, 5), held.Transform.Position2D);
        Assert.Equal(0f, held.Transform.Rotation, 0.001f);

        // Only x stays locked now, so the body must start falling after a second of being held
        // still, while the sideways push has no effect.
        rb.Constraints = RigidbodyConstraints.FreezePositionX;
        rb.AddImpulse(new Vector2(5, 0));
        s.StepSeconds(1f);
        Assert.Equal(0f, held.Transform.Position.X, 0.0001f);
        Assert.True(held.Transform.Position.Y < 1f, $"y = {held.Transform.Position.Y}");

        rb.Constraints = RigidbodyConstraints.None;
        rb.AddImpulse(new Vector2(5, 0));
        s.StepSeconds(0.5f);
        Assert.True(held.Transform.Position.X > 0.5f, $"x = {held.Transform.Position.X}");
    }

    [Fact]
    public void ChildCollidersJoinTheParentBodyWithTheirScaleAndMirroring()
    {
        s.Ground();
        var root = s.Object("root", new Vector2(0, 3));
        root.AddComponent(new Rigidbody());
        var wing = s.Object("wing", new Vector2(1, 0), parent: root);
        // Maps the points to (0, 0), (-2, 0) and (0, 1), and the wing's offset of 1 then gives the
        // span noted below. Mirroring also reverses the winding from counter-clockwise to
        // clockwise, which the shape must survive.
        wing.Transform.LocalScale = new Vector3(-2, 1, 1);
        // A right triangle pointing right; mirrored and doubled it spans x = -1..1 in the root's space.
        wing.AddComponent(new PolygonCollider { Points = [new(0, 0), new(1, 0), new(0, 1)] });

        var rb = root.GetComponent<Rigidbody>()!;
        Assert.Single(rb.Colliders);
        // Cast before any step, while the root is still at y = 3; once it falls, the worked hit
        // point no longer applies.
        var hit = s.World.Raycast(new Vector2(-5, 3.25f), Vector2.UnitX);
        Assert.Same(wing.GetComponent<Collider>(), hit.Collider);
        // The mirrored slope runs from (-1, 3) up to (1, 4): at y = 3.25 it is at x = -0.5 (unmirrored it would start at x = 1).
        Assert.Equal(-0.5f, hit.Point.X, 0.01f);

        s.StepSeconds(3f);
        Assert.InRange(root.Transform.Position.Y, -0.05f, 0.05f); // the shape's base rests on the floor
    }

    /// <summary>
    /// The last value is the height of the object's origin above the floor at rest: half the
    /// shape's height minus its upward offset, so the offset box gives 0.5 - 0.3 = 0.2. The getter
    /// builds new colliders at each read, as each one is attached to an object by the test.
    /// </summary>
    public static TheoryData<string, Collider, float> RestingShapes => new()
    {
        { "box 1 x 0.4", new BoxCollider { Size = new Vector2(1, 0.4f) }, 0.2f },
        { "circle r 0.3", new CircleCollider { Radius = 0.3f }, 0.3f },
        { "upright capsule 0.5 x 1", new CapsuleCollider { Size = new Vector2(0.5f, 1) }, 0.5f },
        { "lying capsule 1 x 0.5", new CapsuleCollider { Size = new Vector2(1, 0.5f), Direction = CapsuleDirection.Horizontal }, 0.25f },
        { "box offset up 0.3", new BoxCollider { Size = new Vector2(1, 1), Offset = new Vector2(0, 0.3f) }, 0.2f },
    };

    [Theory]
    [MemberData(nameof(RestingShapes))]
    public void ShapeComesToRestAtItsOwnHeight(string name, Collider collider, float restingY)
    {
        s.Ground();
        var obj = s.Object(name, new Vector2(0, 2));
        obj.AddComponent(collider);
        // Keeps the shape from tipping, since an upright capsule that fell over would rest at 0.25
        // instead of 0.5.
        obj.AddComponent(new Rigidbody { Constraints = RigidbodyConstraints.FreezeRotation });
        s.StepSeconds(2f);
        Assert.Equal(restingY, obj.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void BallRollsDownAnEdgeChainToItsLowestPoint()
    {
        var ground = s.Object("valley", Vector2.Zero, Layers.Ground);
        // With no Rigidbody the chain is static ground. Its lowest point is the origin, between
        // slopes that get steeper outwards.
        ground.AddComponent(new EdgeCollider { Points = [new(-5, 2), new(-2, 0.5f), new(0, 0), new(2, 0.5f), new(5, 2)] });
        var ball = s.Object("ball", new Vector2(-4, 4));
        ball.AddComponent(new CircleCollider { Radius = 0.25f });
        // Damping takes energy out of the roll, so the ball settles in the valley within the 12
        // seconds instead of swinging from side to side.
        ball.AddComponent(new Rigidbody { LinearDamping = 0.5f, AngularDamping = 0.5f });

        s.StepSeconds(12f);
        Assert.InRange(ball.Transform.Position.X, -0.5f, 0.5f);
        // At the bottom the centre is one radius up, 0.25; at x = 0.5 it is about 0.38, so the
        // range fits the x range above.
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.45f);
    }
}
