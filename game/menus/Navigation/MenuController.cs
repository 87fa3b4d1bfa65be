using System.Collections;
using System.Globalization;
using System.Numerics;
using Ricochet.Engine.Animation;
using Ricochet.Engine.Automation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Input;
using Ricochet.Engine.Platform;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Menus.Navigation;
using Ricochet.Game.Versus;

namespace Ricochet.Game.Menus;

/// <summary>
/// Owns every full-screen window of the menus and moves between them: a switch to a new base window
/// (old windows slide out, then the new one slides in), an overlay sliding in on top, and a window
/// sliding out. Each slide has one slot; a new one takes over its slot. Offsets are vertical, 0 shown
/// and -1920 hidden below the screen, advanced on physics steps at <see cref="SlideSpeed"/>.
/// The in-game display, result windows, skin shop and level map add their parts in the other files.
/// </summary>
public sealed partial class MenuController : Component, IGameMenus
{
    /// <summary>Offset of a hidden window: one reference height below the screen.</summary>
    public const float HiddenOffset = -1920f;

    /// <summary>Units per second of physics time.</summary>
    public const float SlideSpeed = 10000f;

    public static MenuController? Instance { get; private set; }

    // Scene references.
    public bool isReskin;
    public SceneObject? w_MainMenu;
    public SceneObject? w_Settings;
    public SceneObject? w_Skins;
    public SceneObject? w_Locations;
    public SceneObject? w_Levels;
    public SceneObject? w_InGame;
    public SceneObject? w_Win;
    public SceneObject? w_Lose;
    public SceneObject? w_Shop;
    public SceneObject? w_Multiplayer;
    public SceneObject? w_OnlineWin;
    public SceneObject? w_OneVsOne;
    public SceneObject? w_OneVsOneWin;
    public SceneObject? dailyBonus;
    public SceneObject? rateItWindow;
    public List<Text> moneys = new();
    public SceneObject? menu_Skin;
    public Image? menu_bg;
    public Sprite?[] levelsBg = [];

    /// <summary>The ground under the main-menu character, and each location's ground pictures for it.</summary>
    public Image[] menu_groundEdges = [];
    public Image[] menu_groundFills = [];
    public Sprite?[] levelsGroundEdge = [];
    public Sprite?[] levelsGroundFill = [];
    public InputField? nicknameField;
    public Joystick? joy_pl1;
    public Joystick? joy_pl2;

    // Window bookkeeping.
    public List<SceneObject> lastMenu = new();
    public bool needanim;
    public bool firsAnim;
    public float uiX;
    public SceneObject? windToActivate;
    public List<RectTransform> lastWindsRT = new();
    public RectTransform? NewWindRT;
    public bool needanimoverlay;
    public float uiXoverlay = HiddenOffset;
    public RectTransform? NewWindRToverlay;
    public bool needAnimHide;
    public float uiHide;
    public RectTransform? NewWindRThide;

    protected override void OnCreated()
    {
        Instance = this;
        GameMenus.Current = this;
        lastMenu = w_MainMenu != null ? new List<SceneObject> { w_MainMenu } : new List<SceneObject>();
        // The first window is open from the start, without a slide: the trace still tells it.
        if (w_MainMenu != null) Trace.Window(true, w_MainMenu.Name);
        nicknameField?.OnValueChanged.AddListener(_ => ValueChangeCheck());
        IapManager.RefreshMoneysRequested += RefreshMoneys;
        backClaim = BackButton.Claim(nameof(MenuController), OnBack);
        Store.Changed += OnStoreChanged;
    }

    // Any source may change the balance (a reward, a purchase, a script): the labels follow on the next frame
    // callback, so the store is read once per change, not every frame.
    private volatile bool moneysChanged;

    private void OnStoreChanged(StoreChange change)
    {
        if (change.Kind == StoreChangeKind.DeleteAll || change.Key == MenuKeys.Moneys) moneysChanged = true;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        if (GameMenus.Current == this) GameMenus.Current = null!;
        IapManager.RefreshMoneysRequested -= RefreshMoneys;
        backClaim?.Dispose();
        Store.Changed -= OnStoreChanged;
    }

    protected override void OnFirstRun()
    {
        nicknameField?.SetTextWithoutNotify(Store.GetString(MenuKeys.Nickname));
    }

    /// <summary>The <c>ui</c> sound at the controller's position.</summary>
    private void Click() => MenuPlay.Current.PlayClick(Transform.Position);

