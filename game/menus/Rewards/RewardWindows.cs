/*
 * Builds the rewards' popups and buttons in code and wires them to the components that run them.
 * Build is the entry point: it registers three templates, makes the daily popup at once but
 * hidden, adds two video buttons and attaches the ADSManager. The BuildVideoMoneys and
 * BuildLevelReward methods only describe a template, so each instance gets its own objects, while
 * the daily popup is one object shown again and again. LevelReward and DailyReward reach their
 * controls through the fields filled here, and some parts are found by child index, so the order
 * in which children are made matters.
 */
using System.Globalization;
using System.Numerics;
using Ricochet.Engine.Animation;
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Menus.Navigation;
using Ricochet.Game.Menus.Shop;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Game.Menus.Rewards;

/// <summary>
/// The rewards' part of the main scene: the templates "VideoMoneys", "LevelReward" and "BoxRenderer",
/// the daily reward popup, the free-coins and random-skin controls, and the <see cref="ADSManager"/>
/// with the shop's no-ads row as its no-ads control.
/// </summary>
internal static class RewardWindows
{
    /// <summary>
    /// Side of a day cell, shared by the grid's size and the cells' offsets. The 24 unit gap must
    /// also agree in both places.
    /// </summary>
    private const float CellSize = 190f;

    /// <summary>Call after the windows exist and before the menu controller is added.</summary>
    public static ADSManager Build(Scene scene, SceneObject canvas, MenuController menu)
    {
        RegisterTemplates();
        // DailyReward.Check opens the popup through this field and offers nothing while it is
        // null.
        menu.dailyBonus = DailyBonus(canvas);
        // The button only starts the video. Its "+30" is plain text and does not set the amount
        // paid.
        if (menu.w_MainMenu != null)
            UiKit.Button(menu.w_MainMenu, "VideoMoneys", 330f, 1250f, 320f, 130f, "purple", "FREE +30",
                () => MenuRewards.Current.ShowRewardedVideo(VideoRewardType.Moneys), 52f);
        if (menu.w_Skins != null)
            UiKit.Button(menu.w_Skins, "RandomSkin", 0f, 1690f, 560f, 120f, "purple", "RANDOM SKIN",
                () => MenuRewards.Current.ShowRewardedVideo(VideoRewardType.RandomSkin), 52f);

        var manager = new ADSManager();
        // The row is listed before the manager is attached to the scene. With no shop window or no
        // such row the list stays as the manager made it.
        if (menu.w_Shop?.Find("Products/" + IapProducts.PackNoAdsId) is { } noAds) manager.NoAdsButtons.Add(noAds);
        scene.CreateObject("ADSManager").AddComponent(manager);
        return manager;
    }

    public static void RegisterTemplates()
    {
        Resources.Register(ADSManager.VideoMoneysPath, new ObjectTemplate(ADSManager.VideoMoneysPath, BuildVideoMoneys));
        Resources.Register(LevelReward.TemplatePath, new ObjectTemplate(LevelReward.TemplatePath, BuildLevelReward));
        // LevelReward.Setup instantiates this beside the popup, not inside it, which is why the
        // popup destroys it itself.
        Resources.Register(LevelReward.BoxRendererPath, new ObjectTemplate(LevelReward.BoxRendererPath,
            root => root.AddComponent<BoxRenderer>()));
    }

    // The shade is the root's own picture, so the panel is child 0 and its text child 2, where the rewards write.
    private static SceneObject PopupPanel(SceneObject root, string title, float height)
    {
        root.AddComponent<RectTransform>().Stretch();
        // Being a raycast target, the shade takes pointer input over the whole stretched root,
        // keeping it from the menu beneath.
        root.AddComponent(new Image { Color = new Color(0, 0, 0, 160), RaycastTarget = true });
        var panel = UiKit.At(root, "Panel", 0f, 960f, 900f, height);
        UiKit.Picture(panel, ArtNames.Window, catchesPointer: true);
        UiKit.Label(UiKit.PanelHeader(panel.SceneObject, "Title", 800f), title, 64f);
        return panel.SceneObject;
    }

