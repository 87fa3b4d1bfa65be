namespace Ricochet.Game.Menus.Navigation;

/// <summary>The app events the result windows send; the social SDK component fills it in.</summary>
public interface IMenuAppEvents
{
    /// <summary>"Level Passed".</summary>
    void LevelEnded(int level);

    /// <summary>"Level Failed".</summary>
    void LevelFailed(int level);

    /// <summary>The level-achieved event; the level goes as decimal text.</summary>
    void LogAchieveLevelEvent(int level);
}
