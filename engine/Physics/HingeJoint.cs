using nkast.Aether.Physics2D.Dynamics.Joints;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using NVector2 = System.Numerics.Vector2;

namespace Ricochet.Engine.Physics;

/// <summary>
/// Pins this object's rigid body to <see cref="ConnectedBody"/> (or to the world when null) at
/// <see cref="Anchor"/>, letting it turn about that point. The joint angle is this body's rotation
/// relative to the connected one, counted from their placement when the joint was made.
/// Limits are in degrees and may be written in either order. Over <see cref="BreakForce"/> the joint
/// breaks after the step: <see cref="Broken"/> is raised and the component removes itself.
/// Switching the component off or destroying it removes the joint.
/// </summary>
public sealed class HingeJoint : Component
{
    private Rigidbody? connectedBody;
    private NVector2 anchor;
    private bool useLimits;
    private float lowerAngle;
    private float upperAngle;
    private float breakForce = float.PositiveInfinity;
    private bool enableCollision;
    private RevoluteJoint? joint;
    private PhysicsWorld? world;

    /// <summary>The other end; null pins the body to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; Recreate(); }
    }

    /// <summary>The pivot in this object's local space.</summary>
    public NVector2 Anchor
    {
        get => anchor;
        set { anchor = value; Recreate(); }
    }

    public bool UseLimits
    {
        get => useLimits;
        set { useLimits = value; ApplyLimits(); }
    }

    /// <summary>Lower limit in degrees, as written (a lower above the upper is taken as the same range).</summary>
    public float LowerAngle
    {
        get => lowerAngle;
        set { lowerAngle = value; ApplyLimits(); }
    }

    public float UpperAngle
    {
        get => upperAngle;
        set { upperAngle = value; ApplyLimits(); }
    }

    /// <summary>Reaction force in newtons above which the joint breaks; infinite by default.</summary>
    public float BreakForce
    {
        get => breakForce;
        set
        {
            breakForce = value;
            if (joint != null) world?.WatchBreaks(this, float.IsFinite(value));
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { enableCollision = value; if (joint != null) joint.CollideConnected = value; }
    }

    /// <summary>Raised once, after the step in which the joint broke.</summary>
    public event Action<HingeJoint>? Broken;

    public bool IsBroken { get; private set; }

    /// <summary>True while the joint holds the two bodies.</summary>
    public bool IsJoined => joint != null;

    /// <summary>Current angle in degrees of this body relative to the connected one.</summary>
    public float JointAngle => joint != null ? joint.JointAngle * AetherConversions.RadiansToDegrees : 0f;

    /// <summary>The reaction force measured after the last step (only watched when a break force is set).</summary>
    public float ReactionForce { get; private set; }

    protected override void OnEnabled()
    {
        if (IsBroken || joint != null) return;
        if (!TryCreate()) world?.QueueJoint(this);
    }

    protected override void OnDisabled() => RemoveJoint();

    protected override void OnDestroyed()
    {
        RemoveJoint();
        world?.ForgetJoint(this);
    }

    /// <summary>Makes the joint once both bodies exist; false to try again before the next step.</summary>
    internal bool TryCreate()
    {
        if (joint != null || IsBroken || IsRemoved || !IsActiveAndEnabledOrEnabling()) return true;
        var scene = SceneObject.Scene;
        if (scene == null) return true;
        world = PhysicsWorld.For(scene);
        var own = SceneObject.GetComponent<Rigidbody>();
        if (own == null)
        {
            Log.Warning($"HingeJoint on '{SceneObject.Name}' has no Rigidbody on its object; no joint made");
            return true;
        }
        if (!own.EnsureBody()) return false;
        if (connectedBody != null && !connectedBody.EnsureBody()) return false;
        var bodyA = connectedBody?.Body ?? world.Ground;
        var bodyB = own.Body!;
        if (bodyA == bodyB)
        {
            Log.Warning($"HingeJoint on '{SceneObject.Name}' is connected to its own body; no joint made");
            return true;
        }
        var worldAnchor = Transform.TransformPoint(anchor).ToAether();
        joint = new RevoluteJoint(bodyA, bodyB, worldAnchor, true)
        {
            CollideConnected = enableCollision,
            Tag = this,
        };
        ApplyLimits();
        world.Aether.Add(joint);
        world.WatchBreaks(this, float.IsFinite(breakForce));
        return true;
    }

    private bool IsActiveAndEnabledOrEnabling() => Enabled && SceneObject.ActiveInHierarchy && SceneObject.IsLive;

    internal bool ExceedsBreakForce(float invDt)
    {
        if (joint == null) return false;
        ReactionForce = joint.GetReactionForce(invDt).Length();
        return ReactionForce > breakForce;
    }

    internal void Break()
    {
        if (joint == null || IsBroken) return;
        IsBroken = true;
        RemoveJoint();
        try { Broken?.Invoke(this); }
        catch (Exception e) when (Host.Current is not { RethrowCallbackErrors: true })
        {
            Log.Error($"HingeJoint break handler on '{SceneObject.Name}' failed: {e}");
        }
        Destroy();
    }

    /// <summary>Aether dropped the joint because one of its bodies left the world.</summary>
    internal void LostJoint(Joint removed)
    {
        if (removed != joint) return;
        joint = null;
        world?.WatchBreaks(this, false);
    }

    private void ApplyLimits()
    {
        if (joint == null) return;
        // Aether locks a joint whose lower limit lies above its upper one; the range is what is meant.
        float a = lowerAngle * AetherConversions.DegreesToRadians;
        float b = upperAngle * AetherConversions.DegreesToRadians;
        joint.SetLimits(MathF.Min(a, b), MathF.Max(a, b));
        joint.LimitEnabled = useLimits;
    }

    private void RemoveJoint()
    {
        var j = joint;
        if (j == null) return;
        joint = null;
        world?.WatchBreaks(this, false);
        if (j.World != null) world?.Aether.Remove(j);
    }

    private void Recreate()
    {
        if (joint == null) return;
        RemoveJoint();
        if (!TryCreate()) world?.QueueJoint(this);
    }
}
