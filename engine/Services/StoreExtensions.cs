namespace Ricochet.Engine.Services;

/// <summary>The platform extensions of the purchase service; the Apple stores' restore of earlier purchases.</summary>
public sealed class StoreExtensions
{
    internal StoreExtensions() { }

    public void RestoreTransactions(Action<bool>? answer) => PurchaseService.RestoreTransactions(answer);
}
