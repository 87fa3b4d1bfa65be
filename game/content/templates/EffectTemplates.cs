using System.Numerics;
using Ricochet.Engine.Audio;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Content.Effects;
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
        TemplateParts.Register(Blood, root => Effect(root, FxLibrary.BloodSpray));
        TemplateParts.Register(BloodPoint, root => Effect(root, FxLibrary.BloodPoint));
        TemplateParts.Register(Tnt, root => Effect(root, FxLibrary.Explosion));
        TemplateParts.Register(Box, root => Effect(root, FxLibrary.BoxSplinters));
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

    // The art kit's effect, in front of the level, removed once its last particle is gone.
    private static void Effect(SceneObject root, Action<SceneObject> fill)
    {
        root.Transform.LocalPosition = root.Transform.LocalPosition with { Z = -0.1f };
        fill(root);
        root.AddComponent(new ParticleDestroyer());
    }
}
