/*
 * Holds the table that supplies each location's name, colours and ground style. Every row goes
 * through L, which parses the hex colours and derives the ground picture names from the number.
 * LocationAssets walks All to register the art.
 */
using static Ricochet.Game.Content.Art.Palette;

namespace Ricochet.Game.Content.Art;

/// <summary>The 13 locations in order (index = location number).</summary>
public static class Locations
{
    public const float GroundTileUnits = 2f;
    public const float GroundEdgeUnits = 0.5f;

    private static LocationLook L(int n, string name, string colour, string fill, string edge) =>
        new(n, name, H(colour), new GroundStyle(ArtNames.Location(n, "ground_fill"), ArtNames.Location(n, "ground_edge"), H(fill), H(edge), GroundTileUnits, GroundEdgeUnits));

    /// <summary>
    /// Keep each row's number equal to its position. The number also selects the ground pattern and
    /// the enemy look, so a new row needs an entry at that index in CharacterLooks.Enemies.
    /// </summary>
    public static readonly IReadOnlyList<LocationLook> All =
    [
        L(0, "SIN CITY", "#7b2cbf", "#3c3a4a", "#ff4fa3"),
        L(1, "CEMETERY", "#5e548e", "#4a3b3b", "#3f6b3a"),
        L(2, "JAPAN", "#e76f51", "#7d8471", "#6a994e"),
        L(3, "WILD WEST", "#f4a261", "#b5651d", "#d4a373"),
        L(4, "MILITARY BASE", "#606c38", "#7f7a5d", "#4b5320"),
        L(5, "PIRATES SHIP", "#1d7874", "#8b5a2b", "#c89f6d"),
        L(6, "EGYPT", "#e9c46a", "#d4a35a", "#f2d388"),
        L(7, "FOREST", "#2d6a4f", "#6b4423", "#52b788"),
        L(8, "CITY", "#457b9d", "#a44a3f", "#adb5bd"),
        L(9, "VIKINGS", "#4ea8de", "#6c757d", "#f8f9fa"),
        L(10, "CASTLE", "#6d597a", "#8d8d99", "#5a5a66"),
        L(11, "BEACH", "#00b4d8", "#f2d6a2", "#fff1d0"),
        L(12, "CIRCUS", "#d62828", "#c1121f", "#ffd166"),
    ];
}
