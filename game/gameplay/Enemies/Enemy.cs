/*
 * Runs an enemy from standing body to loose ragdoll. Bullets enter through DeadByAmmo or
 * ImpulseByAmmo, blasts through DeadByTNT and knocks through OnContact. The lethal paths go
 * through Dead, which frees and wakes the parts; bullets and blasts then call Impulse to throw
 * them, while a knock adds no push of its own. The order matters: a push made before Dead would
 * meet bodies still held by their constraints. Blood effects are optional and depend on the
 * player's setting.
 */
using System.Collections;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Physics;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Gameplay.Projectiles;
using Ricochet.Game.Gameplay.Shooting;
using Ricochet.Game.Gameplay.Sound;
using Ricochet.Game.Menus;

namespace Ricochet.Game.Gameplay.Enemies;

/// <summary>
/// A ragdoll enemy. Alive it stands stiff: its parts are held by constraints and their colliders are off,
/// and only the root's box and the three hit zones take part. It dies by a bullet in a hit zone, a hard
/// knock or a blast; then its parts are set free and thrown away from the hit, and the flow controller is told.
/// </summary>
public sealed class Enemy : Component, IContactListener
{
#pragma warning disable CS8981 // the name the rest of the game uses
    /// <summary>
    /// Chooses the set of bodies that Impulse pushes: impulseBody, impulseLegs or impulseAll.
    /// </summary>
    public enum parts { body = 0, legs = 1, all = 2 }
#pragma warning restore CS8981

    public SceneObject? headTrigger;
    public SceneObject? bodyTrigger;
    public SceneObject? legsTrigger;
    public HingeJoint[] legs = [];
    public HingeJoint[] arms = [];
    public Rigidbody[] impulseBody = [];
    public Rigidbody[] impulseLegs = [];
    public Rigidbody[] impulseAll = [];
    public bool dead;
    public bool deadByCollisions = true;

    // Held parts never come to rest by themselves (gravity pulls, the hold puts them back): a standing
    // enemy would keep every part awake in the solver. Once its joints exist they are put to sleep; death wakes them.
    protected override void OnFirstRun() => StartRoutine(RestParts());

    /// <summary>
    /// Waits two physics steps before putting the parts to sleep. An enemy killed during that wait
    /// is left alone, because sleeping its freed parts would stop the fall.
    /// </summary>
    private IEnumerator RestParts()
    {
        yield return WaitForPhysicsStep.Instance;
        yield return WaitForPhysicsStep.Instance;
        if (dead) yield break;
        for (var i = 0; i < SceneObject.ChildCount; i++)
        {
            var child = SceneObject.GetChild(i);
            if (child.Tag != Tags.EnemyPart) child.GetComponent<Rigidbody>()?.Sleep();
        }
    }

    /// <summary>
    /// Mirrors the joint limits by the side of the world the enemy stands on, with X = 0 counted as
    /// left. Arms get the pair of angles that legs get on the opposite side: at X = 3 legs take 0
    /// and -60, arms 60 and 0.
    /// </summary>
    public void SetHingJoints()
    {
        var right = Transform.Position.X > 0;
        foreach (var j in legs) SetLimits(j, right ? 0f : 60f, right ? -60f : 0f);
        foreach (var j in arms) SetLimits(j, right ? 60f : 0f, right ? 0f : -60f);
    }

    private static void SetLimits(HingeJoint? joint, float lower, float upper)
    {
        if (joint == null) return;
        joint.LowerAngle = lower;
        joint.UpperAngle = upper;
        joint.UseLimits = true;
    }

    /// <summary>
    /// Has no guard against a second call, and each call reports a death to the GameController, so
    /// callers must invoke it once per enemy.
    /// </summary>
    public void Dead()
    {
        dead = true;
        GameController.Instance?.EnemyDead();
        var rootBox = SceneObject.GetComponent<BoxCollider>();
        // With the root box off, OnContact gets no more contacts that pass its first check, so a
        // fallen body can't be knocked dead again.
        if (rootBox != null) rootBox.Enabled = false;
        for (var i = 0; i < SceneObject.ChildCount; i++)
        {
            var child = SceneObject.GetChild(i);
            if (child.Tag == Tags.EnemyPart) continue;
            var rb = child.GetComponent<Rigidbody>();
            if (rb != null)
            {
                rb.Constraints = RigidbodyConstraints.None;
                rb.WakeUp();
            }
            // A part keeps its colliders on its first child, so the order of children in the
            // template matters here.
            if (child.ChildCount > 0) SwitchOnPartColliders(child.GetChild(0));
        }
        SetZoneDead(headTrigger?.GetComponent<EnemyHead>());
        SetZoneDead(bodyTrigger?.GetComponent<EnemyBody>());
        SetZoneDead(legsTrigger?.GetComponent<EnemyLegs>());
        AudioController.Instance?.InstSound(Transform.Position, AudioController.AudioType.dead);
    }

    private static void SwitchOnPartColliders(SceneObject holder)
    {
        foreach (var c in holder.Components)
        {
            if (c is PolygonCollider or CapsuleCollider or CircleCollider or BoxCollider) c.Enabled = true;
        }
    }

    private static void SetZoneDead(EnemyHitZone? zone)
    {
        if (zone != null) zone.dead = true;
    }

