using System.Globalization;

namespace Ricochet.Game.Menus.Navigation;

/// <summary>The store keys the menus read and write.</summary>
internal static class MenuKeys
{
    public const string Moneys = "Moneys";
    public const string Character = "Character";
    public const string Nickname = "Nickname";
    public const string Sfx = "SFX";
    public const string Level2Prize = "Level2Prize";
    public const string RateShowed = "RateShowed";

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>State of level n: -2 locked, -1 open, 0..3 best stars. Level -1 gives "Level-1".</summary>
    public static string Level(int n) => "Level" + N(n);

    public static string LevelPrize(int n) => "Level" + N(n) + "Prize";
    public static string LevelEvent(int n) => "LevelEvent" + N(n);
    public static string NewOnlineLoc(int n) => "NewOnlineLoc" + N(n);
    public static string CharacterOwned(int skin) => "Character" + N(skin);
}