    private static void BuildVideoMoneys(SceneObject root)
    {
        // Panel children run header 0, Coin 1, Value 2. Anything added before Value would move the
        // text off the index that the rewards write to.
        var panel = PopupPanel(root, "REWARD!", 620f);
        UiKit.Picture(UiKit.At(panel, "Coin", 0f, 260f, 160f, 160f), ArtNames.Coin);
        UiKit.Label(UiKit.At(panel, "Value", 0f, 400f, 700f, 110f), "+0", 84f, UiKit.Ink, outline: false);
        // The OK button is also the back control's button, and it destroys the whole instance at
        // once, with no closing fade.
        root.AddComponent(new BackControl()).Buttons.Add(UiKit.Button(panel, "OK", 0f, 530f, 400f, 130f, "green", "OK", root.Destroy, 60f));
    }

    private static void BuildLevelReward(SceneObject root)
    {
        var panel = PopupPanel(root, "GIFT BOX", 1100f);
        var box = UiKit.At(panel, "Box", 0f, 420f, 340f, 340f);
        // A small holder that only marks a position: ShowSkin puts the won skin's figure under it.
        var holder = UiKit.At(panel, "Character", 0f, 640f, 10f, 10f);
        // Created before the buttons because their handlers capture it; the button fields are
        // filled in just below.
        var popup = root.AddComponent(new LevelReward
        {
            boxRaw = UiKit.Picture(box, ArtNames.Box),
            charPos = holder.SceneObject,
        });
        // The four buttons overlap in place because they are never all visible: Setup shows either
        // OPEN alone or the video button with NO, THANKS, and Refresh replaces them with OK.
        popup.but_claimFree = UiKit.Button(panel, "ClaimFree", 0f, 900f, 520f, 150f, "green", "OPEN", () => popup.Claim(true)).SceneObject;
        popup.but_claim = UiKit.Button(panel, "Claim", 0f, 840f, 600f, 140f, "purple", "OPEN WITH VIDEO", () => popup.Claim(false), 56f).SceneObject;
        popup.but_no = UiKit.Button(panel, "No", 0f, 1000f, 400f, 110f, "grey", "NO, THANKS", () =>
        {
            // DontClaim only reports the refusal, so the closing has to be asked for separately.
            popup.DontClaim();
            popup.StartClose();
        }, 48f).SceneObject;
        popup.but_ok = UiKit.Button(panel, "OK", 0f, 940f, 420f, 140f, "green", "OK", popup.StartClose).SceneObject;
        var back = root.AddComponent(new BackControl());
        // At most one of these two is visible at a time, and neither is while a free box waits to
        // be opened.
        back.Buttons.Add(popup.but_no.GetComponent<Button>()!);
        back.Buttons.Add(popup.but_ok.GetComponent<Button>()!);

        var clip = new AnimationClip(LevelReward.DisabledState).Fade(1f, 0f, 0f, 0.3f);
        // The event at the clip's end reaches LevelReward.OnAnimationEvent, which destroys the
        // popup. Without it the faded popup would stay in the scene, still holding its shade.
        clip.OnEnd(LevelReward.CloseEvent);
        root.AddComponent<Animator>().AddState(LevelReward.DisabledState, clip);
        root.AddComponent<CanvasGroup>();
    }

