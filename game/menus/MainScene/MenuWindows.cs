/*
 * Builds the menu canvas in code and leaves its state in the MenuController. BuildAll first loads
 * art, prices and templates into the controller, then runs one builder per window; each builder
 * creates scene objects through UiKit, stores in the controller those it must reach later, and
 * wires the buttons to controller methods. Handlers that open or close a window read its field
 * when clicked, so a window can point to one built after it. Build order still matters for drawing
 * and for values passed on directly: the joysticks need the finished in-game window, and the
 * shop's restore button joins the settings switches in the returned record.
 */
using System.Numerics;
using Ricochet.Engine.Animation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Services;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Menus.InGame;
using Ricochet.Game.Menus.Locations;
using Ricochet.Game.Menus.Navigation;
using Ricochet.Game.Menus.Shop;
using ArtLocations = Ricochet.Game.Content.Art.Locations;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Game.Menus;

/// <summary>
/// Builds every window of the menu canvas and hands the controller its references. Windows go into
/// the canvas in drawing order: an overlay is drawn over the windows it opens on.
/// </summary>
internal static class MenuWindows
{
    /// <summary>
    /// Stands for two rows of four. ShopTile has the four columns written in as a literal, and the
    /// 440-high strip holds exactly two rows (10 + 200 + 20 + 200 + 10), so changing this number
    /// alone breaks the layout.
    /// </summary>
    public const int ShopTilesPerPage = 8;
    /// <summary>
    /// Shared by the skin tiles and the level tiles. Both layouts are sized around it: four skins
    /// with gaps of 100/3 fill 900, and four levels with gaps of 40 fill 920.
    /// </summary>
    private const float TileSize = 200f;

    private static readonly Color Dark = Palette.Panel;

    /// <summary>The controls the main scene hands to other components: the settings switches and the restore button.</summary>
    public sealed record ControlsForServices(Toggle Sfx, Toggle Music, Toggle Blood, Toggle Vibration)
    {
        /// <summary>The shop's restore control, handed to the purchases component.</summary>
        public Button? Restore { get; set; }
    }

    /// <summary>
    /// Fills the controller and returns the switches together with the restore button. The canvas
    /// must be ready to take children, and the click handlers rely on every window field having
    /// been set by the time this returns.
    /// </summary>
    public static ControlsForServices BuildAll(SceneObject canvas, MenuController menu)
    {
        // These four arrays are filled from the same list in the same order, so one location
        // number indexes them all.
        menu.levelsBg = ArtLocations.All.Select(l => MenuArt.Get(l.Background)).ToArray();
        menu.levelsGroundEdge = ArtLocations.All.Select(l => MenuArt.Get(l.Ground.EdgePicture)).ToArray();
        menu.levelsGroundFill = ArtLocations.All.Select(l => MenuArt.Get(l.Ground.FillPicture)).ToArray();
        // Alpha 110 of 255 makes each location colour about 43% opaque, so what lies beneath it
        // still shows through.
        menu.levelsColors = ArtLocations.All.Select(l => l.Colour.WithAlpha((byte)110)).ToArray();
        menu.shop_skinTemplates = MenuTemplates.Figures;
        menu.prices = SkinCatalogue.Prices();
        menu.ammoTemplate = Resources.Load<ObjectTemplate>(MenuTemplates.AmmoIconPath);
        menu.goldAmmoTemplate = Resources.Load<ObjectTemplate>(MenuTemplates.GoldAmmoIconPath);
        menu.locationPreviewTemplate = Resources.Load<ObjectTemplate>(MenuTemplates.ChapterPreviewPath);

        menu.w_MainMenu = MainMenu(canvas, menu);
        menu.w_Locations = LocationsWindow(canvas, menu);
        menu.w_Levels = LevelsWindow(canvas, menu);
        Versus.VersusWindows.BuildMenus(canvas, menu);
        menu.w_Skins = SkinsWindow(canvas, menu);
        menu.w_Shop = ShopWindow(canvas, menu, out var restore);
        // SettingsWindow returns its switches instead of its window and therefore sets
        // menu.w_Settings itself. The shop was built just before, so its restore button can
        // complete the record here.
        var toggles = SettingsWindow(canvas, menu);
        toggles.Restore = restore;
        // Has to come before Joysticks, which takes two things from it: the window as parent, and
        // ingame_timerText, whose value is copied into the duel labels as they are built.
        menu.w_InGame = InGameWindow(canvas, menu);
        menu.w_Win = WinWindow(canvas, menu);
        menu.w_Lose = LoseWindow(canvas, menu);
        // The sticks belong to the in-game display, so they leave with it.
        Joysticks(menu.w_InGame, menu);
        Versus.VersusWindows.BuildResults(canvas, menu);
        menu.w_Pause = PauseWindow(canvas, menu);
        return toggles;
    }

    /// <summary>
    /// The title is centred 33 left of the middle and 370 wide, so it spans -218 to 152. The back
    /// button ends at -230, which leaves a gap of 12; a wider title would run into it.
    /// </summary>
    private static void Header(SceneObject window, string title)
    {
        // Between the back button and the coin display.
        var rt = UiKit.Rect(window, "Title", new Vector2(0.5f, 0f), new Vector2(-33f, 40f), new Vector2(370f, 110f), new Vector2(0.5f, 0f));
        UiKit.Label(rt, title, 80f);
    }

