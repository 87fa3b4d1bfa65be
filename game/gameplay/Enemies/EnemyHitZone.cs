using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;
using Ricochet.Game.Gameplay.Projectiles;

namespace Ricochet.Game.Gameplay.Enemies;

/// <summary>What the three hit zones share: the dead flag and finding the bullet and the enemy.</summary>
public abstract class EnemyHitZone : Component, ITriggerListener
{
    public bool dead;

    public void OnTriggerEntered(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.Tag != Tags.Ammo) return;
        var ammo = obj.GetComponent<AmmoBehaviour>();
        var enemy = SceneObject.Parent?.GetComponent<Enemy>();
        if (ammo == null || enemy == null) return;
        Hit(enemy, ammo);
    }

    protected abstract void Hit(Enemy enemy, AmmoBehaviour ammo);
}
