using Ricochet.Engine.Core;

namespace Ricochet.Game.Content.Templates;

/// <summary>Registers every template play creates by resource path. Calling it again re-registers them.</summary>
public static class GameplayTemplates
{
    public static ObjectTemplate[] Shooters { get; private set; } = [];
    public static ObjectTemplate? Enemy { get; private set; }

    public static void RegisterAll()
    {
        TemplateParts.Register(AmmoTemplate.Path, AmmoTemplate.Build);
        EffectTemplates.RegisterAll();
        Shooters = ShooterTemplates.RegisterAll();
        Enemy = EnemyTemplate.Register();
        PropTemplates.RegisterAll();
    }
}
