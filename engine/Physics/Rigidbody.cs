using nkast.Aether.Physics2D.Dynamics;
using Ricochet.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Ricochet.Engine.Physics;

/// <summary>
/// Puts its object under the simulation. The body is made when the component is first enabled
/// and keeps every setting given before that. After each step the object's transform follows the
/// body; moving the transform from game code (or setting <see cref="Position"/>) moves the body.
/// Colliders on this object and on children without a rigid body of their own move with it.
/// <para>
/// Box2D's rule: a kinematic body never touches static or other kinematic bodies. A body that moves
/// itself yet must feel walls (a bullet) is Dynamic with <see cref="GravityScale"/> 0, placed by
/// <see cref="MovePosition"/> every step.
/// </para>
/// Units: metres, seconds, kilograms; angles in degrees, angular velocity in degrees per second.
/// </summary>
public sealed class Rigidbody : Component
{
    private RigidbodyType bodyType = RigidbodyType.Dynamic;
    private bool simulated = true;
    private RigidbodyConstraints constraints;
    private float gravityScale = 1f;
    private float linearDamping;
    private float angularDamping;
    private bool sleepingAllowed = true;
    private bool continuous;
    private float? mass;
    private NVector2 velocity;
    private float angularVelocity;

    internal Body? Body;
    internal PhysicsWorld? World;
    internal int WorldIndex = -1;
    internal readonly List<Collider> Colliders = new();
    internal PoseSync Sync;
    internal AVector2 LastBodyPosition;
    internal float LastBodyRotation;
    internal AVector2 FrozenPosition;

    public RigidbodyType BodyType
    {
        get => bodyType;
        set
        {
            bodyType = value;
            if (Body == null) return;
            Body.BodyType = ToAether(value);
            ApplyMass();
        }
    }

    /// <summary>Off takes the body and its shapes out of the simulation, joints and queries included.</summary>
    public bool Simulated
    {
        get => simulated;
        set { simulated = value; ApplyEnabled(); }
    }

