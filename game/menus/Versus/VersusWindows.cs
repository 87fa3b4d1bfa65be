/*
 * Assembles the versus screens from UiKit pieces and stores each finished window in the menu
 * controller, whose methods the buttons call. The choice and result windows carry a component
 * whose fields are filled here with the labels, holders and marks it later changes, so a widget's
 * place among its siblings and its assignment matter as much as its looks. The preview cards are
 * registered as templates under a path and are instantiated when a duel asks for them. Much of the
 * text and state set here is only a starting value, replaced when a result, a choice or a match is
 * set up.
 */
using System.Numerics;
using Ricochet.Engine.Animation;
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Menus.Shop;
using Ricochet.Game.Versus;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Game.Menus.Versus;

/// <summary>
/// Builds the versus windows in the menus' look (the versus menu, the two-player character choice and the two
/// result windows) and registers the two preview cards. Positions are reference units, y down.
/// </summary>
internal static class VersusWindows
{
    /// <summary>
    /// Handed to the card as its delay, in place of the 6 seconds OnlinePreview has by default.
    /// </summary>
    public const float OnlinePreviewSeconds = 5f;
    public const float OneVsOnePreviewSeconds = 3f;
    public const int ChoiceColumns = 5;
    private const float ChoiceTile = 170f;
    private const float ChoiceGap = 20f;

    private static readonly Color Dark = Palette.Panel;
    /// <summary>
    /// Alpha 170 of 255 covers about two thirds, so the beaten figure still shows through the mark.
    /// </summary>
    private static readonly Color Defeat = new(30, 27, 46, 170);

    /// <summary>The versus menu and the character choice: overlays of the main menu, so they go right after the menu's windows.</summary>
    public static void BuildMenus(SceneObject canvas, MenuController menu)
    {
        menu.w_Multiplayer = Multiplayer(canvas, menu);
        menu.w_OneVsOne = OneVsOne(canvas, menu);
        // The instance is looked up when the reset runs, not captured now, and a missing choice
        // window makes the reset do nothing.
        menu.OneVsOneReset = () => OneVsOneMenu.Instance?.ResetWindow();
    }

    /// <summary>The result windows: overlays of the in-game window, so they go after it and its sticks.</summary>
    public static void BuildResults(SceneObject canvas, MenuController menu)
    {
        menu.w_OnlineWin = OnlineResult(canvas, menu);
        menu.w_OneVsOneWin = OneVsOneResult(canvas, menu);
    }

    /// <summary>
    /// MenuVersusMenus.ShowPreview only logs a warning when its path has no template, so the cards
    /// must be registered before a duel wants to show one.
    /// </summary>
    public static void RegisterPreviews()
    {
        Register(GameController.OnlinePreviewPath, root => Preview(root, "ONLINE DUEL", oneVsOne: false, OnlinePreviewSeconds));
        Register(GameController.OneVsOnePreviewPath, root => Preview(root, "TWO PLAYERS", oneVsOne: true, OneVsOnePreviewSeconds));
    }

    private static void Register(string path, Action<SceneObject> build) => Resources.Register(path, new ObjectTemplate(path, build));

    private static ObjectTemplate?[] Figures => MenuTemplates.Portraits;

    private static void Header(SceneObject window, string title)
    {
        var rt = UiKit.Rect(window, "Title", new Vector2(0.5f, 0f), new Vector2(-33f, 40f), new Vector2(370f, 110f), new Vector2(0.5f, 0f));
        UiKit.Label(rt, title, 80f);
    }

    /// <summary>
    /// The button is handed to the menu as this window's back control, so the leaving action is
    /// written once.
    /// </summary>
    private static void BackButton(SceneObject window, MenuController menu, Action onClick) =>
        menu.SetBackControl(window, UiKit.Button(window, "Back", -370f, 95f, 280f, 120f, "grey", "BACK", onClick, 52f));

