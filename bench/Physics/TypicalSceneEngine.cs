/*
 * Builds a level-sized scene from engine objects and components, then times host ticks over it.
 * The constructor does the whole setup, so Step works straight away, and each call carries on from
 * the state the last one left. The bullets fly by a loop of their own: SetTarget aims them,
 * OnPhysicsStep moves the body towards the stored target, and OnContact reflects the direction and
 * aims again. Bounces reads the counters back from the scene, outside the timed span.
 */
using System.Diagnostics;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;
using static Ricochet.Bench.Physics.HeavySceneLayout;
using EnginePhysics = Ricochet.Engine.Physics.Physics;

namespace Ricochet.Bench.Physics;

/// <summary>
/// A level-sized scene: a closed 20 x 24 field, 6 ragdolls with a trigger zone on each torso, 10 boxes and
/// 3 bullets that steer themselves along ray casts and reflect off walls and boxes (dynamic bodies with
/// gravity off, placed every step), passing through the ragdolls' trigger zones.
/// </summary>
public sealed class TypicalSceneEngine : IDisposable
{
    private const int AmmoLayer = 6;
    /// <summary>
    /// The steering rays test only these layers, so a ragdoll standing between a bullet and a wall
    /// never becomes the bullet's target.
    /// </summary>
    private static readonly int BounceMask = Layers.MaskOf(Layers.Ground, Layers.Box, Layers.Glass);

    private readonly Scene _scene = new("typical");
    private readonly HeadlessHost _host;

    public TypicalSceneEngine()
    {
        _host = new HeadlessHost(_scene);
        World = PhysicsWorld.For(_scene);
        // Ragdoll puts both the body parts and the trigger zone on the Enemy layer, so this one
        // pair covers them all.
        World.CollisionMatrix.Ignore(AmmoLayer, Layers.Enemy);
        World.CollisionMatrix.Ignore(AmmoLayer, AmmoLayer);

        // Wall centres lie half a thickness outside the field: 12.5 - 0.5 puts the inner faces at
        // y = ±12, and 10.5 - 0.5 puts them at x = ±10. The side walls are 26 high so that they
        // close the corners.
        StaticBox(20, 1, new(0, -12.5f));
        StaticBox(20, 1, new(0, 12.5f));
        StaticBox(1, 26, new(-10.5f, 0));
        StaticBox(1, 26, new(10.5f, 0));
        StaticBox(6, 0.5f, new(-3, -4)); // a shelf the ragdolls stand on

        // The origin is at foot height: -3.75 is the top of the shelf (-4 + 0.25) and -12 the top
        // of the floor.
        for (int i = 0; i < 6; i++) Ragdoll(new Vector2(-8 + 3.2f * i, i < 2 ? -3.75f : -12f));

        for (int i = 0; i < 10; i++)
        {
            var box = new SceneObject("box") { Layer = Layers.Box, Tag = Tags.Box };
            // Two columns of five. The lowest centre, -11.7, rests a 0.6 box on the floor at -12,
            // and rows 0.65 apart leave a gap of 0.05. Box 7 is in column 1, row 3, at (6.6,
            // -9.75).
            box.Transform.LocalPosition = new Vector3(6 + (i % 2) * 0.6f, -11.7f + (i / 2) * 0.65f, 0);
            box.AddComponent(new Rigidbody());
            box.AddComponent(new BoxCollider { Size = new(0.6f, 0.6f), Friction = 0.5f });
            _scene.Add(box);
        }

        for (int i = 0; i < 3; i++)
        {
            var bullet = new SceneObject("bullet") { Layer = AmmoLayer, Tag = Tags.Ammo };
            bullet.Transform.LocalPosition = new Vector3(-9, 5 + i, 0);
            bullet.AddComponent(new CircleCollider { Radius = 0.1f });
            bullet.AddComponent(new Rigidbody { GravityScale = 0, Constraints = RigidbodyConstraints.FreezeRotation });
            var steer = bullet.AddComponent(new RaySteeredBullet { Speed = 0.4f });
            _scene.Add(bullet);
            // Aiming casts a ray at once, so it waits until the walls, the boxes and this bullet's
            // Rigidbody exist. The directions are (7, -3), (7, -1) and (7, 1), which gives each
            // bullet a different path.
            steer.SetTarget(new Vector2(-9 + 7, 5 + i - 3 + 2 * i));
        }
    }

    public PhysicsWorld World { get; }

    public long Step()
    {
        long start = Stopwatch.GetTimestamp();
        // The class name is needed here, because plain Step would mean this method.
        _host.Tick(HeavySceneLayout.Step);
        return Stopwatch.GetTimestamp() - start;
    }

