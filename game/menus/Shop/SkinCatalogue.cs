namespace Ricochet.Game.Menus.Shop;

/// <summary>
/// The skins on sale: 25 figures, skin 0 owned from the start. A price of 0 marks a skin that only a
/// reward video gives; skins 12, 17 and 18 are also handed out by the daily reward.
/// </summary>
public static class SkinCatalogue
{
    public const int Count = 25;

    public static readonly int[] DailyRewardSkins = [12, 17, 18];

    public static readonly int[] VideoOnlySkins = [4, 7, 11, 15];

    /// <summary>Coin price per skin number.</summary>
    public static int[] Prices() =>
    [
        0, 200, 300, 500, 0, 750, 1000, 0, 1250, 1500,
        2000, 0, 3000, 2500, 3000, 0, 3500, 4000, 4500, 5000,
        6000, 7000, 8000, 9000, 10000,
    ];
}
