/*
 * Drives moving bodies into triggers, walls and each other, then checks what their listeners were
 * told. Each test builds its bodies in s, steps the world a counted number of times, and only then
 * reads the ContactLog components, which fill up during the steps. Bullet makes the projectile for
 * the trigger and wall cases, and its Mover repositions it on each physics step. Logs have to be
 * attached before stepping, because they hold only what arrives while they are on the object.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;

namespace Ricochet.Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so bodies,
    /// gravity and matrix changes made through this scene end with the test.
    /// </summary>
    private readonly PhysicsScene s = new();

    public void Dispose() => s.Dispose();

    /// <summary>Moves its body a fixed distance every physics step by placing it, as a ray-steered bullet does.</summary>
    private sealed class Mover : Component
    {
        public Vector2 PerStep;
        protected override void OnPhysicsStep()
        {
            // The target is measured from where the body is now, so a bullet held up by a wall
            // asks for one more PerStep rather than for a point that runs further ahead.
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.Position + PerStep);
        }
    }

    /// <summary>
    /// Gravity is switched off so that only Mover shapes the path: after n free steps the bullet is
    /// at start + n * perStep.
    /// </summary>
    private SceneObject Bullet(Vector2 start, Vector2 perStep, RigidbodyType type = RigidbodyType.Dynamic)
    {
        var bullet = s.Object("bullet", start);
        bullet.Tag = Tags.Ammo;
        bullet.AddComponent(new CircleCollider { Radius = 0.1f });
        bullet.AddComponent(new Rigidbody { BodyType = type, GravityScale = 0 });
        bullet.AddComponent(new Mover { PerStep = perStep });
        bullet.AddComponent(new ContactLog());
        return bullet;
    }

    [Fact]
    public void BodyPassingThroughATriggerIsReportedOnceToBothObjects()
    {
        var zone = s.Box("zone", new Vector2(3, 0), new Vector2(0.5f, 2), null, Layers.Enemy);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent(new ContactLog());
        var bullet = Bullet(Vector2.Zero, new Vector2(0.25f, 0));

        // The zone spans x = 2.75 to 3.25 and the bullet's radius is 0.1, so steps 11, 12 and 13
        // (x = 2.75, 3.0, 3.25) all overlap it. A single entry therefore proves that staying
        // inside is not reported again.
        s.Step(30); // from x = 0 to 7.5, through the zone and out
        Assert.True(bullet.Transform.Position.X > 7f);
        var zoneCollider = Assert.Single(zoneLog.Triggers);
        Assert.Same(bullet.GetComponent<Collider>(), zoneCollider);
        Assert.Same(zone.GetComponent<Collider>(), Assert.Single(bullet.GetComponent<ContactLog>()!.Triggers));
        Assert.Empty(zoneLog.Contacts);
    }

    [Theory]
    [InlineData(RigidbodyType.Dynamic, true)]
    [InlineData(RigidbodyType.Kinematic, false)] // Box2D: kinematic never touches static
    public void SelfMovingBodyFeelsAStaticWallOnlyWhenDynamic(RigidbodyType type, bool touches)
    {
        s.Box("wall", new Vector2(3, 0), new Vector2(1, 4), null, Layers.Ground);
        var bullet = Bullet(Vector2.Zero, new Vector2(0.2f, 0), type);
        // The wall's left face is x = 2.5, which the bullet's edge reaches at step 12 (2.4 + 0.1);
        // the remaining steps push against it.
        s.Step(20);
        var log = bullet.GetComponent<ContactLog>()!;
        Assert.Equal(touches ? 1 : 0, log.Contacts.Count);
        if (touches) Assert.Equal("wall", log.Contacts[0].Other.Name);
    }

    [Theory]
    [InlineData(1.9f)]
    [InlineData(2.0f)]
    [InlineData(6f)]
    public void ContactCarriesTheRelativeVelocityFromBeforeTheImpact(float speed)
    {
        // Without gravity the box arrives at exactly the speed it was given. It has 0.85 to cover,
        // from its underside at 1.35 to the enemy's top at 0.5, which takes about 0.45 s even at
        // 1.9.
        s.World.Gravity = Vector2.Zero;
        var enemy = s.Box("enemy", Vector2.Zero, Vector2.One, RigidbodyType.Dynamic, Layers.Enemy);
        var enemyLog = enemy.AddComponent(new ContactLog());
        var box = s.Box("box", new Vector2(0, 1.6f), new Vector2(0.5f, 0.5f), RigidbodyType.Dynamic, Layers.Box);
        box.GetComponent<Rigidbody>()!.Velocity = new Vector2(0, -speed);
        var boxLog = box.AddComponent(new ContactLog());

        s.StepSeconds(1f);
        var seenByEnemy = Assert.Single(enemyLog.Contacts);
        var seenByBox = Assert.Single(boxLog.Contacts);
        Assert.Equal(0f, seenByEnemy.RelativeVelocity.X, 0.001f);
        // Each side sees the other's velocity minus its own: the enemy at rest sees -speed, the
        // box sees +speed. The 2.0 row needs the value from before the solver slows the box, since
        // anything above -2 would miss the threshold below.
        Assert.Equal(-speed, seenByEnemy.RelativeVelocity.Y, 0.001f);
        Assert.Equal(speed, seenByBox.RelativeVelocity.Y, 0.001f);
        // The threshold test game code writes: a speed of 2 or more counts as a knock.
        Assert.Equal(speed >= 2f, seenByEnemy.RelativeVelocity.Y <= -2f);

        // The normal points from the other object towards the listener, so the two sides get
        // opposite signs.
        Assert.Equal(new Vector2(0, -1), Round(seenByEnemy.Normal));
        Assert.Equal(new Vector2(0, 1), Round(seenByBox.Normal));
        Assert.InRange(seenByEnemy.PointCount, 1, 2);
        Assert.Equal(0.5f, seenByEnemy.Point.Y, 0.05f);
        Assert.Same(box, seenByEnemy.Other);
    }

    [Fact]
    public void ContactOfAChildColliderReachesTheChildAndTheBodyObject()
    {
        s.Ground();
        var root = s.Object("enemy", new Vector2(0, 2));
        root.AddComponent(new Rigidbody());
        var rootLog = root.AddComponent(new ContactLog());
        // The foot has a collider but no body of its own, so it belongs to the root's body. Its
        // underside starts 1.4 above the floor, which it reaches in a little over half a second.
        var foot = s.Object("foot", new Vector2(0, -0.5f), parent: root);
        foot.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.2f) });
        var footLog = foot.AddComponent(new ContactLog());

        s.StepSeconds(1.5f);
        Assert.Equal("ground", Assert.Single(footLog.Contacts).Other.Name);
        Assert.Equal("ground", Assert.Single(rootLog.Contacts).Other.Name);
    }

    [Fact]
    public void LayersTheMatrixSeparatesPassThroughEachOther()
    {
        s.Ground();
        s.World.CollisionMatrix.Ignore(Layers.Ground, Layers.Enemy);
        var ghost = s.Box("ghost", new Vector2(0, 1), Vector2.One, RigidbodyType.Dynamic, Layers.Enemy);
        var solid = s.Box("solid", new Vector2(3, 1), Vector2.One, RigidbodyType.Dynamic, Layers.Box);
        s.StepSeconds(1f);
        // Free fall takes the ghost from 1 to about -3.9, while the solid box stops with its
        // centre half its height above the floor.
        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.Equal(0.5f, solid.Transform.Position.Y, 0.02f);

        s.World.CollisionMatrix.SetCollides(Layers.Ground, Layers.Enemy, true);
        // Asked with the layers swapped, to show that a pair has one setting whichever is named
        // first.
        Assert.True(s.World.CollisionMatrix.Collides(Layers.Enemy, Layers.Ground));
    }

    [Fact]
    public void FailingListenerIsLoggedAndTheOthersStillHear()
    {
        // PhysicsScene turns rethrowing on, which would let the exception end the step and the
        // test; here the host has to log it instead.
        s.Host.RethrowCallbackErrors = false;
        var zone = s.Box("zone", new Vector2(1, 0), new Vector2(0.5f, 2), null);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        zone.AddComponent(new Thrower());
        var log = zone.AddComponent(new ContactLog());
        var errors = new List<string>();
        void OnLog(Diagnostics.LogLevel level, string line) { if (level == Diagnostics.LogLevel.Error) errors.Add(line); }
        // The event is static and outlives the scene, so the handler must come off even when an
        // assertion or step throws.
        Diagnostics.Log.Written += OnLog;
        try
        {
            Bullet(Vector2.Zero, new Vector2(0.25f, 0));
            s.Step(8);
        }
        finally { Diagnostics.Log.Written -= OnLog; }
        Assert.Single(log.Triggers);
        Assert.Contains(errors, e => e.Contains("Thrower"));
    }

    private sealed class Thrower : Component, ITriggerListener
    {
        public void OnTriggerEntered(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Drops solver noise beyond three decimals so that normals can be compared as whole vectors.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