    /// <summary>
    /// Creates the button and registers it as the window's back control in one step, so a back
    /// action and a tap on the button share the same handler.
    /// </summary>
    private static void BackButton(SceneObject window, MenuController menu, Action onClick) =>
        menu.SetBackControl(window, UiKit.Button(window, "Back", -370f, 95f, 280f, 120f, "grey", "BACK", onClick, 52f));

    /// <summary>
    /// The one window in this class that asks to start active; the others are created with the
    /// default of UiKit.Window and opened through the controller.
    /// </summary>
    private static SceneObject MainMenu(SceneObject canvas, MenuController menu)
    {
        var w = UiKit.Window(canvas, "w_MainMenu", active: true);
        menu.menu_bg = UiKit.Picture(UiKit.Stretch(w, "Background"), null, catchesPointer: true);
        UiKit.Picture(UiKit.At(w, "Logo", 0f, 330f, 800f, 272f), ArtNames.Logo);
        UiKit.CoinBar(w, menu);
        // The lambda matters: menu.w_Settings is still unset when this line runs, because the
        // settings window is built later. Reading the field on click finds the finished window,
        // whereas a value copied here would not.
        UiKit.Button(w, "Settings", -354f, 95f, 300f, 110f, "grey", "SETTINGS", () => menu.OpenWindowOverlay(menu.w_Settings), 44f);

        var field = UiKit.At(w, "Nickname", 0f, 560f, 640f, 110f);
        UiKit.Picture(field, ArtNames.PanelLight, catchesPointer: true);
        var input = field.SceneObject.AddComponent(new InputField { CharacterLimit = 16, CaretColor = UiKit.Ink });
        // The typed text and the hint below get identical insets and font size, so the first typed
        // letter appears where the hint stood.
        var textRect = UiKit.Stretch(field.SceneObject, "Text", 0f);
        textRect.Stretch(30, 10, 30, 10);
        input.TextComponent = UiKit.Label(textRect, "", 56f, UiKit.Ink, outline: false);
        var hintRect = UiKit.Stretch(field.SceneObject, "Placeholder", 0f);
        hintRect.Stretch(30, 10, 30, 10);
        input.Placeholder = UiKit.Label(hintRect, "Nickname", 56f, Palette.Grey, outline: false);
        menu.nicknameField = input;

        // The character stands on a ledge of the shown location's ground, as the shooter does in its levels.
        const float ledgeTiles = 4, tile = 105f, edge = 26f, feet = 1322f;
        // The ledge is 4 × 105 = 420 wide with its top at y 1322. The character further down is
        // placed from the same x and the same feet value, so move them together.
        var ledge = UiKit.Rect(w, "Ground", new Vector2(0.5f, 0f), new Vector2(-80f, feet), new Vector2(ledgeTiles * tile, tile + edge), new Vector2(0.5f, 0f));
        var edges = new List<Image>();
        var fills = new List<Image>();
        for (var i = 0; i < ledgeTiles; i++)
        {
            // The fill starts 13 down, half the edge's height, and so runs under the lower half of
            // the edge strip without a gap between them. It is created before its edge so that the
            // edge is drawn on top.
            fills.Add(UiKit.Picture(UiKit.Rect(ledge.SceneObject, "Fill" + i, Vector2.Zero, new Vector2(i * tile, edge * 0.5f), new Vector2(tile, tile), Vector2.Zero), null));
            edges.Add(UiKit.Picture(UiKit.Rect(ledge.SceneObject, "Edge" + i, Vector2.Zero, new Vector2(i * tile, 0f), new Vector2(tile, edge), Vector2.Zero), null));
        }
        // Both arrays run left to right with one entry per ledge tile, so the same index gives the
        // edge and the fill of one tile.
        menu.menu_groundEdges = [.. edges];
        menu.menu_groundFills = [.. fills];
        // A holder of zero size that only marks a position. The extra 8 puts the feet slightly
        // below the ledge's top line, within the 26-high edge strip, so the figure does not seem
        // to float.
        menu.menu_Skin = UiKit.At(w, "Character", -80f, feet + 8f, 0f, 0f).SceneObject;

        UiKit.Button(w, "Play", 0f, 1500f, 640f, 170f, "green", "PLAY", () => menu.OpenWindowOverlay(menu.w_Locations), 88f);
        UiKit.Button(w, "Skins", -340f, 1700f, 300f, 140f, "blue", "SKINS", () => menu.OpenWindowOverlay(menu.w_Skins));
        UiKit.Button(w, "Versus", 0f, 1700f, 300f, 140f, "purple", "VERSUS", () =>
        {
            menu.RefreshMoneys();
            menu.OpenWindowOverlay(menu.w_Multiplayer);
        });
        UiKit.Button(w, "Shop", 340f, 1700f, 300f, 140f, "orange", "SHOP", () => menu.OpenWindowOverlay(menu.w_Shop));
        return w;
    }

