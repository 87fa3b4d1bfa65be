/*
 * Pairs each zero-based location with its title; location n owns the 16 consecutive levels that
 * start at 16 * n.
 */
namespace Ricochet.Game.Menus.Locations;

/// <summary>The level grid's header per location number.</summary>
public static class LocationNames
{
    public static readonly IReadOnlyList<string> Headers =
    [
        "SIN CITY", "CEMETERY", "JAPAN", "WILD WEST", "MILITARY BASE", "PIRATES SHIP", "EGYPT",
        "FOREST", "CITY", "VIKINGS", "CASTLE", "BEACH", "CIRCUS",
    ];

    public const int LevelsPerLocation = 16;
}
