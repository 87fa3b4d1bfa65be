using Ricochet.Engine.Core;
using Ricochet.Engine.Device;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Services;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;

namespace Ricochet.Game.Menus;

/// <summary>
/// Grants what the store's products give when their purchase completes: coin packs and the removal
/// of ads. On the Apple players it also offers a restore of earlier purchases. When created it dresses
/// the purchase dialog in the game's look and initialises the purchase service with
/// <see cref="IapProducts.All"/>, if nobody did before.
/// </summary>
public sealed class IapManager : Component
{
    public const string MoneysKey = "Moneys";
    public const string AdsKey = "ADS";
    public const string RestoredKey = "Restored";

    public static IapManager? Instance { get; private set; }

    public static StoreController? m_StoreController { get; private set; }
    public static StoreExtensions? m_StoreExtensionProvider { get; private set; }

    /// <summary>Raised after a coin pack added coins: the menus refresh their coin labels (<c>RefreshMoneys()</c>).</summary>
    public static event Action? RefreshMoneysRequested;

    public Button? RestoreButton;

    protected override void OnCreated()
    {
        if (RestoreButton != null && (!IsApplePlayer() || Store.GetInt(RestoredKey) == 1))
            RestoreButton.Interactable = false;
        Instance = this;
        RestoreButton?.OnClick.AddListener(RestorePurchases);
        PurchaseService.PurchaseCompleted += OnPurchaseCompleted;
        // The store's dialog wears the game's window and buttons.
        try { PurchaseService.Style = ServiceArt.PurchaseDialog(); }
        catch (Exception e) { Log.Error($"Purchase dialog pictures failed: {e.Message}"); }
        if (!PurchaseService.IsInitialized)
            PurchaseService.Initialize(IapProducts.All.Select(p => p.Product), OnInitialized);
    }

    protected override void OnDestroyed()
    {
        PurchaseService.PurchaseCompleted -= OnPurchaseCompleted;
        RestoreButton?.OnClick.RemoveListener(RestorePurchases);
        if (Instance == this) Instance = null;
    }

    public static bool IsInitialized() => m_StoreController != null && m_StoreExtensionProvider != null;

    public void OnInitialized(StoreController controller, StoreExtensions extensions)
    {
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
        extensions?.RestoreTransactions(_ => { });
    }

    public void Pack1(PurchaseProduct? product) => GrantCoins(IapProducts.Pack1);
    public void Pack2(PurchaseProduct? product) => GrantCoins(IapProducts.Pack2);
    public void Pack3(PurchaseProduct? product) => GrantCoins(IapProducts.Pack3);
    public void Pack4(PurchaseProduct? product) => GrantCoins(IapProducts.Pack4);

    public void PackNoAds(PurchaseProduct? product)
    {
        var p = IapProducts.PackNoAds;
        FacebookManager.Instance?.LogPurchase(p.EventAmount, p.EventCurrency, p.Label);
        Store.SetInt(AdsKey, 0);
    }

    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }
        if (IsApplePlayer())
        {
            Log.Info("RestorePurchases started ...");
            m_StoreExtensionProvider!.RestoreTransactions(result =>
            {
                if (result) Store.SetInt(RestoredKey, 1);
                Log.Info("RestorePurchases continuing: " + (result ? "True" : "False") + ". If no further messages, no purchases available to restore.");
            });
        }
        else
        {
            Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + DeviceProfile.Platform);
        }
    }

    /// <summary>The iPhone and macOS players, whose store offers a restore of earlier purchases.</summary>
    private static bool IsApplePlayer() => DeviceProfile.Platform is DevicePlatform.iOS or DevicePlatform.macOS;

    /// <summary>Back to no store access; tests call this between cases.</summary>
    internal static void ResetStoreAccess()
    {
        m_StoreController = null;
        m_StoreExtensionProvider = null;
    }

    private void OnPurchaseCompleted(PurchaseProduct product)
    {
        switch (product.Id)
        {
            case IapProducts.Pack1Id: Pack1(product); break;
            case IapProducts.Pack2Id: Pack2(product); break;
            case IapProducts.Pack3Id: Pack3(product); break;
            case IapProducts.Pack4Id: Pack4(product); break;
            case IapProducts.PackNoAdsId: PackNoAds(product); break;
            default: Log.Warning($"Purchase of the unknown product \"{product.Id}\" grants nothing."); break;
        }
    }

    private static void GrantCoins(IapProduct pack)
    {
        FacebookManager.Instance?.LogPurchase(pack.EventAmount, pack.EventCurrency, pack.Label);
        // Overflow would turn a rich balance negative; the balance stops at the largest value instead.
        var coins = (long)Store.GetInt(MoneysKey) + pack.Coins;
        Store.SetInt(MoneysKey, (int)Math.Min(int.MaxValue, coins));
        try { RefreshMoneysRequested?.Invoke(); }
        catch (Exception e) { Log.Error($"Coin label refresh failed: {e.Message}"); }
    }
}