    /// <summary>Parts of the motion held still until the flag is removed.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            var added = value & ~constraints;
            constraints = value;
            if (Body == null) return;
            Body.FixedRotation = (value & RigidbodyConstraints.FreezeRotation) != 0;
            if ((added & RigidbodyConstraints.FreezePosition) != 0) FrozenPosition = Body.Position;
            Body.Awake = true;
        }
    }

    internal bool FreezesPosition => (constraints & RigidbodyConstraints.FreezePosition) != 0;

    /// <summary>Multiplies the world's gravity for this body; 0 lets it float.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            if (Body != null) Body.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>True when gravity needs a force of its own each step (a scale other than 0 and 1).</summary>
    internal bool HasScaledGravity => gravityScale != 0f && gravityScale != 1f;

    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = value; if (Body != null) Body.LinearDamping = value; }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = value; if (Body != null) Body.AngularDamping = value; }
    }

    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set { sleepingAllowed = value; ApplySleeping(); }
    }

    /// <summary>Continuous collision against other moving bodies, for small fast bodies.</summary>
    public bool Continuous
    {
        get => continuous;
        set { continuous = value; if (Body != null) Body.IsBullet = value; }
    }

    /// <summary>Mass in kilograms: from the colliders' density and area unless set.</summary>
    public float Mass
    {
        get => Body?.Mass ?? mass ?? 0f;
        set { mass = value; ApplyMass(); }
    }

    public NVector2 Velocity
    {
        get => Body != null ? Body.LinearVelocity.ToNumerics() : velocity;
        set
        {
            velocity = value;
            if (Body != null) Body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * AetherConversions.RadiansToDegrees : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body != null) Body.AngularVelocity = value * AetherConversions.DegreesToRadians;
        }
    }

    /// <summary>World position of the body's origin (the object's position). Setting it moves the body there.</summary>
    public NVector2 Position
    {
        get => Body != null ? Body.Position.ToNumerics() : Transform.Position2D;
        set => MovePosition(value);
    }

    /// <summary>World rotation in degrees. Setting it turns the body.</summary>
    public float Rotation
    {
        get => Body != null ? Body.Rotation * AetherConversions.RadiansToDegrees : Transform.Rotation;
        set => MoveRotation(value);
    }

    public NVector2 WorldCenterOfMass => Body != null ? Body.WorldCenter.ToNumerics() : Transform.Position2D;

    public bool IsAwake => Body?.Awake ?? false;

    /// <summary>True while the body exists and is in the simulation.</summary>
    public bool IsSimulating => Body is { Enabled: true };

    public void WakeUp() { if (Body != null) Body.Awake = true; }
    public void Sleep() { if (Body != null) Body.Awake = false; }

    /// <summary>Places the body (and its object) at <paramref name="position"/> at once; contacts follow in the next step.</summary>
    public void MovePosition(NVector2 position)
    {
        if (Body == null)
        {
            Transform.Position2D = position;
            return;
        }
        var p = position.ToAether();
        Body.SetTransform(ref p, Body.Rotation);
        Body.Awake = true;
        FrozenPosition = p;
        PushPose();
    }

    public void MoveRotation(float degrees)
    {
        if (Body == null)
        {
            Transform.Rotation = degrees;
            return;
        }
        var p = Body.Position;
        Body.SetTransform(ref p, degrees * AetherConversions.DegreesToRadians);
        Body.Awake = true;
        PushPose();
    }

    /// <summary>A force in newtons at the centre of mass, for the next step.</summary>
    public void AddForce(NVector2 force) => Body?.ApplyForce(force.ToAether());

    /// <summary>A force in newtons at a world point, for the next step.</summary>
    public void AddForce(NVector2 force, NVector2 worldPoint) => Body?.ApplyForce(force.ToAether(), worldPoint.ToAether());

    /// <summary>An impulse in newton-seconds at the centre of mass: changes the velocity at once.</summary>
    public void AddImpulse(NVector2 impulse) => Body?.ApplyLinearImpulse(impulse.ToAether());

    /// <summary>An impulse in newton-seconds at a world point: changes velocity and spin at once.</summary>
    public void AddImpulse(NVector2 impulse, NVector2 worldPoint) => Body?.ApplyLinearImpulse(impulse.ToAether(), worldPoint.ToAether());

    public void AddTorque(float torque) => Body?.ApplyTorque(torque);

    protected override void OnEnabled()
    {
        if (EnsureBody()) ApplyEnabled();
    }

    protected override void OnDisabled() => ApplyEnabled();

    protected override void OnDestroyed()
    {
        if (Body == null || World == null) return;
        // Shapes of objects that stay behind fall back to a rigid body above or become static.
        var staying = new List<Collider>();
        foreach (var c in Colliders)
        {
            c.ForgetBody();
            if (!IsLeaving(c.SceneObject)) staying.Add(c);
        }
        Colliders.Clear();
        World.RemoveBody(this);
        Body = null;
        foreach (var c in staying) c.Attach(null);
    }

    /// <summary>A body can exist while the component lives on an active object of a loaded scene.</summary>
    internal bool CanHaveBody => !IsRemoved && !IsDestroyed && SceneObject.IsLive && SceneObject.ActiveInHierarchy;

    /// <summary>Makes the body if it does not exist yet and may; false when it cannot exist now.</summary>
    internal bool EnsureBody()
    {
        if (Body != null) return true;
        if (!CanHaveBody) return false;
        var world = PhysicsWorld.For(SceneObject.Scene!);
        World = world;
        var position = Transform.Position2D.ToAether();
        var body = world.Aether.CreateBody(position, Transform.Rotation * AetherConversions.DegreesToRadians, ToAether(bodyType));
        body.Tag = this;
        body.FixedRotation = (constraints & RigidbodyConstraints.FreezeRotation) != 0;
        body.IgnoreGravity = gravityScale != 1f;
        body.LinearDamping = linearDamping;
        body.AngularDamping = angularDamping;
        body.IsBullet = continuous;
        body.LinearVelocity = velocity.ToAether();
        body.AngularVelocity = angularVelocity * AetherConversions.DegreesToRadians;
        Body = body;
        FrozenPosition = position;
        ApplySleeping();
        world.AddBody(this);
        RecordPose();
        AdoptColliders(SceneObject);
        return true;
    }

    internal void AddCollider(Collider collider) => Colliders.Add(collider);
    internal void RemoveCollider(Collider collider) => Colliders.Remove(collider);

    internal void ShapesChanged() => ApplyMass();

    /// <summary>Writes the body's pose to the transform without it counting as a move by game code.</summary>
    internal void PushPose()
    {
        var body = Body!;
        Transform.SetWorldSilently(body.Position.ToNumerics(), body.Rotation * AetherConversions.RadiansToDegrees);
        RecordPose();
    }

    internal void RecordPose()
    {
        LastBodyPosition = Body!.Position;
        LastBodyRotation = Body.Rotation;
        Sync.Store(Transform);
    }

    /// <summary>Moves the body to where game code placed the transform.</summary>
    internal void FollowTransform()
    {
        var body = Body!;
        var p = Transform.Position2D.ToAether();
        body.SetTransform(ref p, Transform.Rotation * AetherConversions.DegreesToRadians);
        body.Awake = true;
        FrozenPosition = p;
        RecordPose();
    }

    internal void ApplySleeping()
    {
        if (Body != null) Body.SleepingAllowed = sleepingAllowed && (World?.SleepingAllowed ?? true);
    }

    private void ApplyEnabled()
    {
        if (Body == null) return;
        var on = simulated && Enabled && SceneObject.ActiveInHierarchy && !IsRemoved;
        if (Body.Enabled != on) Body.Enabled = on;
    }

    private void ApplyMass()
    {
        if (Body == null || mass is not { } m || bodyType != RigidbodyType.Dynamic || !(m > 0)) return;
        var inertia = Body.Inertia;
        var oldMass = Body.Mass;
        Body.Mass = m;
        if (oldMass > 0 && inertia > 0) Body.Inertia = inertia * (m / oldMass);
    }

    /// <summary>Colliders below that attached elsewhere before this body existed move onto it.</summary>
    private void AdoptColliders(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider c || !c.IsInWorld || c.AttachedRigidbody == this) continue;
            if (c.FindRigidbody(null) != this) continue;
            c.Detach();
            c.Attach(this);
        }
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (child.GetComponent<Rigidbody>() is { } own && own != this) continue;
            AdoptColliders(child);
        }
    }

    private static bool IsLeaving(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.IsDestroyed || o.IsRemoved) return true;
        return false;
    }

    private static BodyType ToAether(RigidbodyType type) => type switch
    {
        RigidbodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}
