using Ricochet.Game.Gameplay.Projectiles;

namespace Ricochet.Game.Gameplay.Enemies;

/// <summary>The body zone: kills, and on a corpse pushes it again. Blasts find enemies through it.</summary>
public sealed class EnemyBody : EnemyHitZone
{
    protected override void Hit(Enemy enemy, AmmoBehaviour ammo)
    {
        if (dead) enemy.ImpulseByAmmo(ammo);
        else enemy.DeadByAmmo(ammo, false, Enemy.parts.body);
    }
}
