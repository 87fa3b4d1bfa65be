/*
 * Takes purchases through the dialog as a player would, by tapping its controls in a test scene.
 * Shop bundles the sandbox, the scene and the lists that record both purchase events; Request
 * opens a dialog and Tap presses one of its buttons. The tests then compare the recorded events
 * with the service's state, above all whether a dialog is still open. PurchaseService is static,
 * so a Shop must be disposed before the next one is made.
 */
using Ricochet.Engine.Core;
using Ricochet.Engine.Services;
using Ricochet.Engine.Tests.UI;
using Ricochet.Engine.UI;

namespace Ricochet.Engine.Tests.Services;

public sealed class PurchaseServiceTests
{
    private static readonly PurchaseProduct Coins = new("coins", "Coins", "$1", ProductType.Consumable);
    private static readonly PurchaseProduct NoAds = new("no_ads", "No Ads", "$2", ProductType.NonConsumable);

    private sealed class Shop : IDisposable
    {
        public readonly ServiceSandbox Sandbox = new();
        public readonly UITestScene Ui = new();
        public readonly List<string> Completed = new();
        public readonly List<(string? Product, PurchaseFailure Reason)> Failed = new();

        /// <summary>
        /// The field initializers have run by now, and the sandbox among them resets
        /// PurchaseService. Initializing and subscribing must therefore come after it.
        /// </summary>
        public Shop()
        {
            PurchaseService.Initialize([Coins, NoAds]);
            PurchaseService.PurchaseCompleted += p => Completed.Add(p.Id);
            // The product is null when the requested id is unknown, so the id is recorded as null.
            PurchaseService.PurchaseFailed += (p, r) => Failed.Add((p?.Id, r));
        }

        /// <summary>
        /// Expects the request to be accepted, then runs frames before handing out the dialog so
        /// that it can be tapped.
        /// </summary>
        public PurchaseDialog Request(string id)
        {
            Assert.True(PurchaseService.Purchase(id));
            Ui.Frames();
            return Assert.IsType<PurchaseDialog>(PurchaseService.OpenDialog);
        }

        public void Tap(Component control)
        {
            // Looks up the control's centre in reference coordinates, so the tap follows the
            // layout and passes through normal input handling.
            var p = Ui.UI.GetScreenCenter(control).Reference;
            Ui.Tap(p.X, p.Y);
        }

        public void Dispose()
        {
            // The scene goes before the sandbox, the reverse of their creation.
            Ui.Dispose();
            Sandbox.Dispose();
        }
    }

    [Fact]
    public void Confirming_the_dialog_completes_the_purchase_once_and_removes_the_dialog()
    {
        using var shop = new Shop();
        var dialog = shop.Request("coins");
        Assert.True(shop.Ui.UI.IsVisible(dialog.SceneObject));
        Assert.Equal(["Coins", "$1"], new[] { "Window/Title", "Window/Price" }.Select(p => UISystem.GetText(dialog.SceneObject.Find(p)!)));

        shop.Tap(dialog.Confirm!);

        Assert.Equal(["coins"], shop.Completed);
        Assert.Empty(shop.Failed);
        Assert.Null(PurchaseService.OpenDialog);
        Assert.True(dialog.SceneObject.IsRemoved);
    }

    [Fact]
    public void Cancelling_grants_nothing_and_reports_the_cancel()
    {
        using var shop = new Shop();
        shop.Tap(shop.Request("coins").Cancel!);

        Assert.Empty(shop.Completed);
        Assert.Equal([("coins", PurchaseFailure.UserCancelled)], shop.Failed);
        Assert.Null(PurchaseService.OpenDialog);
    }

    [Fact]
    public void The_dialog_covers_the_game_controls_below_it()
    {
        using var shop = new Shop();
        var gameCanvas = shop.Ui.AddCanvas("Game", order: 100);
        // The button fills the whole 1080 by 1920 reference area, so a tap anywhere would reach it
        // if the dialog did not cover it.
        var under = UITestScene.AddControl<Button>(gameCanvas.SceneObject, "Under", 0, 0, 1080, 1920);
        var clicks = 0;
        under.OnClick.AddListener(() => clicks++);
        shop.Request("coins");

        shop.Ui.Tap(540, 200);

        Assert.Equal(0, clicks);
        // A tap beside the dialog's buttons neither reaches the game nor closes the dialog.
        Assert.NotNull(PurchaseService.OpenDialog);
    }

    [Fact]
    public void Requests_that_cannot_open_a_dialog_fail_without_granting()
    {
        using var shop = new Shop();
        Assert.False(PurchaseService.Purchase("unknown"));
        shop.Request("coins");
        // The dialog for "coins" is still open, so a second purchase is refused and the first one
        // goes on.
        Assert.False(PurchaseService.Purchase("no_ads"));
        // Destroying the scene's roots takes the open dialog with it, which must be reported as a
        // cancel. ToList copies the roots first, since destroying them can change the collection.
        shop.Ui.Scene.Roots.ToList().ForEach(r => r.Destroy());
        shop.Ui.Frames();

        Assert.Empty(shop.Completed);
        // One failure for each step, in order: the unknown id, the second request and the
        // destroyed dialog.
        Assert.Equal(
            [(null, PurchaseFailure.ProductUnavailable), ("no_ads", PurchaseFailure.ExistingPurchasePending), ("coins", PurchaseFailure.UserCancelled)],
            shop.Failed);
        Assert.Null(PurchaseService.OpenDialog);
    }

    [Fact]
    public void A_restore_delivers_bought_non_consumables_again_but_no_consumables()
    {
        using var shop = new Shop();
        shop.Tap(shop.Request("coins").Confirm!);
        shop.Tap(shop.Request("no_ads").Confirm!);
        // Forgets the two purchases just made, so the list holds only what the restore delivers.
        shop.Completed.Clear();
        bool? answer = null;

        PurchaseService.RestoreTransactions(r => answer = r);

        Assert.Equal(["no_ads"], shop.Completed);
        // The answer starts as null, and Assert.True rejects null, so this also proves that the
        // callback ran.
        Assert.True(answer);
        Assert.Equal(["no_ads"], PurchaseService.OwnedProducts());
    }
}
