/*
 * Exercises in-app purchases from the confirmation dialog through to the stored coins, the ads
 * flag and the logged social event, and then the restore path on each platform. A test builds a
 * harness, sets the platform and stored values it needs, adds the manager with AddIap and drives
 * purchases with Buy. Results are read back from Store and from the events and log lines that the
 * harness collects. The harness resets the static services when it is built, so a test has to
 * change them after that point.
 */
using Ricochet.Engine.Device;
using Ricochet.Engine.Services;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Menus;

namespace Ricochet.Game.Tests.Menus.Services;

[Collection(ServicesCollection.Name)]
public sealed class IapManagerTests
{
    /// <summary>
    /// The button is handed over in the initialiser, before the component is attached, so the
    /// manager has it from the start. No frame is run here, yet callers check the button and
    /// IsInitialized straight afterwards, so the platform and stored values must be set before this
    /// call.
    /// </summary>
    private static (IapManager Iap, Button Restore) AddIap(MenuServicesHarness h)
    {
        var restore = h.Canvas.CreateChild("RestoreButton").AddComponent(new Button());
        var iap = h.Scene.CreateObject("IapManager").AddComponent(new IapManager { RestoreButton = restore });
        return (iap, restore);
    }

    /// <summary>
    /// One frame runs between the request and reading the dialog, and another after the click,
    /// before callers look at the results. With confirm false the cancel button is pressed instead.
    /// </summary>
    private static void Buy(MenuServicesHarness h, string productId, bool confirm = true)
    {
        Assert.True(PurchaseService.Purchase(productId));
        h.Frames();
        var dialog = PurchaseService.OpenDialog!;
        Assert.True((confirm ? dialog.Confirm : dialog.Cancel)!.Click());
        h.Frames();
    }

    /// <summary>
    /// The ads column is the flag expected at the end, from a start of 1: coin packs leave it alone
    /// and the no-ads product clears it. The amount column equals the coins granted, so it is 0 for
    /// the no-ads product.
    /// </summary>
    [Theory]
    [InlineData(IapProducts.Pack1Id, 5000, 1, 5000, "Coins", "Pack 1")]
    [InlineData(IapProducts.Pack2Id, 25000, 1, 25000, "Coins", "Pack 2")]
    [InlineData(IapProducts.Pack3Id, 50000, 1, 50000, "Coins", "Pack 3")]
    [InlineData(IapProducts.Pack4Id, 100000, 1, 100000, "Coins", "Pack 4")]
    [InlineData(IapProducts.PackNoAdsId, 0, 0, 0, "ADS", "Pack No Ads")]
    public void Each_product_grants_its_coins_or_removes_ads_and_reports_the_purchase(
        string productId, int coins, int ads, double amount, string currency, string label)
    {
        using var h = new MenuServicesHarness();
        h.AddFacebook();
        AddIap(h);
        // A balance above zero shows that coins are added and not overwritten: Pack 1 must end at
        // 120 + 5000 = 5120.
        Store.SetInt("Moneys", 120);
        Store.SetInt("ADS", 1);
        var refreshes = 0;
        Action refresh = () => refreshes++;
        // The event is static, so a handler left on it would outlive this test; the finally block
        // takes it off even when the purchase fails.
        IapManager.RefreshMoneysRequested += refresh;
        try
        {
            Buy(h, productId);
        }
        finally { IapManager.RefreshMoneysRequested -= refresh; }

        Assert.Equal(120 + coins, Store.GetInt("Moneys"));
        Assert.Equal(ads, Store.GetInt("ADS"));
        Assert.Equal(coins > 0 ? 1 : 0, refreshes);
        var e = Assert.Single(h.Events);
        Assert.Equal((SocialEvents.PurchaseEventName, amount), (e.Name, e.ValueToSum));
        Assert.Equal((currency, label), (e.Parameter(SocialEvents.CurrencyParameter), e.Parameter("InApp Name")));
    }