    /// <summary>
    /// Effects come before Dead, while the parts still stand where the bullet met them. Hits
    /// outside the legs push with power 3 from the bullet's last position; leg hits take origin and
    /// power from Ragdoll.LegsHit.
    /// </summary>
    public void DeadByAmmo(AmmoBehaviour ammo, bool cutHead, parts p)
    {
        var b = BulletPosition(ammo);
        var l = ammo.lastPos;
        InstantiateBloodEffect(b);
        InstantiateBloodByAmmoEffect(b);
        Dead();
        if (p != parts.legs)
        {
            Impulse(l, 3f, cutHead, p);
            return;
        }
        var (origin, power) = Ragdoll.LegsHit(l, Transform.Position.Y);
        Impulse(origin, power, cutHead, parts.legs);
    }

    /// <summary>
    /// Pushes the whole body and plays the hit sound without calling Dead, so no death is counted.
    /// </summary>
    public void ImpulseByAmmo(AmmoBehaviour ammo)
    {
        InstantiateBloodEffect(BulletPosition(ammo));
        Impulse(ammo.lastPos, 3f, false, parts.all);
        AudioController.Instance?.InstSound(Transform.Position, AudioController.AudioType.bodytriggered);
    }

    public void DeadByTNT(Vector3 tntPos, float impulse)
    {
        var origin = new Vector2(tntPos.X, tntPos.Y);
        // A body already dead is only thrown, half as hard again: an impulse of 4 becomes 6.
        // Returning here keeps the death from being reported twice.
        if (dead)
        {
            Impulse(origin, impulse * 1.5f, false, parts.all);
            return;
        }
        Dead();
        Impulse(origin, impulse, false, parts.all);
        Blood();
    }

    public void Impulse(Vector2 pos, float power, bool cutHead, parts pp)
    {
        // Any value other than all or legs falls to impulseBody.
        var bodies = pp switch { parts.all => impulseAll, parts.legs => impulseLegs, _ => impulseBody };
        Ragdoll.Push(bodies, pos, power);
        if (cutHead) Ragdoll.CutHead(SceneObject);
    }

    private static Vector3 BulletPosition(AmmoBehaviour ammo) =>
        new(ammo.Position, ammo.Transform.Position.Z);

    /// <summary>
    /// Blood is shown when no SettingsController exists.
    /// </summary>
    private static bool BloodOn => SettingsController.Instance?.b_blood ?? true;

    public void Blood()
    {
        if (!BloodOn) return;
        var template = Resources.Load<ObjectTemplate>("FX_BloodPoint");
        if (template == null) return;
        for (var i = 0; i < SceneObject.ChildCount; i++)
        {
            var child = SceneObject.GetChild(i);
            var p = child.Transform.Position;
            var fx = template.Build();
            fx.Transform.SetParent(child.Transform, keepWorld: false);
            // Keeps the local rotation from after parenting, while the position is set in world
            // space, one unit lower in Z than the part.
            var local = fx.Transform.LocalRotation;
            fx.Transform.Position = new Vector3(p.X, p.Y, p.Z - 1f);
            fx.Transform.LocalRotation = local;
        }
    }

    public void InstantiateBloodEffect(Vector3 pos)
    {
        if (!BloodOn) return;
        var template = Resources.Load<ObjectTemplate>("FX_Blood");
        if (template == null) return;
        var fx = template.Instantiate(new Vector3(pos.X, pos.Y, pos.Z - 1f), 0f);
        var shooter = PlayerController.Instance;
        if (shooter == null || shooter.IsRemoved) return;
        var d = shooter.Transform.Position2D - fx.Transform.Position2D;
        // Normalizing a zero vector would give NaN, so an effect exactly at the shooter's position
        // skips it.
        if (d.LengthSquared() > 0f) d = Vector2.Normalize(d);
        // Turns the effect away from the shooter. With the shooter straight to the left, d is (-1,
        // 0), the angle is 180 degrees and the rotation becomes 0.
        fx.Transform.Rotation = MathF.Atan2(d.Y, d.X) * 57.29578f - 180f;
    }

    /// <summary>
    /// Attaches the effect to the child nearest the hit, measured in X and Y only, so it moves with
    /// that part.
    /// </summary>
    public void InstantiateBloodByAmmoEffect(Vector3 pos)
    {
        if (!BloodOn) return;
        var template = Resources.Load<ObjectTemplate>("FX_BloodPoint");
        if (template == null) return;
        SceneObject? nearest = null;
        var best = float.PositiveInfinity;
        var at = new Vector2(pos.X, pos.Y);
        for (var i = 0; i < SceneObject.ChildCount; i++)
        {
            var child = SceneObject.GetChild(i);
            var d = Vector2.DistanceSquared(child.Transform.Position2D, at);
            if (d < best)
            {
                best = d;
                nearest = child;
            }
        }
        if (nearest == null) return;
        var fx = template.Build();
        fx.Transform.LocalRotation = 0f;
        fx.Transform.SetParent(nearest.Transform, keepWorld: false);
        fx.Transform.Position = new Vector3(pos.X, pos.Y, pos.Z - 1f);
        fx.Transform.Rotation = 0f;
    }

    public void OnContact(in Contact contact)
    {
        // Only the standing body's box feeds the knock check; part colliders report here too once free.
        if (contact.Collider.SceneObject != SceneObject) return;
        var tag = contact.Other.Tag;
        if (tag != Tags.Obstacle && tag != Tags.Box && tag != Tags.Ice) return;
        var v = contact.RelativeVelocity;
        // Tests each axis by itself, not the length: (2, 0) kills, while (1.9, 1.9) doesn't,
        // though it is faster overall.
        if (!(v.Y >= 2f || v.X >= 2f || v.Y <= -2f || v.X <= -2f)) return;
        if (!deadByCollisions) return;
        Blood();
        Dead();
        Log.Info($"enemy knocked: {Name}");
    }
}
