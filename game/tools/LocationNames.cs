namespace Ricochet.Game.Tools;

/// <summary>Location names as the level grid shows them, for the tools' tables.</summary>
public static class LocationNames
{
    public static readonly string[] Names =
    [
        "SIN CITY", "CEMETERY", "JAPAN", "WILD WEST", "MILITARY BASE", "PIRATES SHIP", "EGYPT",
        "FOREST", "CITY", "VIKINGS", "CASTLE", "BEACH", "CIRCUS",
    ];

    public static string NameOf(int location) => location >= 0 && location < Names.Length ? Names[location] : "?";
}