    [Fact]
    public void Buying_pack_1_twice_adds_ten_thousand_coins_with_two_purchase_events()
    {
        using var h = new MenuServicesHarness();
        h.AddFacebook();
        AddIap(h);

        Buy(h, IapProducts.Pack1Id);
        Buy(h, IapProducts.Pack1Id);

        Assert.Equal(10000, Store.GetInt("Moneys"));
        Assert.Equal([5000d, 5000d], h.Events.Select(e => e.ValueToSum!.Value));
    }

    [Theory]
    [InlineData(IapProducts.Pack4Id)]
    [InlineData(IapProducts.PackNoAdsId)]
    public void Cancelling_the_dialog_grants_nothing(string productId)
    {
        using var h = new MenuServicesHarness();
        h.AddFacebook();
        AddIap(h);
        // An unset value reads as 0, which is also what a removed-ads flag looks like, so the flag
        // has to start at 1 for the check to mean anything.
        Store.SetInt("ADS", 1);

        Buy(h, productId, confirm: false);

        Assert.Equal((0, 1), (Store.GetInt("Moneys"), Store.GetInt("ADS")));
        Assert.Empty(h.Events);
    }

    [Theory]
    [InlineData(DevicePlatform.Android, false)]
    [InlineData(DevicePlatform.Windows, false)]
    [InlineData(DevicePlatform.iOS, true)]
    [InlineData(DevicePlatform.macOS, true)]
    public void Restore_is_offered_and_works_only_on_the_apple_players(DevicePlatform platform, bool apple)
    {
        using var h = new MenuServicesHarness();
        DeviceProfile.Platform = platform;
        var (iap, restore) = AddIap(h);
        Assert.True(IapManager.IsInitialized());
        Assert.Equal(apple, restore.Interactable);

        iap.RestorePurchases();

        Assert.Equal(apple ? 1 : 0, Store.GetInt("Restored"));
        if (apple)
        {
            Assert.Contains("RestorePurchases started ...", h.Logs);
            Assert.Contains("RestorePurchases continuing: True. If no further messages, no purchases available to restore.", h.Logs);
        }
        else
        {
            Assert.Contains("RestorePurchases FAIL. Not supported on this platform. Current = " + platform, h.Logs);
        }
    }

    [Fact]
    public void After_a_restore_the_button_stays_off_on_the_next_start()
    {
        using var h = new MenuServicesHarness();
        DeviceProfile.Platform = DevicePlatform.iOS;
        Store.SetInt("Restored", 1);
        Assert.False(AddIap(h).Restore.Interactable);
    }

    [Fact]
    public void Restore_before_the_store_reported_ready_only_logs()
    {
        using var h = new MenuServicesHarness();
        DeviceProfile.Platform = DevicePlatform.iOS;
        // The manager is added after the service is already started, so it gets no ready report
        // and IsInitialized stays false.
        PurchaseService.Initialize(IapProducts.All.Select(p => p.Product)); // someone else started the store
        var (iap, _) = AddIap(h);

        iap.RestorePurchases();

        Assert.False(IapManager.IsInitialized());
        Assert.Contains("RestorePurchases FAIL. Not initialized.", h.Logs);
        Assert.Equal(0, Store.GetInt("Restored"));
    }

    [Fact]
    public void A_reinstall_gets_the_ads_removal_back_when_the_store_starts()
    {
        using var h = new MenuServicesHarness();
        var (first, _) = AddIap(h);
        Buy(h, IapProducts.PackNoAdsId);
        // The first manager is removed and a frame run, so the ads flag can only be cleared by the
        // second one.
        first.SceneObject.Destroy();
        h.Frames();
        Store.Current = null; // a fresh store, as after reinstalling
        // Written after the store is replaced, or the 1 would go into the old store. The final 0
        // then comes from the earlier purchase, whose record has to survive both the new store and
        // the service reset.
        Store.SetInt("ADS", 1);
        PurchaseService.Reset();

        AddIap(h);

        Assert.Equal(0, Store.GetInt("ADS"));
    }
}
