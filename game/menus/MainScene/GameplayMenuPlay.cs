using System.Numerics;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Gameplay.Sound;
using Ricochet.Game.Menus.Navigation;
using Ricochet.Game.Versus;

namespace Ricochet.Game.Menus;

/// <summary>Play for the menus: the game flow controller and the audio controller of the scene.</summary>
public sealed class GameplayMenuPlay : IMenuPlay
{
    private static GameController? Game => GameController.Instance;

    public int CurrentLevel => Game?.curLevel ?? 0;
    public int LevelCount => Game?.levelTemplates.Length ?? 0;
    public bool OnlineGame => Game?.OnlineGame ?? false;

    /// <summary>The duel fighter's flag: the running match is the two-player duel.</summary>
    public bool OneVsOneMode => PlayerOnline.Instance?.OneVsOneMode ?? false;

    public void StartGame(int level, bool byRestart) => Game?.StartGame(level, byRestart);
    public void RestartGame() => Game?.RestartGame();
    public void NextLevel() => Game?.NextLevel();
    public void StopGame(float delay) => Game?.StopGame(delay);
    public void PlayClick(Vector3 position) => AudioController.Instance?.InstSound(position, AudioController.AudioType.ui);
    public void PlayStar() => AudioController.Instance?.InstantiateStarSound();
}
