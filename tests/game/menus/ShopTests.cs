/*
 * Covers the skin shop, the new-character popup and the animated figure on the main menu. Shop
 * opens the skins window; tests then move the focus with ShopSelectSkin and act on it with
 * ShopBuySelect. The outcome lies in Store: Moneys is the balance, Character the selected skin,
 * and Character followed by a number marks that skin as owned. The remaining tests use MenuHarness
 * directly and move its pointer or step its frames.
 */
using System.Numerics;
using Ricochet.Engine.Animation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Menus;
using Ricochet.Game.Menus.Shop;

namespace Ricochet.Game.Tests.Menus;

public sealed class ShopTests
{
    /// <summary>
    /// Skin 3 has a coin price, while skin 4 is video-only and has price 0; the tests below depend
    /// on that split in the catalogue.
    /// </summary>
    private const int CoinSkin = 3;
    private const int VideoSkin = 4;

    /// <summary>
    /// The caller owns the returned harness and must dispose it; the menu belongs to that harness.
    /// Ten steps let the window open before anything is selected.
    /// </summary>
    private static MenuHarness Shop(out MenuController menu)
    {
        var h = new MenuHarness();
        menu = h.Menu;
        menu.OpenWindowOverlay(menu.w_Skins);
        h.Step(10);
        return h;
    }

    [Fact]
    public void The_catalogue_has_25_skins_with_skin_0_free_coin_prices_and_a_few_video_only()
    {
        var prices = SkinCatalogue.Prices();
        Assert.Equal(25, prices.Length);
        Assert.Equal(0, prices[0]);
        Assert.All(SkinCatalogue.VideoOnlySkins, s => Assert.Equal(0, prices[s]));
        // Price 0 has two meanings, free for skin 0 and video-only for the listed ones, so code
        // can't treat it as free by itself. The count shows that no other skin is priced 0 by
        // accident.
        Assert.Equal(1 + SkinCatalogue.VideoOnlySkins.Length, prices.Count(p => p == 0));
        Assert.True(prices.Where(p => p > 0).Distinct().Count() > 10);
        Assert.Equal([12, 17, 18], SkinCatalogue.DailyRewardSkins);
    }

    [Fact]
    public void Buying_with_exactly_the_price_owns_and_selects_the_skin_and_leaves_nothing()
    {
        using var h = Shop(out var menu);
        var price = menu.prices[CoinSkin];
        // The balance is set after the shop has opened but before the skin is selected. Having
        // exactly the price is the lowest balance that may buy; the next test takes one coin less.
        Store.SetInt("Moneys", price);
        menu.ShopSelectSkin(CoinSkin);
        Assert.Equal("Buy " + price, menu.shop_buyText!.Value);

        menu.ShopBuySelect();
        // A frame passes before the menu figure and the coin labels are compared with the new
        // state.
        h.Step();

        Assert.Equal(0, Store.GetInt("Moneys"));
        Assert.Equal(1, Store.GetInt("Character" + CoinSkin));
        Assert.Equal(CoinSkin, Store.GetInt("Character"));
        Assert.True(menu.shop_SelectedIcon!.ActiveSelf);
        Assert.False(menu.shop_buyText.SceneObject.ActiveSelf);
        Assert.Equal("MenuCharacter/" + CoinSkin, menu.menu_Skin!.GetChild(0).Name);
        Assert.All(menu.moneys, l => Assert.Equal("0", l.Value));
    }

    [Fact]
    public void Buying_with_too_few_coins_shakes_the_coin_display_and_buys_nothing()
    {
        using var h = Shop(out var menu);
        var price = menu.prices[CoinSkin];
        Store.SetInt("Moneys", price - 1);
        menu.ShopSelectSkin(CoinSkin);
        menu.ShopBuySelect();

        // A refused purchase must leave the balance, the ownership and the selected skin as they
        // were, and the button must go on showing the price.
        Assert.Equal(price - 1, Store.GetInt("Moneys"));
        Assert.Equal(0, Store.GetInt("Character" + CoinSkin));
        Assert.Equal(0, Store.GetInt("Character"));
        Assert.Equal(MenuController.MoneysShakeState, menu.shop_moneys!.GetComponent<Animator>()!.CurrentState);
        Assert.Equal("Buy " + price, menu.shop_buyText!.Value);
    }

    [Fact]
    public void The_selected_skin_stays_selected_when_its_button_is_pressed()
    {
        using var h = Shop(out var menu);
        // Nothing has been stored yet, and an unset Character reads as 0, so skin 0 is the
        // selected one from the start.
        menu.ShopSelectSkin(0);
        menu.ShopBuySelect();
        Assert.Equal(0, Store.GetInt("Character"));
        Assert.True(menu.shop_SelectedIcon!.ActiveSelf);
        Assert.Equal("Select", menu.shop_buyText!.Value);
    }

    [Fact]
    public void A_video_only_skin_shows_only_the_video_button_until_granted_then_Select()
    {
        using var h = Shop(out var menu);
        // With this balance, a refusal can't be put down to missing coins. Since the price is 0, a
        // plain comparison of balance and price would let the purchase through.
        Store.SetInt("Moneys", 100000);
        menu.ShopSelectSkin(VideoSkin);
        Assert.False(menu.shop_buy!.ActiveSelf);
        Assert.True(menu.shop_skinVideo!.ActiveSelf);

        // The action button is hidden here; pressed anyway it must not hand the skin out for nothing.
        menu.ShopBuySelect();
        Assert.Equal(0, Store.GetInt("Character" + VideoSkin));
        Assert.Equal(100000, Store.GetInt("Moneys"));

        // Writing the ownership flag stands for the granted reward; RefreshShop has to read it
        // again for the buttons to change.
        Store.SetInt("Character" + VideoSkin, 1);
        menu.RefreshShop();
        Assert.True(menu.shop_buy.ActiveSelf);
        Assert.False(menu.shop_skinVideo.ActiveSelf);
        Assert.Equal("Select", menu.shop_buyText!.Value);
    }

