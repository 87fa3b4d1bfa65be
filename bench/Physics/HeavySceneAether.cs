/*
 * Builds the heavy scene in an Aether world and advances it one timed step at a time. The
 * constructor creates the static boxes, the ragdolls and the box stack from the numbers in
 * HeavySceneLayout, and records the dynamic bodies and torsos in lists. Step uses the torso list
 * for the kick, steps the world and casts the rays; Checksum and Awake read the dynamic list
 * afterwards. Creation order must stay as it is, since it affects the simulated result.
 */
using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using static Ricochet.Bench.Physics.HeavySceneLayout;

namespace Ricochet.Bench.Physics;

/// <summary>
/// The heavy scene built on Aether.Physics2D directly, in the creation order of the scene page (which sets the
/// solver's order, so its checksum is the one any plain program gets): the baseline the engine layer is measured against.
/// </summary>
public sealed class HeavySceneAether
{
    private readonly World _world = new(new AVector2(0, -9.81f));
    private readonly List<Body> _dynamic = new();
    private readonly List<Body> _torsos = new();
    /// <summary>
    /// Kept in a field so that one delegate serves all casts. Returning the fraction shortens the
    /// ray to the hit just reported, so later reports can only be nearer and the last one is the
    /// closest.
    /// </summary>
    private readonly RayCastReportFixtureDelegate _closest;
    /// <summary>
    /// Written by the ray callback and cleared before each cast, so a miss leaves it null rather
    /// than holding the previous ray's fixture.
    /// </summary>
    private Fixture? _hit;
    /// <summary>
    /// Not readonly because World.Step takes it by ref.
    /// </summary>
    private SolverIterations _iterations = new()
    {
        VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20,
    };

    public HeavySceneAether(bool sleep, int ragdolls = Ragdolls)
    {
        _closest = (fixture, point, normal, fraction) => { _hit = fixture; return fraction; };

        // The floor is 1 high and centred at -0.5, so its top lies at y = 0; the walls' inner
        // faces are at x = -20 and x = 20.
        AddStaticBox(40, 1, new(0, -0.5f));
        AddStaticBox(1, 20, new(-20.5f, 10));
        AddStaticBox(1, 20, new(20.5f, 10));

        for (int i = 0; i < ragdolls; i++)
        {
            var origin = RagdollOrigin(i);
            // Indexed by part number, not by creation order: the groups create parts 0, 1, 2, 4,
            // 6, 8 and so on, while the hinges refer to parts by number.
            var bodies = new Body[Parts.Length];
            foreach (var group in CreationGroups)
            {
                foreach (var p in group)
                {
                    var part = Parts[p];
                    var body = _world.CreateBody(ToAether(origin + part.Centre), 0, BodyType.Dynamic);
                    var fixture = part.Circle
                        ? body.CreateCircle(part.Width / 2, Density)
                        : body.CreateRectangle(part.Width, part.Height, Density, AVector2.Zero);
                    SetMaterial(fixture);
                    bodies[p] = body;
                    AddDynamic(body, sleep);
                }
                // Then the group's joints, in the order of the page (neck; shoulder, elbow, hip, knee).
                foreach (var p in group)
                    foreach (var hinge in Hinges)
                    {
                        // Each part except the torso is PartB of exactly one hinge, and its PartA
                        // is in the same or an earlier group, so both bodies exist by now. Part 4,
                        // for example, matches the hinge from part 2.
                        if (hinge.PartB != p) continue;
                        // The final true marks the anchor as a world position, which is why the
                        // ragdoll's origin is added to it.
                        var joint = new RevoluteJoint(bodies[hinge.PartA], bodies[p], ToAether(origin + hinge.Anchor), true);
                        // Aether takes joint limits in radians: 60 degrees becomes about 1.047.
                        float limit = LimitDegrees * MathF.PI / 180f;
                        joint.SetLimits(-limit, limit);
                        joint.LimitEnabled = true;
                        _world.Add(joint);
                    }
            }
            _torsos.Add(bodies[0]);
        }

        // Five columns of six give 30 boxes; with 20 ragdolls of 10 parts that makes 230 dynamic
        // bodies.
        for (int c = 0; c < 5; c++)
        for (int r = 0; r < 6; r++)
        {
            var body = _world.CreateBody(ToAether(BoxCentre(c, r)), 0, BodyType.Dynamic);
            SetMaterial(body.CreateRectangle(0.5f, 0.5f, Density, AVector2.Zero));
            AddDynamic(body, sleep);
        }
    }

    public int DynamicBodies => _dynamic.Count;
    public int Joints => _world.JointList.Count;

    /// <summary>One timed step: the kick (at its step), the world step, then the 100 ray casts.</summary>
    public long Step(int n, out long rayTicks)
    {
        long start = Stopwatch.GetTimestamp();
        // Applied before the world step so that the same step simulates it, and at the centre of
        // mass so that it adds no spin of its own.
        if (n == KickStep)
        {
            for (int i = 0; i < _torsos.Count; i++)
                _torsos[i].ApplyLinearImpulse(ToAether(Kick(i)), _torsos[i].WorldCenter);
        }
        _world.Step(HeavySceneLayout.Step, ref _iterations);
        long rays = Stopwatch.GetTimestamp();
        for (int k = 0; k < RaysPerStep; k++)
        {
            Ray(k, n, out var from, out var to);
            _hit = null;
            _world.RayCast(_closest, ToAether(from), ToAether(to));
        }
        long end = Stopwatch.GetTimestamp();
        rayTicks = end - rays;
        return end - start;
    }

    /// <summary>
    /// Sums in creation order and in double. PhysicsBench compares the result for exact equality,
    /// so a change of order could alter the rounding and make equal simulations look different.
    /// </summary>
    public (double X, double Y) Checksum()
    {
        double x = 0, y = 0;
        foreach (var body in _dynamic) { x += body.Position.X; y += body.Position.Y; }
        return (x, y);
    }

    public int Awake() => _dynamic.Count(b => b.Awake);

    private void AddStaticBox(float width, float height, System.Numerics.Vector2 centre)
    {
        var body = _world.CreateBody(ToAether(centre), 0, BodyType.Static);
        SetMaterial(body.CreateRectangle(width, height, Density, AVector2.Zero));
    }

    private void AddDynamic(Body body, bool sleep)
    {
        body.SleepingAllowed = sleep;
        _dynamic.Add(body);
    }

    private static void SetMaterial(Fixture fixture)
    {
        fixture.Friction = Friction;
        fixture.Restitution = Restitution;
    }

    private static AVector2 ToAether(System.Numerics.Vector2 v) => new(v.X, v.Y);
}
