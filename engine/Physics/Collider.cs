using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Ricochet.Engine.Core;
using NVector2 = System.Numerics.Vector2;

namespace Ricochet.Engine.Physics;

/// <summary>
/// A shape on a scene object's layer, solid or a trigger. It attaches to the nearest rigid body on its
/// object or above; with none it stands as a static shape of its own. Its object's scale, mirroring
/// included, applies to the shape as it was when the shape was built: changing a shape property or
/// calling <see cref="Rebuild"/> builds it again. Switching the component off takes the shape out.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;

    private bool isTrigger;
    private NVector2 offset;
    private float friction = 0.4f;
    private float bounciness;
    private float density = 1f;

    internal readonly List<Fixture> Fixtures = new();
    internal readonly int Id = Interlocked.Increment(ref nextId);
    internal Body? Body;
    internal PhysicsWorld? World;
    internal int StaticIndex = -1;
    internal PoseSync StaticSync;
    private Body? ownStaticBody;

    /// <summary>The rigid body this shape moves with; null for a static shape.</summary>
    public Rigidbody? AttachedRigidbody { get; private set; }

    /// <summary>True while the shape is in the simulation.</summary>
    public bool IsInWorld => Body != null;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            foreach (var f in Fixtures) f.IsSensor = value;
        }
    }

    /// <summary>Shift of the shape in its object's local space.</summary>
    public NVector2 Offset
    {
        get => offset;
        set { offset = value; Rebuild(); }
    }

    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            foreach (var f in Fixtures) f.Friction = value;
        }
    }

    /// <summary>Restitution: 0 stops dead, 1 bounces back at full speed.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = value;
            foreach (var f in Fixtures) f.Restitution = value;
        }
    }

    /// <summary>Mass per square unit; the rigid body's mass comes from its shapes unless set.</summary>
    public float Density
    {
        get => density;
        set { density = value; Rebuild(); }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>Builds the shape again from the current properties and placement.</summary>
    public void Rebuild()
    {
        if (!IsInWorld) return;
        var rb = AttachedRigidbody;
        Detach();
        Attach(rb);
    }

    /// <summary>Applies the object's current layer and the world's collision matrix to the shape.</summary>
    public void RefreshFilter()
    {
        if (World == null) return;
        foreach (var f in Fixtures) ApplyFilter(f, World);
    }

    internal abstract void BuildShapes(in ShapeBuilder builder);

    // Enabled follows creation and every reactivation, so attaching there covers both.
    protected override void OnEnabled() => Attach(null);
    protected override void OnDisabled() => Detach();
    protected override void OnDestroyed() => Detach();

    /// <summary>Attaches to <paramref name="rigidbody"/>, or to the nearest live one above when null.</summary>
    internal void Attach(Rigidbody? rigidbody)
    {
        if (IsInWorld || IsRemoved || !Enabled || !SceneObject.ActiveInHierarchy || !SceneObject.IsLive) return;
        var scene = SceneObject.Scene;
        if (scene == null) return;
        var world = PhysicsWorld.For(scene);
        rigidbody ??= FindRigidbody(null);
        World = world;
        Matrix3x2 bodyPose;
        if (rigidbody != null && rigidbody.EnsureBody())
        {
            AttachedRigidbody = rigidbody;
            Body = rigidbody.Body!;
            bodyPose = PoseMatrix(Body.Position.ToNumerics(), Body.Rotation);
            rigidbody.AddCollider(this);
        }
        else
        {
            var position = Transform.Position2D;
            var radians = Transform.Rotation * AetherConversions.DegreesToRadians;
            ownStaticBody = world.Aether.CreateBody(position.ToAether(), radians, BodyType.Static);
            Body = ownStaticBody;
            bodyPose = PoseMatrix(position, radians);
            world.AddStaticCollider(this);
            StaticSync.Store(Transform);
        }
        Matrix3x2.Invert(bodyPose, out var toBodyLocal);
        var toBody = Matrix3x2.CreateTranslation(offset) * Transform.WorldMatrix * toBodyLocal;
        BuildShapes(new ShapeBuilder(this, Body, toBody));
        AttachedRigidbody?.ShapesChanged();
    }

    internal void Detach()
    {
        if (Body == null) return;
        var world = World;
        if (Body.World != null)
        {
            foreach (var f in Fixtures) Body.Remove(f);
        }
        Fixtures.Clear();
        if (ownStaticBody != null)
        {
            if (ownStaticBody.World != null) world?.Aether.Remove(ownStaticBody);
            world?.RemoveStaticCollider(this);
            ownStaticBody = null;
        }
        var rb = AttachedRigidbody;
        AttachedRigidbody = null;
        Body = null;
        if (rb != null)
        {
            rb.RemoveCollider(this);
            rb.ShapesChanged();
        }
    }

    /// <summary>The rigid body's Aether body went away with it: forget the fixtures it took along.</summary>
    internal void ForgetBody()
    {
        Fixtures.Clear();
        AttachedRigidbody = null;
        Body = null;
    }

    /// <summary>The nearest rigid body on this object or above that is live, skipping <paramref name="except"/>.</summary>
    internal Rigidbody? FindRigidbody(Rigidbody? except)
    {
        for (var o = SceneObject; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb && rb != except && rb.CanHaveBody)
                    return rb;
            }
        }
        return null;
    }

    internal void SetUpFixture(Fixture fixture)
    {
        fixture.Tag = this;
        fixture.IsSensor = isTrigger;
        fixture.Friction = friction;
        fixture.Restitution = bounciness;
        ApplyFilter(fixture, World!);
        Fixtures.Add(fixture);
    }

    private void ApplyFilter(Fixture fixture, PhysicsWorld world)
    {
        var layer = SceneObject.Layer;
        fixture.CollisionCategories = (Category)(1 << (layer & 31));
        fixture.CollidesWith = (Category)(int)world.CollisionMatrix.MaskFor(layer);
    }

    /// <summary>Moves the own static body after game code moved the object.</summary>
    internal void FollowTransform()
    {
        if (ownStaticBody == null) return;
        var position = Transform.Position2D.ToAether();
        ownStaticBody.SetTransform(ref position, Transform.Rotation * AetherConversions.DegreesToRadians);
        StaticSync.Store(Transform);
    }

    internal static Matrix3x2 PoseMatrix(NVector2 position, float radians)
        => Matrix3x2.CreateRotation(radians) * Matrix3x2.CreateTranslation(position);
}