    // In the scene from the start and hidden; the daily check activates it.
    private static SceneObject DailyBonus(SceneObject canvas)
    {
        var rt = UiKit.Stretch(canvas, "dailyBonus");
        var root = rt.SceneObject;
        root.AddComponent(new Image { Color = new Color(0, 0, 0, 160), RaycastTarget = true });
        var panel = UiKit.At(root, "Panel", 0f, 960f, 960f, 1380f);
        UiKit.Picture(panel, ArtNames.Window, catchesPointer: true);
        var p = panel.SceneObject;
        UiKit.Label(UiKit.PanelHeader(p, "Title", 800f), "DAILY REWARD", 64f);
        var day = UiKit.Label(UiKit.At(p, "Day", 0f, 200f, 700f, 100f), "DAY 1", 72f, UiKit.Ink, outline: false);

        // Four columns by three rows with gaps between: 4 * 190 + 3 * 24 = 832 wide and 3 * 190 +
        // 2 * 24 = 618 high.
        var grid = UiKit.At(p, "Rewards", 0f, 670f, 4 * CellSize + 3 * 24f, 3 * CellSize + 2 * 24f);
        // Setup compares a cell's child index with the day number, so the grid may hold nothing
        // but the cells, in day order.
        for (var i = 0; i < DailyReward.Days; i++) DayCell(grid.SceneObject, i);

        var popup = root.AddComponent(new DailyReward { rewards = grid.SceneObject, dayNumb = day });
        // The popup has no close control: back takes the day's reward, as its plain claim button does.
        root.AddComponent(new BackControl()).Buttons.Add(UiKit.Button(p, "Claim", -215f, 1180f, 390f, 150f, "green", "CLAIM", () => popup.Claim(false)));
        UiKit.Button(p, "x2", 215f, 1180f, 390f, 150f, "purple", "x2 VIDEO", popup.x2);

        var clip = new AnimationClip(DailyReward.DisabledState).Fade(1f, 0f, 0f, 0.3f);
        // Here the end event only deactivates the popup, so it can be offered again; Setup then
        // restores the alpha that the fade took away.
        clip.OnEnd(DailyReward.DestroyEvent);
        root.AddComponent<Animator>().AddState(DailyReward.DisabledState, clip);
        root.AddComponent<CanvasGroup>();
        root.SetActive(false);
        return root;
    }

    private static void DayCell(SceneObject grid, int index)
    {
        // Column from the remainder, row from the whole division. Index 6 gives column 2, row 1,
        // so x = 428 and y = 214; index 11 starts at x = 642 and ends at 832, the grid's right
        // edge.
        var x = index % 4 * (CellSize + 24f);
        var y = index / 4 * (CellSize + 24f);
        var cell = UiKit.Rect(grid, "Day" + (index + 1).ToString(CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(x, y), new Vector2(CellSize, CellSize), Vector2.Zero);
        UiKit.Picture(cell, ArtNames.PanelLight);
        // Starts off; Setup turns it on for the day on offer only.
        cell.SceneObject.AddComponent(new Outline { EffectColor = Palette.Gold, EffectDistance = new Vector2(8f, 8f), Enabled = false });

        // Needs a table entry for each index below DailyReward.Days. Index 0 shows a coin and
        // "50", index 2 the tile of skin 12 and "SKIN".
        var reward = DailyReward.Table[index];
        var picture = UiKit.Rect(cell.SceneObject, "Picture", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(110f, 110f), new Vector2(0.5f, 0f));
        UiKit.Picture(picture, reward.IsSkin ? ArtNames.Skin(reward.Skin, "tile") : ArtNames.Coin);
        var amount = UiKit.Rect(cell.SceneObject, "Amount", new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(180f, 56f), new Vector2(0.5f, 1f));
        UiKit.Label(amount, reward.IsSkin ? "SKIN" : reward.Coins.ToString(CultureInfo.InvariantCulture), 44f, UiKit.Ink, outline: false);

        // The tick is the cell's last child.
        var tick = UiKit.Stretch(cell.SceneObject, "Tick");
        UiKit.Picture(tick, ArtNames.Shade, new Color(40, 170, 80, 170));
        UiKit.Label(tick.SceneObject, "Label", "TAKEN", 40f);
        // Setup shows the tick on days already past: with number 3, cells 0 to 2 are ticked and
        // cell 3 is outlined.
        tick.SceneObject.SetActive(false);
    }
}
