using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Game.Gameplay.Props;
using Ricochet.Engine.Audio;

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
        // Muzzle flashes sit at the muzzle of the arm they are created under.
        TemplateParts.Register(Shoot, root => Effect(root, "fx_shoot", 0.15f, new Vector2(0.5f), Color.Yellow, new Vector2(0.66f, -0.24f)));
        TemplateParts.Register(ShootSecond, root => Effect(root, "fx_shoot_second", 0.15f, new Vector2(0.5f), Color.Yellow, new Vector2(0.66f, -0.24f)));
        TemplateParts.Register(Blood, root => Effect(root, "fx_blood", 0.6f, new Vector2(0.8f, 0.4f), Color.Red, Vector2.Zero));
        TemplateParts.Register(BloodPoint, root => Effect(root, "fx_blood_point", 3f, new Vector2(0.2f), Color.Red, Vector2.Zero));
        TemplateParts.Register(Tnt, root => Effect(root, "fx_tnt", 0.8f, new Vector2(6f), new Color(255, 150, 40), Vector2.Zero));
        TemplateParts.Register(Box, root => Effect(root, "fx_box", 0.6f, new Vector2(1.2f), new Color(180, 120, 60), Vector2.Zero));
        Resources.Register(Audio, OneShotSound.CreateTemplate(Audio));
    }

    private static void Effect(SceneObject root, string look, float duration, Vector2 size, Color tint, Vector2 local)
    {
        root.Transform.LocalPosition = new Vector3(local, -0.1f);
        root.AddComponent(new TimedParticleEffect { duration = duration });
        root.AddComponent(new ParticleDestroyer());
        TemplateLook.Paint(root, look, size, tint);
    }
}