    private static ControlsForServices SettingsWindow(SceneObject canvas, MenuController menu)
    {
        var w = UiKit.Window(canvas, "w_Settings");
        menu.w_Settings = w;
        UiKit.Backdrop(w, new Color(0, 0, 0, 150));
        var panel = UiKit.At(w, "Panel", 0f, 960f, 900f, 1060f);
        UiKit.Picture(panel, ArtNames.Window, catchesPointer: true);
        UiKit.Label(UiKit.PanelHeader(panel.SceneObject, "Title"), "SETTINGS", 60f);

        Toggle Row(string name, string label, float y)
        {
            var row = UiKit.At(panel.SceneObject, name, 0f, y, 780f, 150f);
            var text = UiKit.Rect(row.SceneObject, "Label", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(480f, 120f), new Vector2(0f, 0.5f));
            UiKit.Label(text, label, 60f, UiKit.Ink, outline: false, alignment: TextAlignment.MiddleLeft);
            var box = UiKit.Rect(row.SceneObject, "Toggle", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(240f, 120f), new Vector2(1f, 0.5f));
            UiKit.Picture(box, ArtNames.Button("grey"), catchesPointer: true);
            // The green picture lies over the grey one and becomes the toggle's Checkmark, so
            // showing or hiding it turns the box green or grey. The state label is created
            // afterwards to stay readable above both.
            var on = UiKit.Stretch(box.SceneObject, "On");
            UiKit.Picture(on, ArtNames.Button("green"));
            var state = UiKit.Label(box.SceneObject, "Label", "OFF", 52f);
            if (state.GetComponent<RectTransform>() is { } stateRect) stateRect.Stretch(10, 6, 10, 22);
            var toggle = box.SceneObject.AddComponent(new Toggle { Checkmark = on.SceneObject.GetComponent<Image>() });
            box.SceneObject.AddComponent(new SwitchLabel { toggle = toggle, label = state });
            return toggle;
        }

        // The order of the rows must match the record's parameters. All four are Toggles, so the
        // compiler would accept a swap and the wrong setting would be switched.
        var toggles = new ControlsForServices(
            Row("Sfx", "SOUND", 250f),
            Row("Music", "MUSIC", 420f),
            Row("Blood", "BLOOD", 590f),
            Row("Vibration", "VIBRATION", 760f));
        menu.SetBackControl(w, UiKit.Button(panel.SceneObject, "Close", 0f, 940f, 420f, 140f, "blue", "CLOSE", () => menu.CloseWindow(menu.w_Settings)));
        return toggles;
    }

    private static SceneObject SkinsWindow(SceneObject canvas, MenuController menu)
    {
        var w = UiKit.Window(canvas, "w_Skins");
        UiKit.Picture(UiKit.Stretch(w, "Background"), null, Dark, catchesPointer: true);
        Header(w, "SKINS");
        BackButton(w, menu, () => menu.CloseWindow(menu.w_Skins));

        var coins = UiKit.CoinBar(w, menu);
        // The controller's handle on the coin display; the shake state added below sits on this
        // same object.
        menu.shop_moneys = coins.SceneObject;
        var shake = new AnimationClip(MenuController.MoneysShakeState);
        // The clip moves between absolute positions, so the resting place is read once and used as
        // the start and end of the shake. If the coin bar moves, the clip follows when the menu is
        // next built.
        var rest = coins.AnchoredPosition;
        // Each move starts where and when the one before it ends: 0 to 0.06, to 0.16, to 0.26, to
        // 0.34 seconds. The last returns to the resting position, so repeated shakes do not shift
        // the bar. The red tint on the child named Value fades over 0.4 seconds, slightly longer
        // than the movement.
        shake.Move(rest, rest + new Vector2(-30f, 0f), 0f, 0.06f)
            .Move(rest + new Vector2(-30f, 0f), rest + new Vector2(30f, 0f), 0.06f, 0.1f)
            .Move(rest + new Vector2(30f, 0f), rest + new Vector2(-20f, 0f), 0.16f, 0.1f)
            .Move(rest + new Vector2(-20f, 0f), rest, 0.26f, 0.08f)
            .Tint(new Color(255, 120, 120), Color.White, 0f, 0.4f, path: "Value");
        coins.SceneObject.AddComponent<Animator>().AddState(MenuController.MoneysShakeState, shake);

        var preview = UiKit.At(w, "Preview", 0f, 620f, 760f, 680f);
        UiKit.Picture(preview, ArtNames.Panel);
        // Another zero-size holder, this one for the previewed figure. The panel behind it reaches
        // from y 280 to 960, so y 940 sets the holder 20 above the panel's lower edge.
        menu.shop_SkinPreview = UiKit.At(w, "SkinPreview", -60f, 940f, 0f, 0f).SceneObject;

        var buy = UiKit.Button(w, "Buy", 0f, 1070f, 520f, 150f, "green", "Select", menu.ShopBuySelect);
        buy.SceneObject.AddComponent(new Shadow { EffectColor = new Color(0, 0, 0, 110), EffectDistance = new Vector2(0f, 10f) });
        menu.shop_buy = buy.SceneObject;
        // Depends on UiKit.Button naming its text child Label. The exclamation mark only silences
        // the compiler; a different child name would fail here, while the menu is being built.
        menu.shop_buyText = buy.SceneObject.Find("Label")!.GetComponent<Text>();
        var selected = UiKit.Stretch(buy.SceneObject, "SelectedIcon");
        selected.Stretch(16, 6, 16, 22);
        UiKit.Label(selected, "SELECTED", 60f, Palette.Gold);
        menu.shop_SelectedIcon = selected.SceneObject;

        // Occupies exactly the place and size of the buy button and is drawn over it, so the two
        // are alternatives. It starts hidden, and the controller gets the reference to switch it
        // on. MenuRewards.Current is looked up at the tap, not while building.
        var video = UiKit.Button(w, "WatchVideo", 0f, 1070f, 520f, 150f, "purple", "WATCH VIDEO",
            () => MenuRewards.Current.ShowRewardedVideo(VideoRewardType.Skin), 56f);
        menu.shop_skinVideo = video.SceneObject;
        video.SceneObject.SetActive(false);

        // The strip and the random-skin offer under it keep clear of the bottom banner, as the main menu's buttons do.
        var viewport = UiKit.At(w, "Strip", 0f, 1400f, 900f, 440f);
        // The mask cuts off everything outside the 900-wide viewport, so just one page of the
        // wider content shows at a time.
        viewport.SceneObject.AddComponent<Mask>();
        // Content begins at x 0 with page one in view; moving it to -900 brings up page two. The
        // paging buttons below read this position to know where the strip stands.
        var content = UiKit.Rect(viewport.SceneObject, "Content", Vector2.Zero, Vector2.Zero, new Vector2(900f * Pages, 440f), Vector2.Zero);
        menu.shop_SkinsContent = content;
        menu.shop_skins = new SceneObject[SkinCatalogue.Count];
        // The array index is the skin number, the same number the tile passes to ShopSelectSkin.
        for (var i = 0; i < SkinCatalogue.Count; i++) menu.shop_skins[i] = ShopTile(content.SceneObject, menu, i);

        // The two buttons check the strip's current position and ignore taps at either end. With
        // three pages the strip may run from 0 to -1800: Prev does nothing at 0, and Next does
        // nothing at -1800.
        UiKit.Button(w, "Prev", -495f, 1400f, 80f, 220f, "blue", "<", () => { if (content.AnchoredPosition.X < 0f) menu.ShopPrev(); });
        UiKit.Button(w, "Next", 495f, 1400f, 80f, 220f, "blue", ">", () => { if (content.AnchoredPosition.X > -900f * (Pages - 1)) menu.ShopNext(); });
        return w;
    }

