using Ricochet.Engine.Diagnostics;

namespace Ricochet.Game.Menus.Navigation;

/// <summary>Stands in for the social SDK component until it exists: logs each event.</summary>
public sealed class LoggingMenuAppEvents : IMenuAppEvents
{
    public static readonly LoggingMenuAppEvents Instance = new();

    public void LevelEnded(int level) => Log.Info($"menus: app event Level Passed {level}");
    public void LevelFailed(int level) => Log.Info($"menus: app event Level Failed {level}");
    public void LogAchieveLevelEvent(int level) => Log.Info($"menus: app event level achieved {level}");
}
