using Ricochet.Engine.Core;
using Ricochet.Game.Content.Levels.Fixtures;
using Ricochet.Game.Gameplay.Flow;

namespace Ricochet.Game.Content.Levels;

/// <summary>The gameplay scene with the campaign's level templates and the training level in place of the fixtures.</summary>
public static class CampaignScene
{
    /// <param name="level">Level to start at once (-1 for training), or null to start none.</param>
    // Missing levels stay null: starting one is logged by the flow controller and changes nothing.
    public static Scene Build(CampaignLevels campaign, int? level) => Build(() => campaign.RegisterTemplates()!, campaign.RegisterTraining, level);

    /// <summary>The gameplay scene with other levels (the fixtures); they register after the gameplay templates they use.</summary>
    public static Scene Build(Func<ObjectTemplate?[]> registerLevels, Func<ObjectTemplate?> registerTraining, int? level)
    {
        var scene = GameplayScene.Build(null);
        var controller = FindController(scene) ?? throw new InvalidOperationException("the gameplay scene has no GameController");
        controller.levelTemplates = registerLevels()!;
        controller.instructionLevel = registerTraining();
        if (level is { } n) controller.SceneObject.AddComponent(new LevelStarter { level = n });
        return scene;
    }

    public static GameController? FindController(Scene scene)
    {
        foreach (var root in scene.Roots)
            if (root.GetComponent<GameController>() is { } c) return c;
        return null;
    }
}
