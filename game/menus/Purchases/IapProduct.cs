using Ricochet.Engine.Services;

namespace Ricochet.Game.Menus;

/// <summary>
/// One of the game's store products: the store's record, and what a completed purchase grants and
/// reports (coins added or ads removed; the purchase event's amount and currency).
/// </summary>
public sealed record IapProduct(PurchaseProduct Product, int Coins, bool RemovesAds, float EventAmount, string EventCurrency)
{
    public string Id => Product.Id;
    public string Label => Product.Title;
}