    [Fact]
    public void Tiles_mark_the_focus_and_shade_the_skins_not_owned()
    {
        using var h = Shop(out var menu);
        menu.ShopSelectSkin(2);
        // Four tiles are enough for each case: 0 is owned, 2 has the focus, and 1 and 3 are
        // neither. The checks go by child index, so the order matters: 0 is the background, 2 the
        // shade over skins not owned and 3 the focus mark.
        for (var i = 0; i < 4; i++)
        {
            var tile = menu.shop_skins[i];
            Assert.Equal(i == 2, tile.GetChild(3).ActiveSelf);
            Assert.Equal(i == 2 ? 70 : 20, tile.GetChild(0).GetComponent<Image>()!.Color.A);
            Assert.Equal(i == 0 ? 0 : 150, tile.GetChild(2).GetComponent<Image>()!.Color.A);
        }
    }

    [Fact]
    public void The_preview_is_rebuilt_for_the_focus_not_stacked()
    {
        using var h = Shop(out var menu);
        menu.ShopSelectSkin(7);
        menu.ShopSelectSkin(8);
        // The frame gives the figure of skin 7 time to go before the children are counted.
        h.Step();
        var figure = Assert.Single(menu.shop_SkinPreview!.Children);
        Assert.Equal("MenuCharacter/8", figure.Name);
        Assert.Equal(new Vector2(0f, -50f), figure.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void Paging_moves_the_strip_900_units_a_press_without_an_end_stop()
    {
        using var h = Shop(out var menu);
        var strip = menu.shop_SkinsContent!;
        // Five presses move the strip by 5 × -900 = -4500, and one press back gives -3600. The
        // position is read without a step, so it has to change at once.
        for (var i = 0; i < 5; i++) menu.ShopNext();
        Assert.Equal(-4500f, strip.AnchoredPosition.X);
        menu.ShopPrev();
        Assert.Equal(-3600f, strip.AnchoredPosition.X);
    }

    [Fact]
    public void The_new_character_popup_shows_the_granted_skin_and_closes_itself()
    {
        using var h = new MenuHarness();
        var popup = Resources.Instantiate(Close.TemplatePath, h.Menu.SceneObject);
        var close = popup.GetComponent<Close>()!;
        // The popup builds its figure from the skin number alone; nothing is marked as owned in
        // the store here.
        close.SpawnChar(9);
        h.Step();
        Assert.Equal("MenuCharacter/9", close.charParent!.GetChild(0).Name);
        close.CloseWindow(popup);
        h.Step();
        Assert.True(popup.IsRemoved);
    }

    /// <summary>
    /// Screen y grows downwards, so a negative dy is above the shoulder. The expected rotation is
    /// the pointer's angle, counted anticlockwise from the right, plus 20: 90 + 20 = 110 above, 0 +
    /// 20 = 20 to the right and -90 + 20 = -70 below.
    /// </summary>
    [Theory]
    [InlineData(0f, -300f, 110f)]   // straight above the shoulder
    [InlineData(300f, 0f, 20f)]     // level to the right
    [InlineData(0f, 300f, -70f)]    // straight below
    public void The_menu_character_turns_its_hand_to_the_pointer(float dx, float dy, float degrees)
    {
        using var h = new MenuHarness();
        h.Step();
        var player = h.Menu.menu_Skin!.GetComponentInChildren<PlayerMenu>()!;
        // The hand's parent is the point it turns about. Its centre is taken in reference units,
        // which are also what the pointer is moved in here.
        var shoulder = Ricochet.Engine.UI.UISystem.Current!.GetScreenCenter(player.charHand!.SceneObject.Parent!).Reference;
        h.Pointer.Move(shoulder.X + dx, shoulder.Y + dy);
        h.Step(2);
        Assert.Equal(degrees, player.charHand.Transform.LocalRotation, 2);
    }

    [Fact]
    public void A_press_fires_a_decorative_bullet_that_flies_to_its_target_and_goes()
    {
        using var h = new MenuHarness();
        h.Step();
        h.Pointer.Press(900f, 200f);
        h.Step();
        // Single also shows that one press fires exactly one bullet; the pointer is held down
        // until the end of the test.
        var bullet = h.Menu.SceneObject.GetComponentsInChildren<AmmoMenu>().Single().SceneObject;
        // Right above the main menu, under every window that may open over it.
        Assert.Equal(h.Menu.w_MainMenu!.Transform.GetSiblingIndex() + 1, bullet.Transform.GetSiblingIndex());
        var rt = bullet.GetComponent<RectTransform>()!;
        var start = rt.AnchoredPosition;
        h.Step(3);
        var ammo = bullet.GetComponent<AmmoMenu>()!;
        // Speed is a distance per frame, so three steps cover three times its value. Measuring the
        // distance keeps the check independent of the direction of flight.
        Assert.Equal(3 * ammo.speed, Vector2.Distance(start, rt.AnchoredPosition), 1);
        // The extra tenth of a second takes the clock past the bullet's lifetime, by which time it
        // must have been removed.
        h.Seconds(ammo.delayToDestroy + 0.1f);
        Assert.True(bullet.IsRemoved);
        h.Pointer.Release();
    }
}