    /// <summary>
    /// Integer division rounded up, so a partly filled last page still counts: 8 skins give 15 / 8
    /// = 1 page, and 9 give 16 / 8 = 2.
    /// </summary>
    private static int Pages => (SkinCatalogue.Count + ShopTilesPerPage - 1) / ShopTilesPerPage;

    // Children in the order the shop refresh expects: background, figure, lock shade, selection frame.
    private static SceneObject ShopTile(SceneObject content, MenuController menu, int skin)
    {
        // Skin 13, for example, lands on page 1, in row 1 (13 % 8 = 5, 5 / 4 = 1) and column 1 (13
        // % 4). Its x is 900 + 233.3 = 1133.3 and its y is 10 + 220 = 230. The column can skip the
        // page step only because a page holds a multiple of four.
        var page = skin / ShopTilesPerPage;
        var row = skin % ShopTilesPerPage / 4;
        var column = skin % 4;
        var x = page * 900f + column * (TileSize + 100f / 3f);
        var y = 10f + row * (TileSize + 20f);
        var tile = UiKit.Rect(content, "Skin" + skin, Vector2.Zero, new Vector2(x, y), new Vector2(TileSize, TileSize), Vector2.Zero);
        var button = tile.SceneObject.AddComponent(new Button());
        button.OnClick.AddListener(() => menu.ShopSelectSkin(skin));
        // The tile object has no picture of its own, so this nearly transparent background is what
        // catches the pointer for the tile's button.
        UiKit.Picture(UiKit.Stretch(tile.SceneObject, "Background"), ArtNames.TileBackground, new Color(0, 0, 0, 20), catchesPointer: true);
        UiKit.Picture(UiKit.Stretch(tile.SceneObject, "Figure", 10f), ArtNames.Skin(skin, "tile"));
        UiKit.Picture(UiKit.Stretch(tile.SceneObject, "Lock"), ArtNames.Shade, new Color(255, 255, 255, 150));
        // The negative margin lets the frame reach 8 past the tile on each side, which fits in the
        // 20 between rows. It stays hidden until a skin is selected.
        var frame = UiKit.Stretch(tile.SceneObject, "Frame", -8f);
        UiKit.Picture(frame, ArtNames.Frame);
        frame.SceneObject.SetActive(false);
        // Added after the four children whose order matters, so their positions do not change. Any
        // further child belongs after them too.
        var price = UiKit.Rect(tile.SceneObject, "Price", new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(190f, 56f), new Vector2(0.5f, 1f));
        var prices = SkinCatalogue.Prices();
        // A price above zero is shown as a number. Otherwise the tile says DAILY if the skin is
        // listed in DailyRewardSkins, and VIDEO if it is not. The invariant culture keeps the
        // digits the same in every system language.
        var text = prices[skin] > 0 ? prices[skin].ToString(System.Globalization.CultureInfo.InvariantCulture)
            : Array.IndexOf(SkinCatalogue.DailyRewardSkins, skin) >= 0 ? "DAILY" : "VIDEO";
        UiKit.Label(price, text, 40f, prices[skin] > 0 ? Palette.Gold : Color.White);
        return tile.SceneObject;
    }

