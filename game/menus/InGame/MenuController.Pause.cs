using Ricochet.Engine.Audio;
using Ricochet.Engine.Core;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Menus.Navigation;

namespace Ricochet.Game.Menus;

// The pause window of campaign levels and duels: game time stops (the physics, the waits of the flow
// controller and the turn timer with it) until the player resumes, restarts or leaves.
public sealed partial class MenuController
{
    public SceneObject? w_Pause;

    /// <summary>The pause window's restart button; campaign levels only, as on the in-game display.</summary>
    public SceneObject? pause_restart;

    private float timeScaleBeforePause = 1f;
    private bool turnClockWasMuted;

    public bool IsPaused { get; private set; }

    public void OpenPause()
    {
        if (IsPaused || w_Pause == null) return;
        IsPaused = true;
        timeScaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
        // The turn clock is a sound of its own time: it goes quiet with the timer.
        if (TurnClock is { } clock)
        {
            turnClockWasMuted = clock.Mute;
            clock.Mute = true;
        }
        pause_restart?.SetActive(!MenuPlay.Current.OnlineGame);
        OpenWindowOverlay(w_Pause);
    }

    public void Resume()
    {
        if (!EndPause()) return;
        CloseWindow(w_Pause);
    }

    public void PauseRestart()
    {
        if (!EndPause()) return;
        RestartGame();
    }

    public void PauseLeave()
    {
        if (!EndPause()) return;
        CloseInGame();
    }

    private bool EndPause()
    {
        if (!IsPaused) return false;
        IsPaused = false;
        Time.TimeScale = timeScaleBeforePause;
        if (TurnClock is { } clock) clock.Mute = turnClockWasMuted;
        return true;
    }

    private static AudioSource? TurnClock => GameController.Instance?.GetComponent<AudioSource>();
}
