/*
 * Builds a small private scene, drives it with the same PhysicsWorld calls that game code reaches,
 * and tears it down again. Run needs a running host and returns zero time without one. It calls
 * Build once, then on each pass moves the bullet through WarmUpMover, steps the world and runs the
 * four kinds of query. An exception ends the loop with a log warning, and the finally block
 * removes the objects either way. WarmUpListener gives the contact and trigger delivery code a
 * receiver to call.
 */
using System.Diagnostics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using NVector2 = System.Numerics.Vector2;

namespace Ricochet.Engine.Physics;

/// <summary>
/// Steps a throwaway scene through every path of the physics layer (shapes, joints, constraints, triggers,
/// contacts, queries) so that the JIT has compiled them before the game's first real step.
/// </summary>
internal static class PhysicsWarmUp
{
    /// <summary>
    /// Shared by the calls of Run and emptied in its finally block, so that these static lists do
    /// not keep the scene's colliders alive afterwards.
    /// </summary>
    private static readonly List<RaycastHit> Hits = new();
    private static readonly List<Collider> Overlaps = new();

    public static TimeSpan Run(int steps)
    {
        var started = Stopwatch.GetTimestamp();
        if (Host.Current == null)
        {
            Log.Warning("Physics warm-up skipped: no host is running");
            return TimeSpan.Zero;
        }
        var scene = new Scene("physics warm-up") { IsLoaded = true };
        var world = PhysicsWorld.For(scene);
        try
        {
            Build(scene);
            for (int i = 0; i < steps; i++)
            {
                // Only roots are searched, so a mover has to sit on a root object, as the bullet
                // does.
                foreach (var root in scene.Roots)
                    if (root.GetComponent<WarmUpMover>() is { } mover) mover.Move(i);
                world.Step(0.02f);
                // The ray's height goes from 0.3 (i = 0) to 2.1 (i = 9) and then starts over,
                // which varies what it meets.
                world.Raycast(new NVector2(-4.9f, 0.3f + (i % 10) * 0.2f), NVector2.UnitX, Layers.AllMask);
                world.RaycastAll(new NVector2(4.9f, 1f), -NVector2.UnitX, Hits);
                world.OverlapCircle(new NVector2(0, 1), 0.5f);
                world.OverlapCircleAll(new NVector2(0, 1), 1f, Overlaps);
            }
        }
        catch (Exception e)
        {
            Log.Warning($"Physics warm-up failed: {e.Message}");
        }
        finally
        {
            // Looping over a copy stays valid even if removing a subtree changes scene.Roots.
            foreach (var root in scene.Roots.ToArray()) Host.RemoveSubtree(root);
            scene.IsLoaded = false;
            Hits.Clear();
            Overlaps.Clear();
        }
        return Stopwatch.GetElapsedTime(started);
    }

    private static void Build(Scene scene)
    {
        // Without a parent the object becomes a root of the scene. With one, the position is an
        // offset from the parent: the first doll's torso lands at (-1.5, 0.1 + 1.25) = (-1.5,
        // 1.35).
        SceneObject Add(string name, NVector2 at, SceneObject? parent = null)
        {
            var o = new SceneObject(name);
            o.Transform.LocalPosition = new System.Numerics.Vector3(at, 0);
            if (parent != null) o.Transform.SetParent(parent.Transform, keepWorld: false);
            else scene.Add(o);
            return o;
        }

        var ground = Add("ground", new NVector2(0, -0.5f));
        ground.AddComponent(new BoxCollider { Size = new NVector2(12, 1) });
        ground.AddComponent(new WarmUpListener());
        var slope = Add("slope", NVector2.Zero);
        slope.AddComponent(new EdgeCollider { Points = [new(-5, 2), new(-3, 0.2f), new(0, 0.1f)] });
        var wall = Add("wall", new NVector2(5.5f, 3));
        wall.AddComponent(new PolygonCollider { Points = [new(-0.5f, -3), new(0.5f, -3), new(0.5f, 3), new(-0.5f, 3)] });

        for (int r = 0; r < 2; r++)
        {
            var doll = Add("doll", new NVector2(-1.5f + 3 * r, 0.1f));
            var torso = Add("torso", new NVector2(0, 1.25f), doll);
            torso.AddComponent(new Rigidbody());
            torso.AddComponent(new CapsuleCollider { Size = new NVector2(0.5f, 0.7f) });
            torso.AddComponent(new WarmUpListener());
            var zone = Add("zone", NVector2.Zero, torso);
            zone.AddComponent(new BoxCollider { Size = new NVector2(0.6f, 0.8f), IsTrigger = true });
            var head = Add("head", new NVector2(0, 1.75f), doll);
            var headBody = head.AddComponent(new Rigidbody());
            head.AddComponent(new CircleCollider { Radius = 0.15f });
            // The torso's Rigidbody must already be there, since ConnectedBody is looked up here.
            // Taken in the head's own space, the anchor lies at 1.75 - 0.15 = 1.6, the top of the
            // torso capsule (1.25 + 0.35).
            head.AddComponent(new HingeJoint
            {
                ConnectedBody = torso.GetComponent<Rigidbody>(), Anchor = new NVector2(0, -0.15f),
                UseLimits = true, LowerAngle = 30, UpperAngle = -30, BreakForce = 1e6f,
            });
            var leg = Add("leg", new NVector2(0.1f, 0.45f), doll);
            leg.AddComponent(new Rigidbody { Constraints = RigidbodyConstraints.FreezeAll });
            leg.AddComponent(new BoxCollider { Size = new NVector2(0.2f, 0.9f) });
            leg.AddComponent(new HingeJoint { ConnectedBody = torso.GetComponent<Rigidbody>(), Anchor = new NVector2(0, 0.45f) });
            headBody.AddImpulse(new NVector2(0.2f, 0), head.Transform.Position2D);
        }

        var bullet = Add("bullet", new NVector2(-4, 1));
        bullet.AddComponent(new CircleCollider { Radius = 0.1f });
        bullet.AddComponent(new Rigidbody { GravityScale = 0 });
        bullet.AddComponent(new WarmUpMover());
        bullet.AddComponent(new WarmUpListener());
    }

    private sealed class WarmUpMover : Component
    {
        public void Move(int step)
        {
            var rb = GetComponent<Rigidbody>()!;
            // The target x goes from -4 at step 0 to 4.91 at step 99, then jumps back to -4 at
            // step 100.
            float x = -4 + (step % 100) * 0.09f;
            rb.MovePosition(new NVector2(x, 1));
            // Reached only when Run gets more than 50 steps; it takes the Constraints setter
            // through a change on a live body.
            if (step == 50) rb.Constraints = RigidbodyConstraints.None;
        }
    }

    private sealed class WarmUpListener : Component, IContactListener, ITriggerListener
    {
        public int Heard;
        public void OnContact(in Contact contact) => Heard += contact.PointCount + (contact.RelativeVelocity.Y > 0 ? 1 : 0);
        public void OnTriggerEntered(Collider other) => Heard++;
    }
}