    // One row per product of the store: its name, and a buy button with the price.
    private static SceneObject ShopWindow(SceneObject canvas, MenuController menu, out Button restore)
    {
        var w = UiKit.Window(canvas, "w_Shop");
        UiKit.Picture(UiKit.Stretch(w, "Background"), null, Dark, catchesPointer: true);
        Header(w, "SHOP");
        BackButton(w, menu, () => menu.CloseWindow(menu.w_Shop));
        UiKit.CoinBar(w, menu);
        var products = UiKit.At(w, "Products", 0f, 930f, 960f, 1300f);
        UiKit.Picture(products, ArtNames.Panel);
        // Rows are 200 high and 230 apart. Five fit the 1300-high panel, the fifth ending at 140 +
        // 920 + 100 = 1160; a sixth would end at 1390, and this window has no scrolling.
        for (var i = 0; i < IapProducts.All.Count; i++)
        {
            var product = IapProducts.All[i];
            var row = UiKit.At(products.SceneObject, product.Id, 0f, 140f + i * 230f, 880f, 200f);
            UiKit.Picture(row, ArtNames.PanelLight);
            // A product that removes ads gets no coin, but its title keeps the same left offset of
            // 136, so the titles stay in one column.
            if (!product.RemovesAds)
                UiKit.Picture(UiKit.Rect(row.SceneObject, "Coin", new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(96f, 96f), new Vector2(0f, 0.5f)), ArtNames.Coin);
            var title = UiKit.Rect(row.SceneObject, "Title", new Vector2(0f, 0.5f), new Vector2(136f, 0f), new Vector2(380f, 110f), new Vector2(0f, 0.5f));
            UiKit.Label(title, product.RemovesAds ? "NO ADS" : product.Coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
                60f, UiKit.Ink, outline: false, alignment: TextAlignment.MiddleLeft);
            // The button's own action is empty; the PurchaseButton added next ties it to the store
            // through the product id.
            var buy = UiKit.Button(row.SceneObject, "Buy", 250f, 100f, 300f, 140f, product.RemovesAds ? "orange" : "green", product.Product.Price, () => { }, 56f);
            buy.SceneObject.AddComponent(new PurchaseButton { ProductId = product.Id });
        }
        // Its click action is empty as well. The button goes out through the parameter, and
        // BuildAll puts it in the record that reaches the purchases component.
        restore = UiKit.Button(w, "Restore", 0f, 1720f, 480f, 130f, "grey", "RESTORE", () => { }, 52f);
        return w;
    }

    private static SceneObject LocationsWindow(SceneObject canvas, MenuController menu)
    {
        var w = UiKit.Window(canvas, "w_Locations");
        UiKit.Picture(UiKit.Stretch(w, "Background"), null, Dark, catchesPointer: true);
        Header(w, "LOCATIONS");
        BackButton(w, menu, () => menu.CloseWindow(menu.w_Locations));
        UiKit.CoinBar(w, menu);

        // The height of 230 must equal the one written into LocationEntry, or rows would overlap
        // or drift apart. With the gap a row takes 250, so a page of 750 moves the list by three
        // whole rows.
        const float entryHeight = 230f, gap = 20f, page = 750f;
        var viewport = UiKit.At(w, "List", 0f, 1040f, 1000f, 1640f);
        viewport.SceneObject.AddComponent<Mask>();
        // One row more than there are locations, because the training row comes first.
        var entries = ArtLocations.All.Count + 1;
        var content = UiKit.Rect(viewport.SceneObject, "Content", Vector2.Zero, Vector2.Zero, new Vector2(1000f, entries * (entryHeight + gap)), Vector2.Zero);
        var totalHeight = entries * (entryHeight + gap);
        // One page, plus as many 750 steps as the overflow needs, rounded up. Ten rows take 2500,
        // which is 860 more than the viewport, so 860 / 750 rounds up to 2 and there are 3 pages.
        // A list that fits yields exactly 1, since Max stops the overflow from going negative.
        var strip = viewport.SceneObject.AddComponent(new ScrollStrip
        {
            Content = content,
            Horizontal = false,
            PageSize = page,
            PageCount = 1 + (int)MathF.Ceiling(Math.Max(0f, totalHeight - 1640f) / page),
        });
        _ = strip;

        // Training reuses the location row and the list picture of location 0, but is not added to
        // menu.locations. Adding it would shift each location's index by one.
        var training = LocationEntry(content.SceneObject, "Training", 0f, ArtNames.Location(0, "list"), "TRAINING", out var trainingEntry);
        var trainingLabel = trainingEntry.name!;
        if (trainingEntry.levelsPassed != null) trainingEntry.levelsPassed.Value = "How to play";
        // Play is given the row's title Text rather than a level number, just as the level tiles
        // hand over their number Text.
        training.OnClick.AddListener(() => menu.Play(trainingLabel));

        menu.locations = new List<MenuLocation>();
        for (var i = 0; i < ArtLocations.All.Count; i++)
        {
            // A for loop has a single i shared by all its lambdas. Without this copy every row
            // would open the number i holds after the loop, one past the last location.
            var number = i;
            var look = ArtLocations.All[i];
            // The row sits at i + 1 because training holds the first place. LocationNames.Headers
            // needs an entry for each location, or the build stops here with an index error.
            var button = LocationEntry(content.SceneObject, "Location" + i, (i + 1) * (entryHeight + gap), look.ListPicture,
                LocationNames.Headers[i], out var entry);
            button.OnClick.AddListener(() => menu.OpenLevelsMenu(number));
            menu.locations.Add(entry);
        }
        return w;
    }