    public int Bounces => CountBounces();

    public void Dispose() => _host.Dispose();

    private int CountBounces()
    {
        // Each read searches the scene and allocates a list, so keep it out of a timed or
        // allocation-counted stretch.
        var list = new List<RaySteeredBullet>();
        _scene.FindAllComponents(list);
        return list.Sum(b => b.Bounces);
    }

    private void StaticBox(float width, float height, Vector2 centre)
    {
        var obj = new SceneObject("wall") { Layer = Layers.Ground, Tag = Tags.Obstacle };
        obj.Transform.LocalPosition = new Vector3(centre, 0);
        obj.AddComponent(new BoxCollider { Size = new(width, height), Friction = 0.5f });
        _scene.Add(obj);
    }

    private void Ragdoll(Vector2 origin)
    {
        var root = new SceneObject("enemy") { Tag = Tags.Enemy };
        root.Transform.LocalPosition = new Vector3(origin, 0);
        var parts = new SceneObject[Parts.Length];
        for (int p = 0; p < Parts.Length; p++)
        {
            var part = Parts[p];
            var obj = root.CreateChild(part.Name);
            obj.Layer = Layers.Enemy;
            obj.Tag = Tags.EnemyPart;
            obj.Transform.LocalPosition = new Vector3(part.Centre, 0);
            obj.AddComponent(new Rigidbody());
            if (part.Circle) obj.AddComponent(new CircleCollider { Radius = part.Width / 2, Friction = 0.5f });
            else obj.AddComponent(new BoxCollider { Size = new(part.Width, part.Height), Friction = 0.5f });
            parts[p] = obj;
            foreach (var hinge in Hinges)
            {
                // A joint is added while its PartB is being built and looks PartA up in parts, so
                // PartA must come earlier in the table. Subtracting part.Centre turns the anchor
                // from ragdoll space into the part's own space.
                if (hinge.PartB != p) continue;
                obj.AddComponent(new HingeJoint
                {
                    ConnectedBody = parts[hinge.PartA].GetComponent<Rigidbody>(),
                    Anchor = hinge.Anchor - part.Centre,
                    UseLimits = true, LowerAngle = -LimitDegrees, UpperAngle = LimitDegrees,
                });
            }
        }
        var zone = parts[0].CreateChild("body zone");
        zone.Layer = Layers.Enemy;
        zone.AddComponent(new BoxCollider { Size = new(0.6f, 0.8f), IsTrigger = true });
        zone.AddComponent(new HitCounter());
        _scene.Add(root);
    }

    /// <summary>The bullet's flight: aim along a ray, move a fixed distance toward the hit point each step, reflect on contact.</summary>
    private sealed class RaySteeredBullet : Component, IContactListener
    {
        public float Speed;
        public int Bounces;
        private Vector2 _direction;
        private RaycastHit _lastHit;
        private Vector2 _target;
        private Rigidbody? _body;

        public void SetTarget(Vector2 point)
        {
            _body = GetComponent<Rigidbody>();
            Aim(point - Transform.Position2D);
        }

        protected override void OnPhysicsStep()
        {
            var position = _body!.Position;
            var toTarget = _target - position;
            // On the target the direction is almost zero and gives no usable ray, so the old
            // target stays. The distance is then below Speed, which also avoids dividing by zero.
            if (toTarget.LengthSquared() > 1e-10f)
            {
                // Casting again each step lets the target follow a box that has moved into or out
                // of the path.
                var hit = EnginePhysics.Raycast(position, toTarget, BounceMask);
                _target = hit.Point;
                toTarget = _target - position;
            }
            float distance = toTarget.Length();
            // The last move lands on the target instead of passing it. With Speed 0.4, a distance
            // of 2 moves a fifth of the way, and a distance of 0.3 goes straight there.
            _body.MovePosition(distance <= Speed ? _target : position + toTarget * (Speed / distance));
        }

        public void OnContact(in Contact contact)
        {
            if (!contact.Other.CompareTag(Tags.Obstacle) && !contact.Other.CompareTag(Tags.Box)) return;
            Bounces++;
            // The normal comes from the ray cast in the last Aim, not from the contact.
            Aim(Vector2.Reflect(_direction, _lastHit.Normal));
        }

        private void Aim(Vector2 direction)
        {
            _direction = direction;
            _lastHit = EnginePhysics.Raycast(_body!.Position, direction, BounceMask);
            _target = _lastHit.Point;
        }
    }

    private sealed class HitCounter : Component, ITriggerListener
    {
        public int Hits;
        public void OnTriggerEntered(Collider other) => Hits++;
    }
}