    /// <summary>Places a window at a vertical offset. The canvas runs y down, so the offset is negated.</summary>
    public static void Place(RectTransform? rect, float offset)
    {
        if (rect != null) rect.AnchoredPosition = new Vector2(0f, -offset);
    }

    /// <summary>The vertical offset a window is placed at (the inverse of <see cref="Place"/>).</summary>
    public static float OffsetOf(RectTransform rect) => -rect.AnchoredPosition.Y;

    private static RectTransform? RectOf(SceneObject? window) => window?.GetComponent<RectTransform>();

    public void OpenWindow(SceneObject? window)
    {
        if (window == null) return;
        Click();
        if (window == w_Locations) RefreshLocations();
        else if (window == w_MainMenu) RefreshMenu();
        else if (window == w_Skins) RefreshShop();
        else if (window == w_InGame) PrepareInGame();

        var rects = new List<RectTransform>(lastMenu.Count);
        var inGameLeaving = false;
        foreach (var open in lastMenu)
        {
            if (RectOf(open) is { } rect) rects.Add(rect);
            if (open == w_InGame) inGameLeaving = true;
        }
        lastWindsRT = rects;
        if (inGameLeaving) w_InGame?.GetComponent<Animator>()?.Play("InGameMenuHide");

        windToActivate = window;
        needanim = true;
        firsAnim = true;
    }

    public void OpenWindowOverlay(SceneObject? window)
    {
        if (window == null) return;
        Click();
        lastMenu.Add(window);
        window.SetActive(true);
        Trace.Window(true, window.Name);
        NewWindRToverlay = RectOf(window);
        Place(NewWindRToverlay, HiddenOffset);
        uiXoverlay = HiddenOffset;
        needanimoverlay = true;

        if (window == w_Skins) RefreshShop();
        if (window == w_Locations) RefreshLocations();
        if (window == w_OneVsOne) OneVsOneReset?.Invoke();
        if (window == w_MainMenu) RefreshMenu();
    }

    public void CloseWindow(SceneObject? window)
    {
        if (window == null) return;
        Click();
        lastMenu.Remove(window);
        if (window == w_Levels) Letterbox.Picture = menu_bg?.Sprite;
        NewWindRThide = RectOf(window);
        uiHide = 0f;
        needAnimHide = true;
    }

    private BackClaim? backClaim;
    private readonly Dictionary<SceneObject, Button> backControls = new();

    /// <summary>The control the back button uses on <paramref name="window"/>: its own close or back button.</summary>
    public void SetBackControl(SceneObject window, Button control) => backControls[window] = control;

    /// <summary>
    /// The back button in the menus: the topmost open window does what its own close or back control does; the
    /// in-game display opens the pause window; the main menu does nothing. A press while a window is sliding
    /// in or switching is taken and dropped, so a window is never closed half-way in.
    /// </summary>
    private bool OnBack()
    {
        if (needanim || needanimoverlay) return true;
        var top = lastMenu.Count > 0 ? lastMenu[^1] : null;
        if (top == null || top == w_MainMenu) return true;
        if (top == w_InGame)
        {
            OpenPause();
            return true;
        }
        if (backControls.TryGetValue(top, out var control) && control.SceneObject.ActiveInHierarchy) control.Click();
        return true;
    }

    /// <summary>Resets the two-player duel's character choice; the versus menus set it.</summary>
    public Action? OneVsOneReset;

    protected override void OnPhysicsStep() => Slide(Time.FixedDeltaTime * SlideSpeed);

    // With game time stopped (the pause window) there are no physics steps: the slides run on real time.
    protected override void OnFrame()
    {
        if (Time.TimeScale <= 0f) Slide(Time.UnscaledDeltaTime * SlideSpeed);
        if (moneysChanged) RefreshMoneys();
    }

