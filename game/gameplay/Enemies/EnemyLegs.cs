using Ricochet.Game.Gameplay.Projectiles;

namespace Ricochet.Game.Gameplay.Enemies;

/// <summary>The legs zone: kills with a push from below; a dead enemy's legs ignore bullets.</summary>
public sealed class EnemyLegs : EnemyHitZone
{
    protected override void Hit(Enemy enemy, AmmoBehaviour ammo)
    {
        if (dead) return;
        enemy.DeadByAmmo(ammo, false, Enemy.parts.legs);
    }
}
