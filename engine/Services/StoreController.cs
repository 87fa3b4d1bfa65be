namespace Ricochet.Engine.Services;

/// <summary>The purchase service's controller, handed out once the service is initialised.</summary>
public sealed class StoreController
{
    internal StoreController() { }

    public IReadOnlyList<PurchaseProduct> Products => PurchaseService.Products;

    public bool InitiatePurchase(string productId) => PurchaseService.Purchase(productId);
}
