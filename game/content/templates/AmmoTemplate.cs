/*
 * Fills an empty scene object with all that makes it a bullet, handing flight speed and lifetime
 * to AmmoBehaviour.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Physics;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Gameplay.Levels;
using Ricochet.Game.Gameplay.Projectiles;

namespace Ricochet.Game.Content.Templates;

/// <summary>The bullet, at resource path "Ammo": a small dynamic body without gravity that only reports its touches.</summary>
public static class AmmoTemplate
{
    public const string Path = "Ammo";
    public const float Radius = 0.1f;
    public const float Speed = 0.3f;
    public const float Lifetime = 10f;

    public static void Build(SceneObject root)
    {
        root.Tag = Tags.Ammo;
        root.Layer = GameplayLayers.Ammo;
        // Zero gravity keeps the flight straight, and forbidding sleep keeps the body simulated
        // however slowly it moves.
        root.AddComponent(new Rigidbody { GravityScale = 0f, SleepingAllowed = false, Mass = 0.05f });
        root.AddComponent(new CircleCollider { Radius = Radius, Density = 0.1f, Friction = 0f });
        root.AddComponent(new AmmoBehaviour { speed = Speed, delayToDestroy = Lifetime });
        // The picture is 0.24 units across, slightly larger than the collider's diameter of 0.2.
        TemplateLook.Paint(root, ArtNames.Bullet, new Vector2(Radius * 2.4f), Color.Yellow);
    }
}
