using System.Collections;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;
using Ricochet.Game.Gameplay.Enemies;
using Ricochet.Game.Gameplay.Levels;
using Ricochet.Game.Gameplay.Sound;
using Ricochet.Game.Menus;

namespace Ricochet.Game.Gameplay.Props;

/// <summary>
/// A TNT crate: explodes when shot, when it lands hard (vertical impact only), when a switch fires it,
/// or 0.1 s after a neighbouring blast that may set off crates.
/// </summary>
public sealed class TNT : Component, IContactListener
{
    public Collider[] hitColliders = [];
    public float velocityForExplode = 4f;
    public float explodeRadius = 3f;
    public float impulsePower = 2f;
    public bool iceCollision;
    public bool tntCollision;
    public bool iceImpulse;

    /// <summary>True once the crate has blown up; it is gone at the end of the step.</summary>
    public bool Exploded { get; private set; }

    public void Explode()
    {
        // A crate goes off once, even when a bullet and its own impact report in the same step.
        if (Exploded || IsRemoved || SceneObject.IsDestroyed) return;
        Exploded = true;
        var position = Transform.Position;
        var center = new Vector2(position.X, position.Y);
        hitColliders = Physics.OverlapCircleAll(center, explodeRadius, GameplayLayers.BlastMask);
        foreach (var c in hitColliders)
        {
            if (c == null || c.IsRemoved) continue;
            var obj = c.SceneObject;
            switch (obj.Tag)
            {
                case Tags.EnemyPart:
                    if (obj.GetComponent<EnemyBody>() != null)
                        obj.Parent?.GetComponent<Enemy>()?.DeadByTNT(position, impulsePower);
                    break;
                case Tags.Box:
                    obj.GetComponentInParent<Box>()?.DestroyBox();
                    break;
                case Tags.Ice:
                    if (!iceCollision) break;
                    obj.GetComponentInParent<Ice>()?.UnMoover();
                    var rb = obj.GetComponent<Rigidbody>();
                    if (rb != null)
                    {
                        var at = obj.Transform.Position2D;
                        rb.WakeUp();
                        rb.AddImpulse((at - center) * (iceImpulse ? impulsePower : 1f), at);
                    }
                    break;
                case Tags.Tnt:
                    if (!tntCollision) break;
                    var other = obj.GetComponentInParent<TNT>();
                    if (other != null && other != this) other.StartRoutine(other.delayTNT());
                    break;
            }
        }
        if (SettingsController.Instance?.b_vibro ?? true) GameHaptics.Current.HeavyImpact();
        AudioController.Instance?.InstSound(position, AudioController.AudioType.tnt);
        Resources.Load<ObjectTemplate>("FX_TNT")?.Instantiate(new Vector3(position.X, position.Y, position.Z - 1f), 0f);
        SceneObject.Destroy();
    }

    public void ExplodeDelay() => StartRoutine(delayTNT());

    public IEnumerator delayTNT()
    {
        yield return new WaitSeconds(0.1f);
        Explode();
    }

    public void OnContact(in Contact contact)
    {
        var tag = contact.Other.Tag;
        if (tag != Tags.Obstacle && tag != Tags.Box && tag != Tags.Enemy && tag != Tags.Ice) return;
        var vy = contact.RelativeVelocity.Y;
        if (vy >= velocityForExplode || vy <= -velocityForExplode) Explode();
    }
}