    private static Button LocationEntry(SceneObject content, string name, float y, string picture, string title, out MenuLocation entry)
    {
        // The picture ends at 20 + 457 = 477 and both texts run from 500 to 970, within the row's
        // width of 1000.
        var rt = UiKit.Rect(content, name, Vector2.Zero, new Vector2(0f, y), new Vector2(1000f, 230f), Vector2.Zero);
        UiKit.Picture(rt, ArtNames.Panel, catchesPointer: true);
        var button = rt.SceneObject.AddComponent(new Button());
        var image = UiKit.Picture(UiKit.Rect(rt.SceneObject, "Picture", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(457f, 192f), new Vector2(0f, 0.5f)), picture);
        var nameRect = UiKit.Rect(rt.SceneObject, "Name", new Vector2(0f, 0f), new Vector2(500f, 24f), new Vector2(470f, 100f), Vector2.Zero);
        var passedRect = UiKit.Rect(rt.SceneObject, "LevelsPassed", new Vector2(0f, 0f), new Vector2(500f, 124f), new Vector2(470f, 84f), Vector2.Zero);
        // Collects the parts of the row that change later. The 0/16 is only a starting text, which
        // the training row replaces at once.
        entry = rt.SceneObject.AddComponent(new MenuLocation
        {
            name = UiKit.Label(nameRect, title, 60f, alignment: TextAlignment.MiddleLeft),
            levelsPassed = UiKit.Label(passedRect, "0/16", 56f, Palette.Gold, alignment: TextAlignment.MiddleLeft),
            images = [image],
        });
        return button;
    }

    private static SceneObject LevelsWindow(SceneObject canvas, MenuController menu)
    {
        var w = UiKit.Window(canvas, "w_Levels");
        menu.lvls_bg = UiKit.Picture(UiKit.Stretch(w, "Background"), null, catchesPointer: true);
        // Created after the background, so it lies above it. Neither gets a picture here; the
        // controller receives both images.
        menu.lvls_colorBg = UiKit.Picture(UiKit.Stretch(w, "Colour"), null);
        // Repeats the placement used by Header instead of calling it, because the controller needs
        // the label itself to change the title and Header returns nothing.
        var headerRect = UiKit.Rect(w, "Title", new Vector2(0.5f, 0f), new Vector2(-33f, 40f), new Vector2(370f, 110f), new Vector2(0.5f, 0f));
        menu.levelsHeader = UiKit.Label(headerRect, LocationNames.Headers[0], 72f);
        BackButton(w, menu, () => menu.CloseWindow(menu.w_Levels));
        UiKit.CoinBar(w, menu);

        var grid = UiKit.At(w, "Tiles", 0f, 880f, 920f, 920f);
        menu.levelsTiles = grid.SceneObject;
        // Tiles are added in level order, so a child's position in the grid is its level index.
        // Index 6 goes to column 2, row 1, at x 480 and y 240, and shows the number 7. The 920
        // square has room for four rows of four.
        for (var i = 0; i < LocationNames.LevelsPerLocation; i++)
        {
            var x = i % 4 * (TileSize + 40f);
            var y = i / 4 * (TileSize + 40f);
            var tile = UiKit.Rect(grid.SceneObject, "Tile" + (i + 1), Vector2.Zero, new Vector2(x, y), new Vector2(TileSize, TileSize), Vector2.Zero);
            UiKit.Picture(tile, ArtNames.LevelTile, catchesPointer: true);
            tile.SceneObject.AddComponent(new Shadow { EffectColor = new Color(0, 0, 0, 120), EffectDistance = new Vector2(0f, 10f) });
            var button = tile.SceneObject.AddComponent(new Button());
            var numberRect = UiKit.Rect(tile.SceneObject, "Number", new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(180f, 110f), new Vector2(0.5f, 0f));
            var number = UiKit.Label(numberRect, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 84f, outline: false);
            numberRect.SceneObject.AddComponent(new Shadow { EffectColor = new Color(30, 27, 46, 170), EffectDistance = new Vector2(3f, 4f) });
            var stars = UiKit.Rect(tile.SceneObject, "Stars", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(180f, 56f), new Vector2(0.5f, 1f));
            // Three stars of 56, placed 62 apart, fill the 180-wide strip exactly (124 + 56). They
            // start hidden, so a level shows none until they are switched on.
            for (var s = 0; s < 3; s++)
            {
                var star = UiKit.Rect(stars.SceneObject, "Star" + s, new Vector2(0f, 0.5f), new Vector2(s * 62f, 0f), new Vector2(56f, 56f), new Vector2(0f, 0.5f));
                UiKit.Picture(star, ArtNames.StarFull);
                star.SceneObject.SetActive(false);
            }
            // The number variable is declared inside the loop, so each handler keeps its own
            // tile's Text and no copy is needed.
            button.OnClick.AddListener(() => menu.Play(number));
        }
        return w;
    }

    private static SceneObject InGameWindow(SceneObject canvas, MenuController menu)
    {
        var w = UiKit.Window(canvas, "w_InGame");
        // Groups the ammo, retry and exit controls under one object so that a single animation can
        // slide them together.
        var bar = UiKit.Rect(w, "TopBar", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080f, 200f), new Vector2(0.5f, 0f));
        var ammo = UiKit.Rect(bar.SceneObject, "Ammo", new Vector2(0f, 0f), new Vector2(40f, 100f), new Vector2(560f, 96f), new Vector2(0f, 0.5f));
        ammo.SceneObject.AddComponent<IconRow>();
        menu.ammoParent = ammo.SceneObject;
        menu.ingame_restart = UiKit.Button(bar.SceneObject, "Restart", 200f, 100f, 240f, 120f, "orange", "RETRY", menu.RestartGame, 52f).SceneObject;
        UiKit.Button(bar.SceneObject, "Exit", 420f, 100f, 180f, 120f, "grey", "EXIT", menu.CloseInGame, 52f);

        var timer = UiKit.At(w, "Timer", 0f, 280f, 220f, 120f);
        UiKit.Picture(timer, ArtNames.Panel);
        // The same Text is later given to both duel turn labels as their seconds display, so it
        // serves more than one mode.
        menu.ingame_timerText = UiKit.Label(timer.SceneObject, "Value", "10", 72f);
        menu.ingame_timer = timer.SceneObject;
        timer.SceneObject.SetActive(false);

