/*
 * Checks how a hinge holds, limits, releases and breaks under gravity. Most cases hang a bar or
 * weight from a pivot at the origin, step the world, and compare the hinge's own readings with the
 * body's pose and the world's joint count. Pendulum builds the shared bar and post; the break and
 * late-body cases set up their own bodies because they need a different pivot or activation order.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;

namespace Ricochet.Engine.Tests.Physics;

public sealed class HingeJointTests : IDisposable
{
    private readonly PhysicsScene s = new();

    public void Dispose() => s.Dispose();

    /// <summary>A 2 m bar lying along +x, pinned at its left end to a static post at the origin.</summary>
    private (SceneObject Bar, HingeJoint Hinge) Pendulum(float lower, float upper, bool useLimits = true)
    {
        // The post needs a real static Rigidbody, since ConnectedBody takes a body and a bare
        // collider has none to give.
        var post = s.Box("post", Vector2.Zero, new Vector2(0.2f, 0.2f), RigidbodyType.Static);
        var bar = s.Box("bar", new Vector2(1, 0), new Vector2(2, 0.1f));
        // Anchor is in the bar's own space: its centre is at x = 1, so (-1, 0) lands on the world
        // origin, in the middle of the post.
        var hinge = bar.AddComponent(new HingeJoint
        {
            ConnectedBody = post.GetComponent<Rigidbody>(),
            Anchor = new Vector2(-1, 0),
            UseLimits = useLimits,
            LowerAngle = lower,
            UpperAngle = upper,
        });
        return (bar, hinge);
    }

    [Theory]
    [InlineData(-30f, 30f)]
    [InlineData(30f, -30f)] // written the other way round: the same range, not a locked joint
    public void LimitsStopTheSwingWhicheverWayTheyAreWritten(float lower, float upper)
    {
        // Gravity pulls the free end down, which is a negative angle, so the bar comes to rest on
        // the -30 limit in both rows.
        var (bar, hinge) = Pendulum(lower, upper);
        s.StepSeconds(2f);

        // Box2D lets a limit give by its angular slop (2 degrees); a locked joint would read 0.
        Assert.Equal(-30f, hinge.JointAngle, 2.5f);
        Assert.Equal(-30f, bar.Transform.Rotation, 2.5f);
        // The pivot stays where it was put.
        var pivot = bar.Transform.TransformPoint(new Vector2(-1, 0));
        Assert.True(Vector2.Distance(pivot, Vector2.Zero) < 0.02f, $"pivot drifted to {pivot}");
    }

    [Fact]
    public void RemovingTheJointAtRunTimeLetsTheBodyFall()
    {
        var (bar, hinge) = Pendulum(-30, 30);
        s.StepSeconds(0.5f);
        Assert.Equal(1, s.World.JointCount);

        // The joint count is read after further steps here, whereas switching Enabled below has to
        // change it without any step. From about y = -0.5 at the limit, a second of free fall
        // passes -3 easily.
        hinge.Destroy();
        s.StepSeconds(1f);
        Assert.Equal(0, s.World.JointCount);
        Assert.True(bar.Transform.Position.Y < -3f, $"y = {bar.Transform.Position.Y}");
    }

    [Fact]
    public void DisabledJointLetsGoAndHoldsAgainWhenEnabled()
    {
        var (_, hinge) = Pendulum(-30, 30);
        s.Step();
        hinge.Enabled = false;
        Assert.Equal(0, s.World.JointCount);
        hinge.Enabled = true;
        Assert.Equal(1, s.World.JointCount);
        Assert.True(hinge.IsJoined);
    }

    [Theory]
    [InlineData(40f, true)]   // a 5 kg weight pulls with about 49 N
    [InlineData(60f, false)]
    public void JointBreaksWhenTheReactionForceExceedsItsBreakForce(float breakForce, bool breaks)
    {
        // With no ConnectedBody the weight hangs from a fixed point in the world. Its anchor lies
        // straight above its centre, at the origin, so it does not swing and the reaction is just
        // its weight, 5 * 9.8 = 49 N.
        var weight = s.Box("weight", new Vector2(0, -1), new Vector2(1, 1));
        weight.GetComponent<Rigidbody>()!.Mass = 5f;
        var hinge = weight.AddComponent(new HingeJoint { Anchor = new Vector2(0, 1), BreakForce = breakForce });
        int broken = 0;
        hinge.Broken += _ => broken++;

        s.StepSeconds(1f);
        Assert.Equal(breaks ? 1 : 0, broken);
        Assert.Equal(breaks, hinge.IsBroken);
        // Breaking also removes the component, so a broken hinge cannot be switched on again like
        // a disabled one.
        Assert.Equal(breaks, hinge.IsRemoved);
        Assert.Equal(breaks ? 0 : 1, s.World.JointCount);
        if (breaks) Assert.True(weight.Transform.Position.Y < -4f, $"y = {weight.Transform.Position.Y}");
        else
        {
            Assert.Equal(-1f, weight.Transform.Position.Y, 0.02f);
            Assert.Equal(49f, hinge.ReactionForce, 1f);
        }
    }

    [Fact]
    public void JointWaitsForABodyThatIsCreatedLater()
    {
        var post = new SceneObject("post");
        post.AddComponent(new Rigidbody { BodyType = RigidbodyType.Static });
        // Deactivated before it joins the scene, so the hinge is added while its partner is not
        // yet simulated. Box would not do, as it adds an active object.
        post.SetActive(false);
        s.Scene.Add(post);
        var bar = s.Box("bar", new Vector2(1, 0), new Vector2(2, 0.1f));
        var hinge = bar.AddComponent(new HingeJoint { ConnectedBody = post.GetComponent<Rigidbody>(), Anchor = new Vector2(-1, 0) });
        Assert.False(hinge.IsJoined);

        post.SetActive(true);
        // The hinge has to notice the new body by itself: nothing touches it between activation
        // and this step.
        s.Step();
        Assert.True(hinge.IsJoined);
    }
}
