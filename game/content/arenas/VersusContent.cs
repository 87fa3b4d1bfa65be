using Ricochet.Engine.Audio;
using Ricochet.Engine.Core;
using Ricochet.Game.Content.Text;
using Ricochet.Game.Gameplay.Flow;

namespace Ricochet.Game.Content.Arenas;

/// <summary>Registers what the duels create by resource path and hands the flow controller its versus content.</summary>
public static class VersusContent
{
    public static ObjectTemplate[] Arenas { get; private set; } = [];
    public static ObjectTemplate[] Fighters { get; private set; } = [];

    /// <summary>Arenas, fighters and the "nick" text. Calling it again re-registers them.</summary>
    public static void RegisterAll()
    {
        Arenas = ArenaTemplates.RegisterAll();
        Fighters = DuelFighterTemplates.RegisterAll();
        NickNames.Register();
    }

    /// <summary>Gives <paramref name="controller"/> the arenas and fighters, and its own turn clock sound.</summary>
    public static void Equip(GameController controller)
    {
        controller.onlineLevelTemplates = Arenas;
        controller.onlineCharTemplates = Fighters;
        if (controller.SceneObject.GetComponent<AudioSource>() == null)
            controller.SceneObject.AddComponent(new AudioSource { Clip = TurnClock.Shared });
    }
}
