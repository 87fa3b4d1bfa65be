using Ricochet.Game.Menus.Navigation;

namespace Ricochet.Game.Menus;

/// <summary>The result windows' app events, sent by the social SDK component of the scene.</summary>
public sealed class SocialMenuAppEvents : IMenuAppEvents
{
    public void LevelEnded(int level) => FacebookManager.Instance?.LevelEnded(level);
    public void LevelFailed(int level) => FacebookManager.Instance?.LevelFailed(level);
    public void LogAchieveLevelEvent(int level) => FacebookManager.Instance?.LogAchieveLevelEvent(level);
}