    /// <summary>
    /// Returns the label so that a caller can keep it and fill it later; for fixed text the result
    /// is dropped.
    /// </summary>
    private static Text Line(SceneObject parent, string name, float x, float y, float w, float h, string text, float size, Color? colour = null, bool outline = true) =>
        UiKit.Label(UiKit.At(parent, name, x, y, w, h), text, size, colour, outline);

    private static SceneObject Multiplayer(SceneObject canvas, MenuController menu)
    {
        var w = UiKit.Window(canvas, "w_Multiplayer");
        UiKit.Picture(UiKit.Stretch(w, "Background"), null, Dark, catchesPointer: true);
        Header(w, "VERSUS");
        // The field is read when the button is pressed. BuildMenus assigns it only after this
        // method has returned, so reading it here would give the old value.
        BackButton(w, menu, () => menu.CloseWindow(menu.w_Multiplayer));
        var coins = UiKit.CoinBar(w, menu);
        // StartOnlineGame looks for the animator on this very object when the coins do not cover
        // the fee, so the shake must be added to the coin bar itself.
        menu.multiplayer_Moneys = coins.SceneObject;
        AddShake(coins);

        var online = UiKit.At(w, "OnlineCard", 0f, 640f, 900f, 700f);
        UiKit.Picture(online, ArtNames.Window);
        var o = online.SceneObject;
        UiKit.Label(UiKit.PanelHeader(o, "Title"), "ONLINE DUEL", 60f);
        Line(o, "Note", 0f, 190f, 800f, 90f, "Beat a player from around the world", 46f, UiKit.Ink, outline: false);
        var fee = UiKit.At(o, "Fee", 0f, 300f, 520f, 100f);
        UiKit.Picture(UiKit.Rect(fee.SceneObject, "Coin", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(88f, 88f), new Vector2(0f, 0.5f)), ArtNames.Coin);
        UiKit.Label(UiKit.Rect(fee.SceneObject, "Value", new Vector2(0f, 0.5f), new Vector2(108f, 0f), new Vector2(412f, 90f), new Vector2(0f, 0.5f)),
            "Entry " + MenuController.OnlineEntryFee, 56f, UiKit.Ink, outline: false, alignment: TextAlignment.MiddleLeft);
        // The amounts come from the same constants the result window pays out, so changing a prize
        // changes this line with it.
        Line(o, "Prizes", 0f, 410f, 800f, 80f, $"Win +{MenuController.OnlineWinPrize}   Draw +{MenuController.OnlineDrawPrize}", 50f, Palette.GoldDark, outline: false);
        // The button stays pressable with too few coins: StartOnlineGame checks the balance and
        // answers with a sound and the shake instead of a match.
        UiKit.Button(o, "Online", 0f, 570f, 560f, 160f, "green", "PLAY ONLINE", menu.StartOnlineGame, 72f);

        var local = UiKit.At(w, "TwoPlayersCard", 0f, 1410f, 900f, 560f);
        UiKit.Picture(local, ArtNames.Window);
        var l = local.SceneObject;
        UiKit.Label(UiKit.PanelHeader(l, "Title"), "TWO PLAYERS", 60f);
        Line(l, "Note", 0f, 190f, 800f, 90f, "Two players on one screen", 46f, UiKit.Ink, outline: false);
        Line(l, "Free", 0f, 285f, 800f, 70f, "Free to play", 46f, Palette.GoldDark, outline: false);
        // The choice window is built after this one, so its field has to be read at the press and
        // not here.
        UiKit.Button(l, "TwoPlayers", 0f, 440f, 560f, 160f, "blue", "PLAY 1 VS 1", () => menu.OpenWindowOverlay(menu.w_OneVsOne), 72f);
        return w;
    }

