using System.Numerics;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Game.Menus.Navigation;

/// <summary>
/// Play as the menus see it while no game flow controller is connected: the level operations are
/// logged and remembered, the sounds are silent. Menus built on their own (tools, tests) keep working.
/// </summary>
public sealed class DetachedMenuPlay : IMenuPlay
{
    public int CurrentLevel { get; set; }
    /// <summary>Sixteen levels for each of the thirteen locations.</summary>
    public int LevelCount { get; set; } = 13 * 16;
    public bool OnlineGame { get; set; }
    public bool OneVsOneMode { get; set; }

    public void StartGame(int level, bool byRestart)
    {
        CurrentLevel = level;
        Log.Info($"menus: StartGame {level} restart {byRestart} (no game flow connected)");
    }

    public void RestartGame() => StartGame(CurrentLevel, true);

    public void NextLevel() => StartGame(CurrentLevel + 1, false);

    public void StopGame(float delay) => Log.Info($"menus: StopGame {delay} (no game flow connected)");

    public void PlayClick(Vector3 position) { }

    public void PlayStar() { }
}
