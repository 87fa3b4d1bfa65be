using Ricochet.Engine.Core;
using Ricochet.Game.Content.Levels.Fixtures;
using Ricochet.Game.Gameplay.Flow;

namespace Ricochet.Game.Content.Arenas;

/// <summary>The gameplay scene with the versus content on its flow controller: duels start from code or scripts.</summary>
public static class ArenaScene
{
    public static Scene Build()
    {
        var scene = GameplayScene.Build(null);
        VersusContent.RegisterAll();
        var controller = scene.Find("GameController")?.GetComponent<GameController>();
        if (controller != null) VersusContent.Equip(controller);
        return scene;
    }
}
