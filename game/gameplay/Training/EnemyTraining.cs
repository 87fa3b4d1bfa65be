using System.Collections;
using Ricochet.Engine.Core;
using Ricochet.Game.Gameplay.Enemies;

namespace Ricochet.Game.Gameplay.Training;

/// <summary>A training enemy: 2 s after its death the next part of the lesson is shown.</summary>
public sealed class EnemyTraining : Component
{
    public SceneObject? deactivate;
    public SceneObject? activate;
    public Enemy? en;
    public bool used;

    protected override void OnFirstRun() => en = SceneObject.GetComponent<Enemy>();

    protected override void OnPhysicsStep()
    {
        if (en == null || !en.dead || used) return;
        StartRoutine(Use());
        used = true;
    }

    public IEnumerator Use()
    {
        yield return new WaitSeconds(2f);
        activate?.SetActive(true);
        deactivate?.SetActive(false);
    }
}
