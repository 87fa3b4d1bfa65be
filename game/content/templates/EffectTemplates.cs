using System.Numerics;
using Ricochet.Engine.Audio;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Gameplay.Props;

namespace Ricochet.Game.Content.Templates;

/// <summary>The effect templates: muzzle flashes, blood, blasts, splinters, and the sound object.</summary>
public static class EffectTemplates
{
    public const string Shoot = "FX_Shoot";
    public const string ShootSecond = "FX_ShootSecond";
    public const string Blood = "FX_Blood";
    public const string BloodPoint = "FX_BloodPoint";
    public const string Tnt = "FX_TNT";
    public const string Box = "FX_Box";
    public const string Audio = "Audio";

    public static void RegisterAll()
    {
        TemplateParts.Register(Shoot, MuzzleFlash);
        TemplateParts.Register(ShootSecond, MuzzleFlash);
        TemplateParts.Register(Blood, root => Burst(root, ArtNames.BloodDrop, burst: 14, speed: new FloatRange(2f, 5f), spread: 50f, direction: 0f, lifetime: new FloatRange(0.3f, 0.6f), size: 0.16f, gravity: -9.81f));
        TemplateParts.Register(BloodPoint, root => Burst(root, ArtNames.BloodDrop, burst: 1, speed: 0f, spread: 0f, direction: 0f, lifetime: 3f, size: 0.2f, gravity: 0f));
        TemplateParts.Register(Tnt, root =>
        {
            Burst(root, ArtNames.Flash, burst: 1, speed: 0f, spread: 0f, direction: 0f, lifetime: 0.25f, size: 5f, gravity: 0f, endSize: 6f);
            Burst(TemplateParts.Child(root, "Smoke", Vector2.Zero, z: 0.01f), ArtNames.Smoke, burst: 12, speed: new FloatRange(0.5f, 2.5f), spread: 360f, direction: 90f, lifetime: new FloatRange(0.6f, 1.1f), size: 1.2f, gravity: 0.5f, endSize: 2f);
            Burst(TemplateParts.Child(root, "Sparks", Vector2.Zero, z: -0.01f), ArtNames.Spark, burst: 24, speed: new FloatRange(4f, 9f), spread: 360f, direction: 90f, lifetime: new FloatRange(0.2f, 0.5f), size: 0.3f, gravity: -6f);
        });
        TemplateParts.Register(Box, root => Burst(root, ArtNames.Splinter, burst: 12, speed: new FloatRange(2f, 6f), spread: 180f, direction: 90f, lifetime: new FloatRange(0.4f, 0.8f), size: 0.35f, gravity: -9.81f, spin: new FloatRange(-360f, 360f)));
        Resources.Register(Audio, OneShotSound.CreateTemplate(Audio));
    }

    // A flash just past the muzzle of the arm it is created under, along the barrel, for a moment.
    private static void MuzzleFlash(SceneObject root)
    {
        root.Transform.LocalPosition = new Vector3(FigureLayout.ArmFlashPoint, -0.05f);
        root.Transform.LocalRotation = ShooterTemplates.BarrelAngleDegrees;
        root.AddComponent(new DelayDestroyer { delayTime = 0.08f });
        TemplateLook.Paint(root, ArtNames.MuzzleFlash);
    }

    private static void Burst(SceneObject obj, string picture, int burst, FloatRange speed, float spread, float direction, FloatRange lifetime,
        float size, float gravity, float endSize = -1f, FloatRange spin = default)
    {
        if (obj.Transform.LocalPosition.Z == 0f) obj.Transform.LocalPosition = obj.Transform.LocalPosition with { Z = -0.1f };
        obj.AddComponent(new ParticleEmitter
        {
            Sprite = ArtSprites.Get(picture),
            Burst = burst,
            MaxParticles = burst,
            Speed = speed,
            Spread = spread,
            Direction = direction,
            Lifetime = lifetime,
            StartSize = size,
            EndSize = endSize < 0 ? size : endSize,
            Gravity = new Vector2(0f, gravity),
            AngularVelocity = spin,
            StartColor = Color.White,
            EndColor = Color.White.WithAlpha((byte)0),
        });
        if (obj.Parent == null) obj.AddComponent(new ParticleDestroyer());
    }
}
