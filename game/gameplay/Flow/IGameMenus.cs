namespace Ricochet.Game.Gameplay.Flow;

/// <summary>
/// What play asks of the menus: the chapter preview, the in-game bullet display and the result windows.
/// The menu controller implements it; until then <see cref="GameMenus.Current"/> traces the calls.
/// </summary>
public interface IGameMenus
{
    /// <summary>Coin labels, main-menu character and background, daily reward check.</summary>
    void Refresh();

    void InstantiateChapterPreview(int location);

    /// <summary>One icon per bullet, gold icons last.</summary>
    void SetInGame(int ammo, int gold);

    /// <summary>Removes the last bullet icon.</summary>
    void DecreaseAmmo();

    void WinGame(int stars, int level, bool videoAvailable);

    void LoseGame();

    /// <summary>The length of the skin template list, or null while the menus do not know it.</summary>
    int? SkinTemplateCount { get; }
}
