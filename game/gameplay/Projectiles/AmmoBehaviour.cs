using System.Collections;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Physics;
using Ricochet.Game.Gameplay.Levels;
using Ricochet.Game.Gameplay.Props;
using Ricochet.Game.Gameplay.Sound;

namespace Ricochet.Game.Gameplay.Projectiles;

/// <summary>
/// The bullet. It does not fly under physics: every step it moves <see cref="speed"/> units toward the
/// first surface on its straight path, found by a ray, and on touching a bouncing object it reflects its
/// direction at the normal of the surface that leg was aimed at. Its collider and rigid body exist only so
/// that contacts and trigger entries are reported; the solver's pushes are ignored, so the path is exact
/// and the same at any frame rate.
/// </summary>
public sealed class AmmoBehaviour : Component, IContactListener
{
    /// <summary>Field bounds: outside them the bullet is removed.</summary>
    public const float FieldHalfWidth = 10f, FieldHalfHeight = 12f;

    public SceneObject? owner;
    public float speed = 0.3f;
    public float delayToDestroy = 10f;
    public Vector2 lastPos;
    public RaycastHit lastHit;
    public Vector2 lastDirection;
    public Vector3 posToMove;
    public Vector2 lastPosInWorld;
    public int stoppedTimes;

    private Rigidbody? body;
    private Vector2 placed;
    private bool placedKnown;

    /// <summary>Where the bullet is: the point it last placed itself at.</summary>
    public Vector2 Position => placedKnown ? placed : Transform.Position2D;

    public void SetTarget(Vector3 newTarget)
    {
        var position = Position;
        var d = new Vector2(newTarget.X, newTarget.Y) - position;
        lastHit = Cast(position, d);
        posToMove = new Vector3(lastHit.Point, 0f);
        lastPos = position;
        lastDirection = d;
    }

    protected override void OnFirstRun()
    {
        body = SceneObject.GetComponent<Rigidbody>();
        placed = Transform.Position2D;
        placedKnown = true;
        lastPos = placed;
        lastPosInWorld = placed;
        StartRoutine(DelayDestroyer());
    }

    public IEnumerator DelayDestroyer()
    {
        yield return new WaitSeconds(delayToDestroy);
        Log.Info("Ammo Destr By Delay");
        SceneObject.Destroy();
    }

    protected override void OnPhysicsStep()
    {
        if (SceneObject.IsDestroyed) return;
        var position = Position;
        var target = new Vector2(posToMove.X, posToMove.Y);
        var toTarget = target - position;
        // With no way left there is no path to re-aim along: the bullet stays on its point and stops.
        if (toTarget.LengthSquared() > 1e-12f) posToMove = new Vector3(Cast(position, toTarget).Point, 0f);

        var next = MoveTowards(position, new Vector2(posToMove.X, posToMove.Y), speed);
        Place(next);

        if (Vector2.DistanceSquared(next, lastPosInWorld) < 1e-10f)
        {
            stoppedTimes++;
            if (stoppedTimes >= 4)
            {
                Log.Info("Ammo Destr By Stoppage");
                SceneObject.Destroy();
                return;
            }
        }
        else
        {
            stoppedTimes = 0;
            lastPosInWorld = next;
        }

        if (next.X > FieldHalfWidth || next.X < -FieldHalfWidth || next.Y > FieldHalfHeight || next.Y < -FieldHalfHeight)
            SceneObject.Destroy();
    }

    public void OnContact(in Contact contact)
    {
        if (SceneObject.IsDestroyed) return;
        var other = contact.Other;
        var tag = other.Tag;
        if (tag == Tags.Obstacle || tag == Tags.Ice || tag == Tags.Box || tag == Tags.Glass || tag == Tags.Tnt)
        {
            var position = Position;
            var r = Vector2.Reflect(lastDirection, lastHit.Normal);
            var hit = Cast(position, r);
            lastDirection = r;
            lastHit = hit;
            posToMove = new Vector3(hit.Point, 0f);
            lastPos = position;
            AudioController.Instance?.InstSound(new Vector3(position, 0f), AudioController.AudioType.ricoshet);
        }

        if (tag == Tags.Ice)
        {
            var ice = other.GetComponentInParent<Ice>();
            ice?.UnMoover();
            var rb = contact.OtherRigidbody;
            if (ice != null && rb != null && rb.BodyType != RigidbodyType.Kinematic)
            {
                var point = contact.Point;
                rb.WakeUp();
                rb.AddImpulse((point - Position) * ice.ImpulsePower, point);
            }
        }
        else if (tag == Tags.Tnt) other.GetComponentInParent<TNT>()?.Explode();
        else if (tag == Tags.Box) other.GetComponentInParent<Box>()?.DestroyBox();
        else if (tag == Tags.Glass)
        {
            other.Destroy();
            Log.Info("Ammo Destr By Glass");
        }
    }

    private void Place(Vector2 position)
    {
        placed = position;
        placedKnown = true;
        if (body != null && !body.IsRemoved)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
            body.MovePosition(position);
        }
        else Transform.Position2D = position;
    }

    private static RaycastHit Cast(Vector2 origin, Vector2 direction) =>
        Physics.Raycast(origin, direction, GameplayLayers.BulletRayMask);

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDistance)
    {
        var d = to - from;
        var length = d.Length();
        return length <= maxDistance || length == 0f ? to : from + d / length * maxDistance;
    }
}