    /// <summary>
    /// Swings the bar 30 units left, 30 right, 20 left and back to rest. Each move starts where and
    /// when the one before it ends (0, 0.06, 0.16, 0.26), so the motion is over at 0.34 seconds,
    /// while the red tint on the child "Value" fades out until 0.4.
    /// </summary>
    private static void AddShake(RectTransform coins)
    {
        var shake = new AnimationClip(MenuController.MoneysShakeState);
        // The moves are absolute positions taken from where the bar stands now, so it must be in
        // its final place before this runs; moved afterwards, it would jump back to the old spot
        // during a shake.
        var rest = coins.AnchoredPosition;
        shake.Move(rest, rest + new Vector2(-30f, 0f), 0f, 0.06f)
            .Move(rest + new Vector2(-30f, 0f), rest + new Vector2(30f, 0f), 0.06f, 0.1f)
            .Move(rest + new Vector2(30f, 0f), rest + new Vector2(-20f, 0f), 0.16f, 0.1f)
            .Move(rest + new Vector2(-20f, 0f), rest, 0.26f, 0.08f)
            .Tint(new Color(255, 120, 120), Color.White, 0f, 0.4f, path: "Value");
        coins.SceneObject.AddComponent<Animator>().AddState(MenuController.MoneysShakeState, shake);
    }

    private static SceneObject OneVsOne(SceneObject canvas, MenuController menu)
    {
        var w = UiKit.Window(canvas, "w_OneVsOne");
        UiKit.Picture(UiKit.Stretch(w, "Background"), null, Dark, catchesPointer: true);
        Header(w, "1 VS 1");
        BackButton(w, menu, () => menu.CloseWindow(menu.w_OneVsOne));
        // Created ahead of the widgets because its colours tint the frames and the tiles'
        // listeners call it; it joins the window at the end, once its fields are filled.
        var choice = new OneVsOneMenu { characters = Figures };

        choice.char1 = FigureBox(w, "Char1", -260f, 420f, choice.red);
        choice.char2 = FigureBox(w, "Char2", 260f, 420f, choice.blue);
        Line(w, "Player1", -260f, 620f, 360f, 70f, "PLAYER 1", 52f, choice.red);
        Line(w, "Player2", 260f, 620f, 360f, 70f, "PLAYER 2", 52f, choice.blue);
        Line(w, "Vs", 0f, 420f, 160f, 120f, "VS", 90f, Palette.Gold);
        choice.prompt = Line(w, "Prompt", 0f, 720f, 900f, 80f, OneVsOneMenu.FirstPrompt, 60f);

        var width = ChoiceColumns * ChoiceTile + (ChoiceColumns - 1) * ChoiceGap;
        // Rounds up so that a part-filled row still gets its height: 25 skins give 29 / 5 = 5
        // rows, 26 would give 30 / 5 = 6.
        var rows = (SkinCatalogue.Count + ChoiceColumns - 1) / ChoiceColumns;
        var height = rows * ChoiceTile + (rows - 1) * ChoiceGap;
        // Five tiles and four gaps make 5 * 170 + 4 * 20 = 930 units each way, so the grid runs
        // from 790 to 1720. A sixth row would reach 1910, beyond the Select button's 1790.
        var grid = UiKit.Rect(w, "Characters", new Vector2(0.5f, 0f), new Vector2(0f, 790f), new Vector2(width, height), new Vector2(0.5f, 0f));
        choice.charactersParent = grid.SceneObject;
        // OneVsOneMenu takes a tile's child index as its skin number, so the tiles must be added
        // in skin order and nothing else may be put into the grid before or between them.
        for (var i = 0; i < SkinCatalogue.Count; i++) ChoiceTileFor(grid.SceneObject, choice, i);

        // Grey is only the starting look: the choice recolours this button's image red or blue for
        // the player whose turn it is.
        choice.select = UiKit.Button(w, "Select", 0f, 1790f, 560f, 150f, "grey", "SELECT", choice.SelectPlayer, 72f);
        w.AddComponent(choice);
        return w;
    }

