namespace Ricochet.Game.Gameplay.Progress;

/// <summary>The store keys the game reads and writes; every other part uses these strings.</summary>
public static class SaveKeys
{
    public const string FirstEnter = "FirstEnter";
    public const string LevelsUpdate1 = "LevelsUpdate1";
    public const string Moneys = "Moneys";
    public const string Character = "Character";
    public const string Nickname = "Nickname";
    public const string Ads = "ADS";
    public const string Sfx = "SFX";
    public const string Music = "Music";
    public const string Blood = "Blood";
    public const string Vibration = "Vibration";

    /// <summary>The key of level <paramref name="level"/> (-1 gives "Level-1").</summary>
    public static string Level(int level) => "Level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Location(int location) => "Location" + location.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Ownership of skin <paramref name="skin"/>.</summary>
    public static string CharacterOwned(int skin) => "Character" + skin.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
