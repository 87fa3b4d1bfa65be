using Ricochet.Engine.Core;
using Ricochet.Game.Gameplay.Levels;

namespace Ricochet.Game.Gameplay.Training;

/// <summary>
/// Gives the training enemies that the level set-up placed their <see cref="EnemyTraining"/>, pointing at the
/// parts of the lesson they reveal. Sits on the level root after <see cref="LevelInfo"/>, whose set-up runs first.
/// </summary>
public sealed class TrainingLinks : Component
{
    public sealed record Link(int enemyIndex, SceneObject? activate, SceneObject? deactivate);

    public List<Link> links = new();

    protected override void OnCreated()
    {
        var info = SceneObject.GetComponent<LevelInfo>();
        if (info == null) return;
        foreach (var link in links)
        {
            if (link.enemyIndex < 0 || link.enemyIndex >= info.Enemies.Count) continue;
            var enemy = info.Enemies[link.enemyIndex].SceneObject;
            enemy.AddComponent(new EnemyTraining { activate = link.activate, deactivate = link.deactivate });
        }
    }
}
