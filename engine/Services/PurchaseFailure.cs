namespace Ricochet.Engine.Services;

/// <summary>Why a purchase request granted nothing.</summary>
public enum PurchaseFailure
{
    /// <summary>The player cancelled the dialog.</summary>
    UserCancelled,
    /// <summary>The service was not initialised or has no such product.</summary>
    ProductUnavailable,
    /// <summary>Another purchase dialog is open.</summary>
    ExistingPurchasePending,
    /// <summary>No running host to draw the dialog in.</summary>
    PurchasingUnavailable,
}
