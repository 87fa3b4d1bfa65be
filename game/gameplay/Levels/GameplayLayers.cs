using Ricochet.Engine.Core;
using Ricochet.Engine.Physics;

namespace Ricochet.Game.Gameplay.Levels;

/// <summary>
/// The layers play relies on and which of them touch. Bullets get a layer of their own: they meet walls,
/// boxes, glass and the enemies' hit zones, but not ragdoll parts or each other.
/// </summary>
public static class GameplayLayers
{
    public const int Ammo = 6;

    /// <summary>What a bullet's rays see.</summary>
    public static readonly int BulletRayMask = Layers.MaskOf(Layers.Box, Layers.Ground, Layers.Glass);

    /// <summary>What a TNT blast reaches.</summary>
    public static readonly int BlastMask = Layers.MaskOf(Layers.Enemy, Layers.Box);

    public static void Configure(LayerCollisionMatrix matrix)
    {
        matrix.Ignore(Ammo, Layers.Default);
        matrix.Ignore(Ammo, Ammo);
        matrix.Ignore(Ammo, Layers.UI);
    }
}
