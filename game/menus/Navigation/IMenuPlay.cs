using System.Numerics;

namespace Ricochet.Game.Menus.Navigation;

/// <summary>
/// What the menus ask of play: the game flow controller's level operations and flags, and the two
/// sounds the menus make. The main scene connects it to the game flow and audio controllers.
/// </summary>
public interface IMenuPlay
{
    /// <summary>Index of the level being played (-1 is the training level).</summary>
    int CurrentLevel { get; }

    /// <summary>The number of campaign level templates.</summary>
    int LevelCount { get; }

    /// <summary>A versus match is being played.</summary>
    bool OnlineGame { get; }

    /// <summary>The running match is the two-player duel.</summary>
    bool OneVsOneMode { get; }

    void StartGame(int level, bool byRestart);
    void RestartGame();
    void NextLevel();
    void StopGame(float delay);

    /// <summary>The click of the menus, sound kind <c>ui</c>.</summary>
    void PlayClick(Vector3 position);

    /// <summary>One star of the win window.</summary>
    void PlayStar();
}