    // A figure holder: child 0 its frame; the figure goes in after it, standing on the frame's floor.
    private static SceneObject FigureBox(SceneObject parent, string name, float x, float y, Color frameColour)
    {
        // VersusFigures.Refresh destroys the children from index 1 up, so the frame has to be the
        // first child, and anything else put into the box would vanish with the next figure.
        var box = UiKit.At(parent, name, x, y, 300f, 320f);
        UiKit.Picture(UiKit.Stretch(box.SceneObject, "Frame"), ArtNames.PanelLight, frameColour.WithAlpha((byte)90));
        return box.SceneObject;
    }

    // Children in the order the choice expects: background, figure, lock, selection frame.
    private static void ChoiceTileFor(SceneObject grid, OneVsOneMenu choice, int skin)
    {
        // The remainder gives the column and the whole-number division the row: skin 7 is in
        // column 2 of row 1, at x = 2 * 190 = 380 and y = 190.
        var x = skin % ChoiceColumns * (ChoiceTile + ChoiceGap);
        var y = skin / ChoiceColumns * (ChoiceTile + ChoiceGap);
        var tile = UiKit.Rect(grid, "Skin" + skin, Vector2.Zero, new Vector2(x, y), new Vector2(ChoiceTile, ChoiceTile), Vector2.Zero);
        var button = tile.SceneObject.AddComponent(new Button());
        // The skin is this call's own parameter, so each listener keeps its own number; capturing
        // the caller's loop variable would leave all tiles with its last value.
        button.OnClick.AddListener(() => choice.SelectChar(skin));
        UiKit.Picture(UiKit.Stretch(tile.SceneObject, "Background"), ArtNames.TileBackground, new Color(0, 0, 0, 30), catchesPointer: true);
        UiKit.Picture(UiKit.Stretch(tile.SceneObject, "Figure", 8f), ArtNames.Skin(skin, "tile"));
        UiKit.Picture(UiKit.Stretch(tile.SceneObject, "Lock"), ArtNames.Shade, new Color(255, 255, 255, 170));
        // A wash of the chooser's colour over the tile: the light panel takes the tint as it is, and the
        // figure shows through it.
        var frame = UiKit.Stretch(tile.SceneObject, "Frame", -6f);
        UiKit.Picture(frame, ArtNames.PanelLight, choice.red);
        // The frame is the last child and so lies over the tile; it must not take the pointer from
        // the button.
        frame.SceneObject.AddComponent(new CanvasGroup { Alpha = 0.4f, BlocksRaycasts = false });
        // Hidden until RefreshCharacters shows it on the selected skin, in the colour of the
        // player who is choosing.
        frame.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Returns the window, which is opened, closed and given the component, together with the
    /// panel, into which the contents go.
    /// </summary>
    private static (SceneObject Window, SceneObject Panel) ResultPanel(SceneObject canvas, MenuController menu, string name, bool coins)
    {
        var w = UiKit.Window(canvas, name);
        UiKit.Backdrop(w, new Color(0, 0, 0, 150));
        if (coins)
        {
            // Under the panel: the in-game display's exit button has the top-right corner.
            var bar = UiKit.CoinBar(w, menu);
            // The panel is centred on 940 and 1220 high, so it ends at 1550 and leaves 40 units
            // above the bar. A taller panel needs the bar moved too.
            bar.Place(new Vector2(0.5f, 0f), new Vector2(0f, 1590f), bar.SizeDelta, new Vector2(0.5f, 0f));
        }
        var panel = UiKit.At(w, "Panel", 0f, 940f, 900f, 1220f);
        UiKit.Picture(panel, ArtNames.Window, catchesPointer: true);
        return (w, panel.SceneObject);
    }

    /// <summary>
    /// Has the size of a FigureBox and is placed at the same point to cover it. It is a sibling of
    /// the box, since a child would be destroyed with the old figure, and it must be added after
    /// the box to be drawn over it.
    /// </summary>
    private static SceneObject Mark(SceneObject parent, string name, float x, float y)
    {
        var mark = UiKit.At(parent, name, x, y, 300f, 320f);
        UiKit.Picture(mark, null, Defeat);
        UiKit.Label(mark.SceneObject, "Label", "DEFEATED", 50f, Palette.Red);
        mark.SceneObject.SetActive(false);
        return mark.SceneObject;
    }

    /// <summary>
    /// Stretched over the whole panel, so positions inside a part match those of the panel. It
    /// starts hidden, and the window's setup shows the part that fits the result.
    /// </summary>
    private static SceneObject Part(SceneObject panel, string name, string title, Color titleColour)
    {
        var part = UiKit.Stretch(panel, name).SceneObject;
        UiKit.Label(UiKit.PanelHeader(part), title, 60f, titleColour);
        part.SetActive(false);
        return part;
    }

    private static void Prize(SceneObject part, float y, int coins)
    {
        UiKit.CoinAmount(part, y, "+ " + coins);
    }

    private static SceneObject OnlineResult(SceneObject canvas, MenuController menu)
    {
        var (w, p) = ResultPanel(canvas, menu, "w_OnlineWin", coins: true);
        var window = new OnlineWinWindow { characters = Figures };
        window.icon1 = FigureBox(p, "Icon1", -220f, 290f, Palette.Red);
        window.icon2 = FigureBox(p, "Icon2", 220f, 290f, Palette.Blue);
        Line(p, "Vs", 0f, 290f, 120f, 100f, "VS", 72f, Palette.Gold);
        // The left mark belongs to the player and the right one to the opponent: SetupLose shows
        // the first, SetupWin the second.
        window.pl1 = Mark(p, "Defeat1", -220f, 290f);
        window.pl2 = Mark(p, "Defeat2", 220f, 290f);
        // The names are left empty because they are known only when a match ends; the window's
        // Refresh writes them.
        window.player1 = Line(p, "Player1", -220f, 500f, 380f, 70f, "", 50f, UiKit.Ink, outline: false);
        window.player2 = Line(p, "Player2", 220f, 500f, 380f, 70f, "", 50f, UiKit.Ink, outline: false);

        window.winPart = Part(p, "WinPart", "YOU WIN!", Palette.Gold);
        Line(window.winPart, "Beat", 0f, 600f, 800f, 70f, "You beat", 50f, UiKit.Ink, outline: false);
        window.player2_2 = Line(window.winPart, "Opponent", 0f, 670f, 800f, 80f, "", 60f, Palette.Blue, outline: false);
        Prize(window.winPart, 790f, MenuController.OnlineWinPrize);

        window.losePart = Part(p, "LosePart", "YOU LOSE", Palette.Red);
        Line(window.losePart, "Winner", 0f, 600f, 800f, 70f, "Beaten by", 50f, UiKit.Ink, outline: false);
        window.player2_3 = Line(window.losePart, "Opponent", 0f, 670f, 800f, 80f, "", 60f, Palette.Blue, outline: false);
        // Stands where the other parts show their prize, since a loss pays nothing.
        Line(window.losePart, "Note", 0f, 790f, 800f, 80f, "Try again!", 56f, UiKit.Ink, outline: false);

        window.drawPart = Part(p, "DrawPart", "DRAW", Color.White);
        Line(window.drawPart, "Note", 0f, 640f, 800f, 80f, "Nobody won", 56f, UiKit.Ink, outline: false);
        Prize(window.drawPart, 790f, MenuController.OnlineDrawPrize);

        // OnlineRestart charges the fee again, and with fewer than 50 coins it returns with this
        // window still open.
        UiKit.Button(p, "Restart", 0f, 960f, 600f, 150f, "green", "AGAIN  -" + MenuController.OnlineEntryFee, menu.OnlineRestart, 64f);
        menu.SetBackControl(w, UiKit.Button(p, "Close", 0f, 1125f, 420f, 130f, "blue", "MENU", menu.OnlineClose, 56f));
        w.AddComponent(window);
        return w;
    }

    private static SceneObject OneVsOneResult(SceneObject canvas, MenuController menu)
    {
        var (w, p) = ResultPanel(canvas, menu, "w_OneVsOneWin", coins: false);
        var window = new OneVsOneWin { characters = Figures };
        window.char1 = FigureBox(p, "Char1", -220f, 290f, Palette.Red);
        window.char2 = FigureBox(p, "Char2", 220f, 290f, Palette.Blue);
        Line(p, "Vs", 0f, 290f, 120f, 100f, "VS", 72f, Palette.Gold);
        window.overlay1 = Mark(p, "Defeat1", -220f, 290f);
        window.overlay2 = Mark(p, "Defeat2", 220f, 290f);
        // These names are written once here, unlike the online window's; the setups change only
        // the figures, the marks and the winner's line.
        Line(p, "Player1", -220f, 500f, 380f, 70f, LevelOnline.FirstPlayerNick, 50f, Palette.Red, outline: false);
        Line(p, "Player2", 220f, 500f, 380f, 70f, GameController.SecondPlayerNick, 50f, Palette.Blue, outline: false);

        window.win = Part(p, "WinPart", "WINNER", Palette.Gold);
        window.nickname = Line(window.win, "Nickname", 0f, 700f, 800f, 120f, "", 96f, Palette.Gold);
        window.draw = Part(p, "DrawPart", "DRAW", Color.White);
        Line(window.draw, "Note", 0f, 700f, 800f, 100f, "Nobody won", 64f, UiKit.Ink, outline: false);

        UiKit.Button(p, "Restart", 0f, 960f, 600f, 150f, "green", "REMATCH", menu.OneVsOneRestart, 72f);
        menu.SetBackControl(w, UiKit.Button(p, "Close", 0f, 1125f, 420f, 130f, "blue", "MENU", menu.OneVsOneClose, 56f));
        w.AddComponent(window);
        return w;
    }

    // Full screen over everything: the arena's picture, the two fighters and their names.
    private static void Preview(SceneObject root, string title, bool oneVsOne, float seconds)
    {
        root.AddComponent<RectTransform>().Stretch();
        // OnlinePreview.Setup looks for the image on its own object and gives it the location's
        // picture, so it must sit on the root; the shade, a child, then darkens it.
        root.AddComponent(new Image { RaycastTarget = false });
        UiKit.Picture(UiKit.Stretch(root, "Shade"), null, new Color(0, 0, 0, 110));
        Line(root, "Title", 0f, 420f, 900f, 120f, title, 96f);
        var charPos = UiKit.At(root, "CharPos", -250f, 1130f, 0f, 0f).SceneObject;
        var enemyPos = UiKit.At(root, "EnemyPos", 250f, 1130f, 0f, 0f).SceneObject;
        // The holder is scaled and not the figure, because Setup mirrors the enemy by setting the
        // figure's own scale to -1; together they give -1.8 across and 1.8 up.
        charPos.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1f);
        enemyPos.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1f);
        Line(root, "Vs", 0f, 900f, 240f, 180f, "VS", 150f, Palette.Gold);
        var charName = Line(root, "CharName", -250f, 1220f, 460f, 90f, "", 64f, Palette.Red);
        var enemyName = Line(root, "EnemyName", 250f, 1220f, 460f, 90f, "", 64f, Palette.Blue);
        // The card is modal: back waits until the match shows.
        root.AddComponent<BackControl>();
        // The countdown starts in Setup, not on creation, so a card that is instantiated without
        // that call would stay on screen.
        root.AddComponent(new OnlinePreview
        {
            delay = seconds,
            charPos = charPos,
            enemyPos = enemyPos,
            characters = Figures,
            charName = charName,
            enemyName = enemyName,
            oneVsOne = oneVsOne,
        });
    }
}
