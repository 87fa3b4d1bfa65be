/*
 * Draws the skin shop from the store and handles its buttons. Two values must be kept apart:
 * selectedSkin is the skin in focus, held in memory, while MenuKeys.Character is the stored skin
 * the player uses. The handlers change one or both and then call RefreshShop, which redraws tiles,
 * preview and action button from scratch. The reward popups use the same state, counting skins by
 * the template list and moving the focus when they grant one.
 */
using System.Globalization;
using System.Numerics;
using Ricochet.Engine.Animation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Menus.Navigation;

namespace Ricochet.Game.Menus;

// The skin shop: a paged strip of tiles, the preview of the skin in focus and its one action.
public sealed partial class MenuController
{
    public const float ShopPageWidth = 900f;
    public const string MoneysShakeState = "MoneysShake";

    /// <summary>
    /// Indexed by skin number, as are prices and shop_skins. Its length is also the range from
    /// which random rewards draw.
    /// </summary>
    public ObjectTemplate[] shop_skinTemplates = [];
    /// <summary>
    /// Zero, or no entry at all, means the skin has no coin price and is offered for a video.
    /// </summary>
    public int[] prices = [];
    /// <summary>
    /// Tiles are read by child index: 0 background, 2 shade, 3 focus mark, 4 an optional price tag.
    /// </summary>
    public SceneObject[] shop_skins = [];
    public RectTransform? shop_SkinsContent;
    public SceneObject? shop_SkinPreview;
    public SceneObject? shop_buy;
    public Text? shop_buyText;
    public SceneObject? shop_SelectedIcon;
    public SceneObject? shop_skinVideo;
    public SceneObject? shop_moneys;
    public int selectedSkin;

    /// <summary>The length of the skin template list.</summary>
    public int? SkinTemplateCount => shop_skinTemplates.Length;

    /// <summary>
    /// Gives null outside the list, so callers can skip the figure instead of failing on a bad
    /// index.
    /// </summary>
    internal ObjectTemplate? SkinTemplate(int skin) =>
        skin >= 0 && skin < shop_skinTemplates.Length ? shop_skinTemplates[skin] : null;

    private int PriceOf(int skin) => skin >= 0 && skin < prices.Length ? prices[skin] : 0;

    private static bool Owned(int skin) => Store.GetInt(MenuKeys.CharacterOwned(skin)) == 1;

    public void RefreshShop()
    {
        RefreshMoneys();
        for (var i = 0; i < shop_skins.Length; i++)
        {
            var tile = shop_skins[i];
            var focused = i == selectedSkin;
            // The child counts are checked first, so a tile with fewer parts is drawn with what it
            // has.
            if (tile.ChildCount > 3) tile.GetChild(3).SetActive(focused);
            if (tile.ChildCount > 0 && tile.GetChild(0).GetComponent<Graphic>() is { } bg)
                bg.Color = new Color(0, 0, 0, focused ? (byte)70 : (byte)20);
            // Alpha 0 makes the shade invisible on owned skins; 150 veils the others.
            if (tile.ChildCount > 2 && tile.GetChild(2).GetComponent<Graphic>() is { } shade)
                shade.Color = new Color(255, 255, 255, Owned(i) ? (byte)0 : (byte)150);
            // A price tag, where the tile has one, is for skins still to get.
            if (tile.ChildCount > 4) tile.GetChild(4).SetActive(!Owned(i));
        }

        if (shop_SkinPreview != null)
        {
            // The old figure goes first, or each refresh would stack another one in the preview.
            FirstLiveChild(shop_SkinPreview)?.Destroy();
            if (SkinTemplate(selectedSkin) is { } template)
            {
                var figure = template.Instantiate(shop_SkinPreview);
                if (figure.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(0f, -50f);
            }
        }

        var label = shop_buyText?.SceneObject;
        // Three cases: an owned skin offers "Select", or the icon in place of the label when
        // already in use; an unowned skin with a price offers "Buy"; one without a price swaps the
        // button for the video control.
        if (Owned(selectedSkin))
        {
            shop_buy?.SetActive(true);
            shop_skinVideo?.SetActive(false);
            var selected = Store.GetInt(MenuKeys.Character) == selectedSkin;
            label?.SetActive(!selected);
            shop_SelectedIcon?.SetActive(selected);
            SetBuyLabel("Select");
            SetBuyInteractable();
        }
        else if (PriceOf(selectedSkin) > 0)
        {
            SetBuyLabel("Buy " + PriceOf(selectedSkin).ToString(CultureInfo.InvariantCulture));
            SetBuyInteractable();
            shop_buy?.SetActive(true);
            label?.SetActive(true);
            shop_SelectedIcon?.SetActive(false);
            shop_skinVideo?.SetActive(false);
        }
        else
        {
            shop_buy?.SetActive(false);
            shop_skinVideo?.SetActive(true);
        }
    }

    private void SetBuyLabel(string text)
    {
        if (shop_buyText != null) shop_buyText.Value = text;
    }

    private void SetBuyInteractable()
    {
        // Stays pressable even when coins are short, because that press is what plays the shake in
        // ShopBuySelect.
        if (shop_buy?.GetComponent<Button>() is { } button) button.Interactable = true;
        if (shop_buy?.GetComponent<Shadow>() is { } shadow) shadow.Enabled = true;
    }

    /// <summary>
    /// Moves the focus only; nothing is stored until ShopBuySelect.
    /// </summary>
    public void ShopSelectSkin(int numb)
    {
        Click();
        selectedSkin = numb;
        RefreshShop();
    }

    public void ShopBuySelect()
    {
        Click();
        if (Owned(selectedSkin)) Store.SetInt(MenuKeys.Character, selectedSkin);
        else
        {
            // With price 500, 300 coins only shake the counter, while exactly 500 buys the skin
            // and leaves 0.
            var price = PriceOf(selectedSkin);
            var coins = Store.GetInt(MenuKeys.Moneys);
            // A skin without a coin price comes from a reward video only, never from this button.
            if (price > 0 && coins < price) shop_moneys?.GetComponent<Animator>()?.Play(MoneysShakeState);
            else if (price > 0)
            {
                Store.SetInt(MenuKeys.Moneys, coins - price);
                // A bought skin is put to use at once, with no second press on "Select".
                Store.SetInt(MenuKeys.Character, selectedSkin);
                Store.SetInt(MenuKeys.CharacterOwned(selectedSkin), 1);
            }
        }
        RefreshShop();
        RefreshMoneys();
        RefreshMenu();
    }

    /// <summary>
    /// Moving the strip left brings later tiles into view: from x = 0, two presses put it at -1800.
    /// </summary>
    public void ShopNext() => MoveShopStrip(-ShopPageWidth);

    public void ShopPrev() => MoveShopStrip(ShopPageWidth);

    private void MoveShopStrip(float dx)
    {
        Click();
        if (shop_SkinsContent != null) shop_SkinsContent.AnchoredPosition += new Vector2(dx, 0f);
    }
}
