using Ricochet.Engine.Diagnostics;
using Ricochet.Game.Gameplay.Projectiles;

namespace Ricochet.Game.Gameplay.Enemies;

/// <summary>The head zone: a shot here throws the body parts and cuts the head off; a dead head ignores bullets.</summary>
public sealed class EnemyHead : EnemyHitZone
{
    protected override void Hit(Enemy enemy, AmmoBehaviour ammo)
    {
        if (dead) return;
        Log.Info("Head");
        enemy.DeadByAmmo(ammo, true, Enemy.parts.body);
    }
}
