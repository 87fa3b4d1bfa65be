using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;
using Ricochet.Game.Gameplay.Projectiles;

namespace Ricochet.Game.Versus;

/// <summary>
/// A hit zone of a duel fighter, a direct child of its root. Only the other fighter's bullets count: a
/// fighter's own bullet passes through. A living fighter dies; a dead one's body is pushed, whatever the zone.
/// </summary>
public sealed class PlayerOnlineTrigger : Component, ITriggerListener
{
    public PartType type;
    public bool dead;

    public void OnTriggerEntered(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.Tag != Tags.Ammo) return;
        var ammo = obj.GetComponent<AmmoBehaviour>();
        var fighterObject = SceneObject.Parent;
        var fighter = fighterObject?.GetComponent<PlayerOnline>();
        if (ammo == null || fighter == null || ammo.owner == fighterObject) return;
        if (dead) fighter.ImpulseByAmmo(ammo);
        else fighter.DeadByAmmo(ammo, false, type);
    }
}
