/*
 * Builds a throwaway world in which bodies collide, hang on a limited joint and fly fast, then
 * steps and queries it so that these paths through the library run at least once. Everything is
 * local to one call of Run, and the results matter to no one. The bodies must stand before the
 * loop, since stepping, ray casts and box queries work on them.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ricochet.Engine.Physics;

/// <summary>
/// Steps a small world made with Aether alone, so the physics library's code is compiled on a worker thread
/// while the window opens. It touches no host or scene, so it is safe beside the main thread.
/// </summary>
internal static class AetherWarmUp
{
    /// <summary>
    /// The torsos start 1 m above the ground, a free fall of about 0.45 s or 22 steps, so a much
    /// smaller count can end before they land.
    /// </summary>
    public static void Run(int steps)
    {
        var world = new World(new AVector2(0, -9.81f));
        var ground = world.CreateBody(new AVector2(0, -0.5f), 0, BodyType.Static);
        ground.CreateRectangle(12, 1, 1, AVector2.Zero);
        var edges = world.CreateBody(AVector2.Zero, 0, BodyType.Static);
        edges.CreateChainShape(new Vertices { new(-5, 2), new(-3, 0.2f), new(0, 0.1f) });
        var wall = world.CreateBody(new AVector2(5.5f, 3), 0, BodyType.Static);
        wall.CreatePolygon(new Vertices { new(-0.5f, -3), new(0.5f, -3), new(0.5f, 3), new(-0.5f, 3) }, 1);
        var contacts = 0;
        for (var r = 0; r < 2; r++)
        {
            var torso = world.CreateBody(new AVector2(-1.5f + 3 * r, 1.35f), 0, BodyType.Dynamic);
            // Returning true keeps the contact; false would cancel it and the bodies would pass
            // through.
            torso.CreateRectangle(0.5f, 0.7f, 1, AVector2.Zero).OnCollision += (_, _, c) => { contacts += c.Manifold.PointCount; return true; };
            var sensor = torso.CreateCircle(0.4f, 0);
            sensor.IsSensor = true;
            var head = world.CreateBody(new AVector2(-1.5f + 3 * r, 1.85f), 0, BodyType.Dynamic);
            head.CreateCircle(0.15f, 1);
            // The anchor is in world space (the final true), at y 1.7 where torso top and head
            // bottom meet.
            var neck = new RevoluteJoint(torso, head, new AVector2(-1.5f + 3 * r, 1.7f), true);
            neck.SetLimits(-0.5f, 0.5f);
            neck.LimitEnabled = true;
            world.Add(neck);
            head.ApplyLinearImpulse(new AVector2(0.2f, 0), head.WorldCenter);
        }
        var bullet = world.CreateBody(new AVector2(-4, 1), 0, BodyType.Dynamic);
        // At 30 m/s it covers 0.6 m a step, three times its diameter, so it needs continuous
        // collision.
        bullet.IsBullet = true;
        bullet.IgnoreGravity = true;
        bullet.CreateCircle(0.1f, 1);
        bullet.LinearVelocity = new AVector2(30, 0);
        Fixture? hit = null;
        // Returning the fraction clips the ray to this hit, so the last fixture reported is the
        // nearest.
        RayCastReportFixtureDelegate closest = (fixture, _, _, fraction) => { hit = fixture; return fraction; };
        var box = new AABB(new AVector2(-1, 0), new AVector2(1, 2));
        var iterations = new SolverIterations { VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20 };
        for (var i = 0; i < steps; i++)
        {
            world.Step(0.02f, ref iterations);
            // The start height cycles from 0.3 to 2.1 over ten steps, varying what the ray meets.
            world.RayCast(closest, new AVector2(-4.9f, 0.3f + (i % 10) * 0.2f), new AVector2(5, 1));
            world.QueryAABB(_ => true, ref box);
        }
        world.Clear();
        GC.KeepAlive(hit);
    }
}