        var animator = w.AddComponent<Animator>();
        // The path must match the object name TopBar. An offset of -220 lifts the 200-high bar
        // fully out of view, and Hide ends where Show begins, so the two can follow each other
        // without a jump. The timer is a sibling of the bar and does not move with it.
        animator.AddState(InGameDisplay.ShowState, new AnimationClip(InGameDisplay.ShowState).Move(new Vector2(0f, -220f), Vector2.Zero, 0f, 0.3f, Ease.OutQuad, "TopBar"));
        animator.AddState(InGameDisplay.HideState, new AnimationClip(InGameDisplay.HideState).Move(Vector2.Zero, new Vector2(0f, -220f), 0f, 0.2f, Ease.InQuad, "TopBar"));
        w.AddComponent<InGameDisplay>();
        return w;
    }

    private static SceneObject WinWindow(SceneObject canvas, MenuController menu)
    {
        var w = UiKit.Window(canvas, "w_Win");
        UiKit.Backdrop(w, new Color(0, 0, 0, 150));
        UiKit.CoinBar(w, menu);
        var panel = UiKit.At(w, "Panel", 0f, 900f, 900f, 1180f);
        UiKit.Picture(panel, ArtNames.Window, catchesPointer: true);
        var p = panel.SceneObject;
        menu.win_header = UiKit.Label(UiKit.PanelHeader(p), "Awesome!", 60f);

        var stars = UiKit.At(p, "Stars", 0f, 250f, 760f, 240f);
        menu.win_starsParent = stars.SceneObject;
        var clip = new AnimationClip("WinStars");
        for (var i = 0; i < 3; i++)
        {
            // The offsets are -250, 0 and 250 from the centre. As y grows downwards, -20 against
            // 10 sets the middle star 30 higher than its neighbours.
            var star = UiKit.Rect(stars.SceneObject, "Star" + i, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 250f, i == 1 ? -20f : 10f), new Vector2(200f, 200f));
            UiKit.Picture(star, ArtNames.StarFull);
            // Each star starts 0.25 seconds after the one before. The first scale holds it at zero
            // until then, the second grows it to 1.2 and the third settles it at 1. The first star
            // starts at 0.15, peaks at 0.30 and rests at 0.40, with its sound at 0.25; the last
            // rests at 0.90.
            var at = 0.15f + i * 0.25f;
            clip.Scale(0f, 0f, 0f, at, path: "Star" + i).Scale(0f, 1.2f, at, 0.15f, Ease.OutQuad, "Star" + i).Scale(1.2f, 1f, at + 0.15f, 0.1f, path: "Star" + i);
            clip.Event(at + 0.1f, WinWindowEvents.StarSoundEvent);
        }
        stars.SceneObject.AddComponent<Animator>().AddState("WinStars", clip);
        stars.SceneObject.AddComponent<WinWindowEvents>();
        // The state name must equal the one given to the Animator above. Playing on enable
        // restarts the sequence whenever the stars object becomes active.
        stars.SceneObject.AddComponent(new PlayStateOnEnable { state = "WinStars" });

        menu.win_moneysAdd = UiKit.CoinAmount(p, 470f, "+ 0");

        // The three video offers share one position and size, so at most one should be visible.
        // The controller holds each of them separately to make that choice.
        menu.win_VideoX2 = UiKit.Button(p, "VideoX2", 0f, 640f, 600f, 140f, "purple", "x2 COINS",
            () => MenuRewards.Current.ShowRewardedVideo(VideoRewardType.x2), 56f).SceneObject;
        menu.win_Video30 = UiKit.Button(p, "Video30", 0f, 640f, 600f, 140f, "purple", "+30 COINS",
            () => MenuRewards.Current.ShowRewardedVideo(VideoRewardType.LevelMoneys), 56f).SceneObject;
        menu.win_VideoStars = UiKit.Button(p, "VideoStars", 0f, 640f, 600f, 140f, "purple", "GET 3 STARS",
            () => MenuRewards.Current.ShowRewardedVideo(VideoRewardType.Stars), 56f).SceneObject;

        UiKit.Button(p, "Next", 0f, 850f, 600f, 160f, "green", "NEXT", () =>
        {
            // In this window only NEXT calls WinInterstitial, and does so before the level
            // changes; RETRY and LEVELS go straight to the controller.
            menu.WinInterstitial();
            menu.NextLevel();
        }, 80f);
        UiKit.Button(p, "Restart", -160f, 1040f, 280f, 130f, "orange", "RETRY", menu.RestartGame, 52f);
        menu.SetBackControl(w, UiKit.Button(p, "Levels", 160f, 1040f, 280f, 130f, "blue", "LEVELS", menu.CloseInGame, 52f));
        return w;
    }

    private static SceneObject LoseWindow(SceneObject canvas, MenuController menu)
    {
        var w = UiKit.Window(canvas, "w_Lose");
        UiKit.Backdrop(w, new Color(0, 0, 0, 150));
        var panel = UiKit.At(w, "Panel", 0f, 900f, 900f, 900f);
        UiKit.Picture(panel, ArtNames.Window, catchesPointer: true);
        var p = panel.SceneObject;
        UiKit.Label(UiKit.PanelHeader(p), "LEVEL FAILED", 60f);
        var note = UiKit.At(p, "Note", 0f, 220f, 800f, 110f);
        UiKit.Label(note, "Out of bullets!", 64f, UiKit.Ink, outline: false);
        UiKit.Button(p, "SkipLevel", 0f, 400f, 600f, 140f, "purple", "SKIP LEVEL",
            () => MenuRewards.Current.ShowRewardedVideo(VideoRewardType.SkipLevel), 56f);
        UiKit.Button(p, "Restart", 0f, 590f, 600f, 160f, "orange", "RETRY", () =>
        {
            // Both ways of giving up on the attempt, RETRY and LEVELS, call LoseInterstitial
            // before acting. The skip button does not, as it already leads to a rewarded video.
            menu.LoseInterstitial();
            menu.RestartGame();
        }, 80f);
        menu.SetBackControl(w, UiKit.Button(p, "Levels", 0f, 770f, 400f, 130f, "blue", "LEVELS", () =>
        {
            menu.LoseInterstitial();
            menu.CloseInGame();
        }, 52f));
        return w;
    }

    // Over the in-game display and its sticks; the back button resumes.
    private static SceneObject PauseWindow(SceneObject canvas, MenuController menu)
    {
        var w = UiKit.Window(canvas, "w_Pause");
        UiKit.Backdrop(w, new Color(0, 0, 0, 150));
        var panel = UiKit.At(w, "Panel", 0f, 900f, 800f, 760f);
        UiKit.Picture(panel, ArtNames.Window, catchesPointer: true);
        var p = panel.SceneObject;
        UiKit.Label(UiKit.PanelHeader(p), "PAUSED", 60f);
        menu.SetBackControl(w, UiKit.Button(p, "Resume", 0f, 250f, 560f, 160f, "green", "RESUME", menu.Resume, 80f));
        menu.pause_restart = UiKit.Button(p, "Restart", 0f, 440f, 560f, 140f, "orange", "RESTART", menu.PauseRestart, 64f).SceneObject;
        var leave = UiKit.Button(p, "Leave", 0f, 620f, 560f, 140f, "blue", "LEAVE", menu.PauseLeave, 64f);
        // The layout component gets the very restart object the controller holds, so both see the
        // same active state.
        w.AddComponent(new PauseLayout { panel = panel, restart = menu.pause_restart, leave = leave.GetComponent<RectTransform>() });
        return w;
    }

    // The two-player duel's controls sit in the bands above and below the arena, each player's stick with a
    // panel in the player's colour for the bullets and the turn: player 1 at the bottom, player 2 at the top.
    private static void Joysticks(SceneObject canvas, MenuController menu)
    {
        // Passing the same anchor twice measures the position from the matching corner of the
        // stick itself. Stick 1, at the lower left, thus has its left side 60 from the screen's
        // edge and its bottom 40 above it. The canvas parameter is the in-game window here, so
        // hiding that window hides the sticks too.
        Joystick Stick(string name, int player, Vector2 anchor, Vector2 position)
        {
            var rt = UiKit.Rect(canvas, name, anchor, position, new Vector2(StickSize, StickSize), anchor);
            UiKit.Picture(rt, ArtNames.RoundButton, new Color(255, 255, 255, 120), catchesPointer: true);
            var handle = UiKit.Rect(rt.SceneObject, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
            UiKit.Picture(handle, ArtNames.RoundButton);
            var stick = rt.SceneObject.AddComponent(new Joystick { Handle = handle, Player = player });
            rt.SceneObject.SetActive(false);
            return stick;
        }

        (SceneObject, Text) Panel(string name, int player, Color colour, Vector2 anchor, Vector2 position)
        {
            // Builds a hidden player panel and returns it with its bullet text. The turn text goes
            // to DuelTurnLabel alone, along with the timer text, which must already exist by now.
            var rt = UiKit.Rect(canvas, name, anchor, position, new Vector2(460f, 200f), anchor);
            UiKit.Picture(rt, ArtNames.PanelLight, colour);
            var ammo = UiKit.Label(UiKit.Rect(rt.SceneObject, "Ammo", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(420f, 80f), new Vector2(0.5f, 0f)), "BULLETS 0", 52f);
            var turn = UiKit.Label(UiKit.Rect(rt.SceneObject, "Turn", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(420f, 80f), new Vector2(0.5f, 1f)), "AIM", 52f);
            rt.SceneObject.AddComponent(new Versus.DuelTurnLabel { player = player, label = turn, seconds = menu.ingame_timerText });
            rt.SceneObject.SetActive(false);
            return (rt.SceneObject, ammo);
        }

        // The two sides mirror each other: player 1 has the stick at the lower left and the panel
        // at the lower right, player 2 the stick at the upper right and the panel at the upper
        // left.
        menu.joy_pl1 = Stick("Joystick1", 1, new Vector2(0f, 1f), new Vector2(60f, -40f));
        menu.joy_pl2 = Stick("Joystick2", 2, new Vector2(1f, 0f), new Vector2(-280f, 50f));
        var (p1, ammo1) = Panel("Player1Panel", 1, Palette.Red, new Vector2(1f, 1f), new Vector2(-60f, -70f));
        var (p2, ammo2) = Panel("Player2Panel", 2, Palette.Blue, new Vector2(0f, 0f), new Vector2(40f, 60f));
        // Both arrays are indexed by player number minus one, so the order of the pairs must stay
        // the same in each.
        menu.duel_panels = [p1, p2];
        menu.duel_ammo = [ammo1, ammo2];
    }

    /// <summary>
    /// With a handle of 120 in the centre, 70 remains on every side between the handle and the rim.
    /// </summary>
    private const float StickSize = 260f;
}
