using System.Diagnostics;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;
using static Ricochet.Bench.Physics.HeavySceneLayout;
using EnginePhysics = Ricochet.Engine.Physics.Physics;

namespace Ricochet.Bench.Physics;

/// <summary>The heavy scene built from scene objects, rigid bodies, colliders and hinge joints, stepped by the headless host.</summary>
public sealed class HeavySceneEngine : IDisposable
{
    private readonly Scene _scene = new("heavy");
    private readonly HeadlessHost _host;
    private readonly List<Rigidbody> _dynamic = new();
    private readonly List<Rigidbody> _torsos = new();

    public HeavySceneEngine(bool sleep, int ragdolls = Ragdolls)
    {
        _host = new HeadlessHost(_scene);
        World = PhysicsWorld.For(_scene);
        World.Gravity = new Vector2(0, -9.81f);
        World.SleepingAllowed = sleep;

        StaticBox("floor", 40, 1, new(0, -0.5f));
        StaticBox("wall left", 1, 20, new(-20.5f, 10));
        StaticBox("wall right", 1, 20, new(20.5f, 10));

        // The scene is live, so each object's body is made as it is added and each joint as its component is:
        // this follows the page's creation order (a group's bodies, then its joints). A joint's anchor is given in
        // its part's frame and turned into world space there, which rounds differently from the page's world
        // anchor, so this build's checksum is the one Aether gets with anchors rounded that way.
        for (int i = 0; i < ragdolls; i++)
        {
            var origin = RagdollOrigin(i);
            var parts = new SceneObject[Parts.Length];
            foreach (var group in CreationGroups)
            {
                foreach (var p in group)
                {
                    var part = Parts[p];
                    var obj = new SceneObject($"ragdoll {i} {part.Name}");
                    obj.Transform.LocalPosition = new Vector3(origin + part.Centre, 0);
                    var rb = obj.AddComponent(new Rigidbody());
                    if (part.Circle) obj.AddComponent(Material(new CircleCollider { Radius = part.Width / 2 }));
                    else obj.AddComponent(Material(new BoxCollider { Size = new(part.Width, part.Height) }));
                    parts[p] = obj;
                    _dynamic.Add(rb);
                    if (p == 0) _torsos.Add(rb);
                    _scene.Add(obj);
                }
                foreach (var p in group)
                    foreach (var hinge in Hinges)
                    {
                        if (hinge.PartB != p) continue;
                        parts[p].AddComponent(new HingeJoint
                        {
                            ConnectedBody = parts[hinge.PartA].GetComponent<Rigidbody>(),
                            // Both points rounded where the scene places them, so the world anchor is the one a plain build gets.
                            Anchor = (origin + hinge.Anchor) - (origin + Parts[p].Centre),
                            UseLimits = true,
                            LowerAngle = -LimitDegrees,
                            UpperAngle = LimitDegrees,
                        });
                    }
            }
        }

        for (int c = 0; c < 5; c++)
        for (int r = 0; r < 6; r++)
        {
            var box = new SceneObject("box");
            box.Transform.LocalPosition = new Vector3(BoxCentre(c, r), 0);
            _dynamic.Add(box.AddComponent(new Rigidbody()));
            box.AddComponent(Material(new BoxCollider { Size = new(0.5f, 0.5f) }));
            _scene.Add(box);
        }
    }

    public PhysicsWorld World { get; }
    public int DynamicBodies => _dynamic.Count;

    /// <summary>One timed step: the kick (at its step), one physics step of the loop, then the 100 ray casts.</summary>
    public long Step(int n, out long rayTicks)
    {
        long start = Stopwatch.GetTimestamp();
        if (n == KickStep)
        {
            for (int i = 0; i < _torsos.Count; i++)
                _torsos[i].AddImpulse(Kick(i), _torsos[i].WorldCenterOfMass);
        }
        _host.Tick(HeavySceneLayout.Step);
        long rays = Stopwatch.GetTimestamp();
        for (int k = 0; k < RaysPerStep; k++)
        {
            Ray(k, n, out var from, out var to);
            EnginePhysics.Raycast(from, to - from, Layers.AllMask);
        }
        long end = Stopwatch.GetTimestamp();
        rayTicks = end - rays;
        return end - start;
    }

    public (double X, double Y) Checksum()
    {
        double x = 0, y = 0;
        foreach (var rb in _dynamic) { x += rb.Position.X; y += rb.Position.Y; }
        return (x, y);
    }

    public void Dispose() => _host.Dispose();

    private void StaticBox(string name, float width, float height, Vector2 centre)
    {
        var obj = new SceneObject(name) { Layer = Layers.Ground };
        obj.Transform.LocalPosition = new Vector3(centre, 0);
        obj.AddComponent(Material(new BoxCollider { Size = new(width, height) }));
        _scene.Add(obj);
    }

    private static T Material<T>(T collider) where T : Collider
    {
        collider.Density = Density;
        collider.Friction = Friction;
        collider.Bounciness = Restitution;
        return collider;
    }
}
