/*
 * Lists what the shop sells, for two steps of a purchase: IapManager passes the store records in
 * All to the purchase service, then picks the grant by matching a completed purchase's id against
 * these constants. A new product therefore needs an id, an entry in All and a case there, or
 * buying it grants nothing.
 */
using Ricochet.Engine.Services;

namespace Ricochet.Game.Menus;

/// <summary>The five products of the shop and the store identifiers they go by.</summary>
public static class IapProducts
{
    public const string Pack1Id = "pack_1";
    public const string Pack2Id = "pack_2";
    public const string Pack3Id = "pack_3";
    public const string Pack4Id = "pack_4";
    public const string PackNoAdsId = "pack_no_ads";

    public static readonly IapProduct Pack1 = Coins(Pack1Id, "Pack 1", "$0.99", 5000);
    public static readonly IapProduct Pack2 = Coins(Pack2Id, "Pack 2", "$2.99", 25000);
    public static readonly IapProduct Pack3 = Coins(Pack3Id, "Pack 3", "$4.99", 50000);
    public static readonly IapProduct Pack4 = Coins(Pack4Id, "Pack 4", "$7.99", 100000);
    public static readonly IapProduct PackNoAds = new(new PurchaseProduct(PackNoAdsId, "Pack No Ads", "$1.99", ProductType.NonConsumable), 0, true, 0, "ADS");

    /// <summary>
    /// Must stay below the five products: static fields initialise in textual order, so higher up
    /// it would collect nulls.
    /// </summary>
    public static readonly IReadOnlyList<IapProduct> All = [Pack1, Pack2, Pack3, Pack4, PackNoAds];

    public static IapProduct? Find(string id)
    {
        foreach (var p in All)
            if (p.Id == id) return p;
        return null;
    }

    /// <summary>
    /// The coin count doubles as the logged event amount: Pack 1 grants 5000 and reports 5000
    /// "Coins".
    /// </summary>
    private static IapProduct Coins(string id, string label, string price, int coins) =>
        new(new PurchaseProduct(id, label, price, ProductType.Consumable), coins, false, coins, "Coins");
}
