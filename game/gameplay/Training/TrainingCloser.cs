using System.Collections;
using Ricochet.Engine.Core;
using Ricochet.Game.Gameplay.Flow;

namespace Ricochet.Game.Gameplay.Training;

/// <summary>
/// An instruction window of the training level. With <see cref="needStop"/> it holds play while shown;
/// its close control calls <see cref="DestroyWindow"/>, and play resumes 0.1 s later so the release of
/// the closing tap does not fire.
/// </summary>
public sealed class TrainingCloser : Component
{
    public bool needStop;

    protected override void OnFirstRun()
    {
        if (needStop && GameController.Instance != null) GameController.Instance.gameStarted = false;
    }

    public void DestroyWindow(SceneObject wind) => StartRoutine(dest(wind));

    public IEnumerator dest(SceneObject wind)
    {
        yield return new WaitSeconds(0.1f);
        if (GameController.Instance != null) GameController.Instance.gameStarted = true;
        wind.Destroy();
    }
}
