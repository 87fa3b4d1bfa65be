using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using static Ricochet.Engine.Services.ServiceTrace;

namespace Ricochet.Engine.Services;

/// <summary>
/// The in-app purchase service on the desktop. A purchase request opens <see cref="PurchaseDialog"/>;
/// confirming completes the purchase (<see cref="PurchaseCompleted"/>), cancelling grants nothing
/// (<see cref="PurchaseFailed"/>). Non-consumables bought are kept in <see cref="OwnedFileName"/> of the
/// data folder, and a restore delivers them again through <see cref="PurchaseCompleted"/>. Main thread only.
/// </summary>
public static class PurchaseService
{
    public const string OwnedFileName = "purchases.json";

    private static readonly List<PurchaseProduct> products = new();

    public static bool IsInitialized { get; private set; }
    public static IReadOnlyList<PurchaseProduct> Products => products;

    /// <summary>The dialog waiting for the player, if any.</summary>
    public static PurchaseDialog? OpenDialog { get; private set; }

    public static PurchaseDialogStyle Style { get; set; } = new();

    /// <summary>A purchase went through: bought now, or delivered again by a restore.</summary>
    public static event Action<PurchaseProduct>? PurchaseCompleted;

    public static event Action<PurchaseProduct?, PurchaseFailure>? PurchaseFailed;

    /// <summary>Takes the store's products and hands the controller and extensions to <paramref name="onInitialized"/> (at once here).</summary>
    public static void Initialize(IEnumerable<PurchaseProduct> catalogue, Action<StoreController, StoreExtensions>? onInitialized = null)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        products.Clear();
        foreach (var p in catalogue)
            if (p != null && products.TrueForAll(q => q.Id != p.Id)) products.Add(p);
        IsInitialized = true;
        Write("purchases", "init", F("products", string.Join(",", products.Select(p => p.Id))));
        if (onInitialized != null) Guard(() => onInitialized(new StoreController(), new StoreExtensions()), "initialised handler");
    }

    public static PurchaseProduct? Find(string productId) => products.Find(p => p.Id == productId);

    /// <summary>Asks the player to confirm buying <paramref name="productId"/>; false when no dialog could open (reported as a failure).</summary>
    public static bool Purchase(string productId)
    {
        var product = IsInitialized ? Find(productId) : null;
        Write("purchases", "request", F("product", productId ?? ""));
        if (product == null) return Fail(null, PurchaseFailure.ProductUnavailable);
        if (OpenDialog != null) return Fail(product, PurchaseFailure.ExistingPurchasePending);
        var scene = Host.Current?.ActiveScene ?? Host.Current?.PersistentScene;
        if (scene == null) return Fail(product, PurchaseFailure.PurchasingUnavailable);
        OpenDialog = PurchaseDialog.Open(scene, product, Style, confirmed => Answer(product, confirmed));
        return true;
    }

    /// <summary>Delivers every owned non-consumable again, then answers true (false when nothing could be read).</summary>
    public static void RestoreTransactions(Action<bool>? answer)
    {
        Write("purchases", "restore");
        var owned = JsonDataFile.Read(OwnedFileName, EngineJsonContext.Default.OwnedProductsFile).Owned;
        foreach (var id in owned)
        {
            var product = Find(id);
            if (product == null) { Log.Warning($"Restore: the owned product \"{id}\" is not in the catalogue."); continue; }
            Complete(product, restored: true);
        }
        if (answer != null) Guard(() => answer(IsInitialized), "restore answer");
    }

    /// <summary>The ids of the non-consumables bought on this device.</summary>
    public static IReadOnlyList<string> OwnedProducts() => JsonDataFile.Read(OwnedFileName, EngineJsonContext.Default.OwnedProductsFile).Owned;

    /// <summary>Back to an uninitialised service with no listeners (the owned-products file stays); tests call this.</summary>
    public static void Reset()
    {
        products.Clear();
        IsInitialized = false;
        OpenDialog = null;
        PurchaseCompleted = null;
        PurchaseFailed = null;
        Style = new();
    }

    private static void Answer(PurchaseProduct product, bool confirmed)
    {
        OpenDialog = null;
        if (!confirmed) { Fail(product, PurchaseFailure.UserCancelled); return; }
        if (product.Type == ProductType.NonConsumable)
        {
            var file = JsonDataFile.Read(OwnedFileName, EngineJsonContext.Default.OwnedProductsFile);
            if (!file.Owned.Contains(product.Id)) file.Owned.Add(product.Id);
            JsonDataFile.Write(OwnedFileName, file, EngineJsonContext.Default.OwnedProductsFile);
        }
        Complete(product, restored: false);
    }

    private static void Complete(PurchaseProduct product, bool restored)
    {
        Write("purchases", "completed", F("product", product.Id), F("restored", restored ? "True" : "False"));
        var handlers = PurchaseCompleted;
        if (handlers == null) return;
        foreach (Action<PurchaseProduct> h in handlers.GetInvocationList())
            Guard(() => h(product), "purchase handler");
    }

    private static bool Fail(PurchaseProduct? product, PurchaseFailure reason)
    {
        Write("purchases", "failed", F("product", product?.Id ?? ""), F("reason", reason.ToString()));
        var handlers = PurchaseFailed;
        if (handlers != null)
            foreach (Action<PurchaseProduct?, PurchaseFailure> h in handlers.GetInvocationList())
                Guard(() => h(product, reason), "purchase failure handler");
        return false;
    }

    private static void Guard(Action? action, string what)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Log.Error($"Purchase service {what} failed: {e.GetType().Name}: {e.Message}"); }
    }
}
