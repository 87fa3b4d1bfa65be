using Ricochet.Engine.Storage;

namespace Ricochet.Game.Gameplay.Progress;

/// <summary>
/// First-start initialisation of the saved progress and the one migration from the 97-level version.
/// </summary>
public static class SavedProgress
{
    /// <summary>Levels of the version whose saves the migration brings up to date.</summary>
    public const int MigratedLevelCount = 97;

    /// <summary>Skins 20 .. 24 lose their ownership in the migration.</summary>
    public const int FirstWithdrawnSkin = 20;
    public const int LastWithdrawnSkin = 24;

    /// <summary>What one call did, for the trace and for tests.</summary>
    public enum Outcome { Initialised, UpToDate, Migrated }

    /// <param name="levelCount">N: the number of campaign level templates.</param>
    /// <param name="skinCount">S: the number of skins.</param>
    public static Outcome CheckSaves(int levelCount, int skinCount)
    {
        if (Store.GetInt(SaveKeys.FirstEnter) == 0)
        {
            Initialise(levelCount, skinCount);
            return Outcome.Initialised;
        }
        if (Store.GetInt(SaveKeys.LevelsUpdate1) != 0 || Store.HasKey(SaveKeys.Level(MigratedLevelCount)))
            return Outcome.UpToDate;
        Migrate(levelCount);
        return Outcome.Migrated;
    }

    private static void Initialise(int levelCount, int skinCount)
    {
        Store.SetInt(SaveKeys.FirstEnter, 1);
        Store.SetInt(SaveKeys.Location(0), 1);
        for (var i = 1; i <= 5; i++) Store.SetInt(SaveKeys.Location(i), 0);
        Store.SetInt(SaveKeys.Moneys, 0);
        Store.SetInt(SaveKeys.Level(0), -1);
        for (var n = 1; n < levelCount; n++) Store.SetInt(SaveKeys.Level(n), -2);
        Store.SetInt(SaveKeys.Character, 0);
        Store.SetInt(SaveKeys.CharacterOwned(0), 1);
        for (var i = 1; i < skinCount; i++) Store.SetInt(SaveKeys.CharacterOwned(i), 0);
        Store.SetInt(SaveKeys.Vibration, 1);
        Store.SetInt(SaveKeys.Sfx, 1);
        Store.SetInt(SaveKeys.Music, 1);
        Store.SetInt(SaveKeys.Blood, 1);
        Store.SetString(SaveKeys.Nickname, "Player");
        Store.SetInt(SaveKeys.Ads, 1);
    }

    private static void Migrate(int levelCount)
    {
        Store.SetInt(SaveKeys.LevelsUpdate1, 1);
        for (var n = MigratedLevelCount; n < levelCount; n++) Store.SetInt(SaveKeys.Level(n), -2);
        for (var i = FirstWithdrawnSkin; i <= LastWithdrawnSkin; i++) Store.SetInt(SaveKeys.CharacterOwned(i), 0);
    }
}