    private void Slide(float s)
    {
        if (needanim)
        {
            if (firsAnim)
            {
                uiX -= s;
                foreach (var rect in lastWindsRT) Place(rect, uiX);
                if (uiX <= HiddenOffset)
                {
                    if (Trace.IsOpen) foreach (var window in lastMenu) Trace.Window(false, window.Name);
                    DeactivateLastMenu();
                    windToActivate?.SetActive(true);
                    if (windToActivate != null) Trace.Window(true, windToActivate.Name);
                    NewLastMenu(windToActivate);
                    NewWindRT = RectOf(windToActivate);
                    Place(NewWindRT, uiX);
                    firsAnim = false;
                }
            }
            else
            {
                uiX += s;
                Place(NewWindRT, uiX);
                if (uiX >= 0f)
                {
                    uiX = 0f;
                    Place(NewWindRT, 0f);
                    needanim = false;
                }
            }
        }

        if (needanimoverlay)
        {
            uiXoverlay += s;
            Place(NewWindRToverlay, uiXoverlay);
            if (uiXoverlay >= 0f)
            {
                needanimoverlay = false;
                Place(NewWindRToverlay, 0f);
                uiXoverlay = HiddenOffset;
            }
        }

        if (needAnimHide)
        {
            uiHide -= s;
            Place(NewWindRThide, uiHide);
            if (uiHide <= HiddenOffset)
            {
                NewWindRThide?.SceneObject.SetActive(false);
                if (NewWindRThide != null) Trace.Window(false, NewWindRThide.SceneObject.Name);
                needAnimHide = false;
                Place(NewWindRThide, HiddenOffset);
                uiHide = 0f;
            }
        }
    }

    public void DeactivateLastMenu()
    {
        foreach (var window in lastMenu) window.SetActive(false);
    }

    public void NewLastMenu(SceneObject? window)
    {
        lastMenu = window != null ? new List<SceneObject> { window } : new List<SceneObject>();
    }

    public void Refresh()
    {
        RefreshMoneys();
        RefreshMenu();
    }

    public void RefreshMoneys()
    {
        moneysChanged = false;
        var text = Store.GetInt(MenuKeys.Moneys).ToString(CultureInfo.InvariantCulture);
        foreach (var label in moneys) label.Value = text;
    }

    public void RefreshMenu()
    {
        if (menu_Skin != null)
        {
            FirstLiveChild(menu_Skin)?.Destroy();
            if (SkinTemplate(Store.GetInt(MenuKeys.Character)) is { } template) template.Instantiate(menu_Skin);
        }

        var k = 0;
        for (var i = 0; i < levelsBg.Length; i++)
            if (LevelState(16 * i) >= -1) k = i;
        if (menu_bg != null) menu_bg.Sprite = isReskin || levelsBg.Length == 0 ? null : levelsBg[k];
        Letterbox.Picture = menu_bg?.Sprite;
        foreach (var edge in menu_groundEdges) edge.Sprite = k < levelsGroundEdge.Length ? levelsGroundEdge[k] : null;
        foreach (var fill in menu_groundFills) fill.Sprite = k < levelsGroundFill.Length ? levelsGroundFill[k] : null;

        MenuRewards.Current.CheckDailyReward();
    }

    public void ValueChangeCheck()
    {
        if (nicknameField != null) Store.SetString(MenuKeys.Nickname, nicknameField.Text);
    }

    public IEnumerator MainMenuDelay()
    {
        yield return new WaitSeconds(1f);
        RefreshMenu();
        PutBack(w_MainMenu);
    }

    public IEnumerator MultiplayerDelay()
    {
        yield return new WaitSeconds(1f);
        PutBack(w_Multiplayer);
    }

    public IEnumerator DestrOnlineLevel()
    {
        yield return new WaitSeconds(1f);
        FindOnlineLevel()?.Destroy();
    }

    // The base window goes back underneath without a slide, so closing the window above reveals it.
    private void PutBack(SceneObject? window)
    {
        if (window == null) return;
        Place(RectOf(window), 0f);
        window.SetActive(true);
        lastMenu.Add(window);
        Trace.Window(true, window.Name);
    }

    // The versus arena is the object carrying LevelOnline.
    private SceneObject? FindOnlineLevel()
    {
        var scene = SceneObject.Scene;
        if (scene == null) return null;
        var found = new List<LevelOnline>();
        scene.FindAllComponents(found);
        foreach (var arena in found)
            if (!arena.SceneObject.IsDestroyed) return arena.SceneObject;
        return null;
    }

    /// <summary>
    /// The stored state of a campaign level. A level past the last template reads as locked: its key
    /// was never written and would read 0, a pass, which opens locations that have no levels.
    /// </summary>
    internal static int LevelState(int level) =>
        level >= MenuPlay.Current.LevelCount ? -2 : Store.GetInt(MenuKeys.Level(level));

    /// <summary>The first child not already marked for removal: removal waits for the end of the frame.</summary>
    internal static SceneObject? FirstLiveChild(SceneObject parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) is { IsDestroyed: false } child) return child;
        return null;
    }

    internal static SceneObject? LastLiveChild(SceneObject parent)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--)
            if (parent.GetChild(i) is { IsDestroyed: false } child) return child;
        return null;
    }
}
