using System.Numerics;
using QOR;
using QOR.ADS.Core;
using QOR.ADS.Networks;
using Ricochet.Engine.Core;
using Ricochet.Engine.Input;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Content.Levels;
using Ricochet.Game.Gameplay.Shooting;
using Ricochet.Game.Menus;
using Ricochet.Game.Menus.Navigation;
using Ricochet.Game.Menus.Rewards;
using Ricochet.Game.Menus.Shop;

namespace Ricochet.Bench.Soak;

/// <summary>
/// Plays the campaign as a player who takes every offer: starts levels through the level map, fires
/// their recorded shots, taps the win window's video offers and the lose window's skip-level offer while a
/// video is ready, opens the gift boxes with a video, and goes on with the window's own buttons (which ask
/// for the unrewarded videos between levels). Every few levels it goes back to the main menu on a new day
/// for the daily reward (doubled by a video) and the coin video, takes the shop's skin video or the random
/// skin, and plays an online match whose results ask for an unrewarded video. Closes each full-screen ad as
/// a player would: a rewarded one once its reward is earned, another once its close control shows, a promo
/// with the back button. Counts what happened, per ad moment.
/// </summary>
internal sealed class SoakDriver : Component
{
    private enum Stage { Start, Playing, Result, Next, Extras }

    /// <summary>Levels between two rounds of the menus' offers.</summary>
    public const int LevelsPerRound = 4;

    private readonly CampaignLevels campaign;
    private readonly ScriptedPointer pointer;
    private readonly ScriptedInput input;
    private readonly SoakFigures figures;
    private readonly DateTime firstDay = DateTime.Now.Date;
    // A round of the menus' offers first: the daily reward comes with the first ready video, over the main menu.
    private Stage stage = Stage.Extras;
    private float wait = 3f;
    private float adOnScreen;
    private int level = 1;
    private int shot;
    private float shotClock;
    private bool pressed;
    private float resultClock;
    private bool offerTaken;
    private int levelsSinceRound;
    private int round;
    private IEnumerator<float>? extras;
    private LevelReward? boxOffered;

    // The offer taken last: its reward is looked for in the store once its video completes.
    private SoakMoment? pending;
    private Func<bool>? granted;
    private bool pendingCompleted;
    private float sinceCompletion;

    public SoakDriver(CampaignLevels campaign, ScriptedPointer pointer, ScriptedInput input, SoakFigures figures)
    {
        this.campaign = campaign;
        this.pointer = pointer;
        this.input = input;
        this.figures = figures;
    }

    protected override void OnFirstRun()
    {
        // Each round of the menus' offers is a new calendar day, so the daily reward comes back (twelve in all).
        DailyReward.Clock = () => firstDay.AddDays(Math.Max(0, round - 1));
        AdsManager.OnRewardedShown += () =>
        {
            figures.RewardedShown++;
            if (Moment is { } moment) moment.Shown++;
            else if (Unrewarded) figures.UnrewardedShown++;
        };
        AdsManager.OnRewardedClosed += () => figures.RewardedClosed++;
        AdsManager.OnInterstitialShown += () => figures.InterstitialsShown++;
        // After the menus' own handler, which has granted a coin reward by then.
        AdsManager.OnRewardedComplete += () =>
        {
            figures.Completed++;
            if (Moment is not { } moment)
            {
                if (Unrewarded) figures.UnrewardedCompleted++;
                return;
            }
            moment.Completed++;
            if (!moment.Rewarded) pending = null;
            else
            {
                pendingCompleted = true;
                sinceCompletion = 0f;
                CheckGrant(0f);
            }
        };
    }

    // The moment a video belongs to: the offer taken last, when the video is of its kind (rewarded or not).
    private SoakMoment? Moment => pending != null && pending.Rewarded != Unrewarded ? pending : null;

    private static bool Unrewarded => ADSManager.Instance?.vrtype == VideoRewardType.None;

    private static bool Ready => ADSManager.Instance?.IsRewardedReady() ?? false;

    private static int Coins => Store.GetInt(MenuKeys.Moneys);

    private static int OwnedSkins(MenuController menu)
    {
        var n = 0;
        for (var i = 0; i < menu.shop_skinTemplates.Length; i++)
            if (Store.GetInt(MenuKeys.CharacterOwned(i)) == 1) n++;
        return n;
    }

    protected override void OnFrame()
    {
        var dt = Time.UnscaledDeltaTime;
        CheckGrant(dt);
        if (AdsInterop.rewarded_shown || AdsInterop.interstitial_shown)
        {
            HandleAd(dt);
            return;
        }
        adOnScreen = 0f;
        if (wait > 0f)
        {
            wait -= dt;
            return;
        }
        var menu = MenuController.Instance;
        if (menu == null) return;
        switch (stage)
        {
            case Stage.Start:
                StartLevel(menu);
                break;
            case Stage.Playing:
                Play(menu, dt);
                break;
            case Stage.Result:
                Result(menu, dt);
                break;
            case Stage.Next:
                if (++levelsSinceRound >= LevelsPerRound)
                {
                    levelsSinceRound = 0;
                    stage = Stage.Extras;
                }
                else stage = Stage.Start;
                break;
            case Stage.Extras:
                extras ??= Extras(menu);
                if (extras.MoveNext()) wait = extras.Current;
                else
                {
                    extras = null;
                    stage = Stage.Start;
                }
                break;
        }
    }

    private void StartLevel(MenuController menu)
    {
        if (level >= campaign.Levels.Count || campaign.Levels[level]?.Solution == null) level = 1;
        menu.PlayFromLevelMap(level);
        figures.LevelsStarted++;
        shot = 0;
        shotClock = 0f;
        pressed = false;
        stage = Stage.Playing;
        // The chapter card of a chapter's first level shows for 5.1 s.
        wait = level % 16 == 0 ? 6f : 1.5f;
    }

    private void Play(MenuController menu, float dt)
    {
        if (WindowOpen(menu.w_Win) || WindowOpen(menu.w_Lose))
        {
            if (WindowOpen(menu.w_Win)) figures.LevelsWon++;
            stage = Stage.Result;
            resultClock = 0f;
            offerTaken = false;
            return;
        }
        var shots = campaign.Levels[level]!.Solution!.Shots;
        shotClock += dt;
        if (shot >= shots.Count)
        {
            // No result 12 s after the last shot: the level goes on without us.
            if (shotClock > 12f) Leave(menu);
            return;
        }
        var s = shots[shot];
        if (!pressed && shotClock >= s.Delay)
        {
            pointer.Press(s.Tap ? Vector2.Zero : new Vector2(s.X, s.Y));
            pressed = true;
            shotClock = 0f;
        }
        else if (pressed && shotClock >= 0.05f)
        {
            pointer.Release();
            pressed = false;
            shotClock = 0f;
            shot++;
        }
    }

    private void Result(MenuController menu, float dt)
    {
        resultClock += dt;
        // The window slides in first.
        if (resultClock < 1.5f) return;
        if (GiftBox(menu)) return;
        var ready = Ready;
        if (WindowOpen(menu.w_Win))
        {
            var stars = LevelStars(level);
            if (!offerTaken && ready && (Offer(menu.win_VideoX2, "win x2", CoinsGained(30))
                                         || Offer(menu.win_Video30, "win +30", CoinsGained(30))
                                         || Offer(menu.win_VideoStars, "win 3 stars", stars))) return;
            if (resultClock < 3f) return;
            Click(menu.w_Win, "Panel/Next");
            level++;
        }
        else if (WindowOpen(menu.w_Lose))
        {
            if (!offerTaken && ready && Offer(Find(menu.w_Lose, "Panel/SkipLevel"), "lose skip level", LevelStars(level))) return;
            if (resultClock < 3f) return;
            Click(menu.w_Lose, "Panel/Levels");
            level++;
        }
        else
        {
            // A skip-level or three-stars follow-up reopened the win window a moment later; nothing to do till then.
            if (resultClock > 8f) Leave(menu);
            return;
        }
        stage = Stage.Next;
        wait = 1f;
    }

    // A gift box over the win window: opened with a video while one is ready, else declined; then OK.
    private bool GiftBox(MenuController menu)
    {
        LevelReward? box = null;
        foreach (var b in menu.GetComponentsInChildren<LevelReward>())
            if (!b.SceneObject.IsDestroyed) box = b;
        if (box == null) return false;
        var owned = OwnedSkins(menu);
        if (box != boxOffered && Active(box.but_claim) && Ready && Offer(box.but_claim, "gift box", () => OwnedSkins(menu) == owned + 1))
        {
            boxOffered = box;
            return true;
        }
        if (Active(box.but_claimFree)) Click(box.but_claimFree);
        else if (Active(box.but_ok)) Click(box.but_ok);
        else if (Active(box.but_no)) Click(box.but_no);
        resultClock = 1f;
        return true;
    }

    /// <summary>
    /// A round of the menus' offers, as a manual routine: each value is the wait before the next step. Full-screen
    /// ads play in between (the frame hands them to <see cref="HandleAd"/>), so a wait after an offer covers the video.
    /// </summary>
    private IEnumerator<float> Extras(MenuController menu)
    {
        round++;
        if (round > 1)
        {
            menu.CloseInGame();
            yield return 1.5f;
        }
        menu.OpenWindow(menu.w_MainMenu);
        yield return 1.5f;
        // The offers wait a while for a ready video.
        for (var t = 0; t < 40 && !Ready; t++) yield return 0.5f;

        if (menu.dailyBonus is { ActiveSelf: true } daily && daily.GetComponent<DailyReward>() is { } popup)
        {
            var day = DailyReward.Table[popup.currentDay];
            var coins = Coins;
            Func<bool> doubled = day.IsSkin ? () => Store.GetInt(MenuKeys.CharacterOwned(day.Skin)) == 1 : () => Coins == coins + 2 * day.Coins;
            if (!(Ready && Offer(Find(daily, "Panel/x2"), "daily reward x2", doubled))) Click(daily, "Panel/Claim");
            yield return 2f;
        }
        DismissPopups(menu);

        if (Ready && Offer(Find(menu.w_MainMenu, "VideoMoneys"), "main menu coins", CoinsGained(ADSManager.VideoCoins))) yield return 2f;
        DismissPopups(menu);

        menu.OpenWindowOverlay(menu.w_Skins);
        yield return 1f;
        var videoSkin = Array.Find(SkinCatalogue.VideoOnlySkins, s => Store.GetInt(MenuKeys.CharacterOwned(s)) != 1);
        if (round % 2 == 1 && videoSkin > 0)
        {
            menu.ShopSelectSkin(videoSkin);
            yield return 0.5f;
            if (Ready && Offer(menu.shop_skinVideo, "shop skin video", () => Store.GetInt(MenuKeys.CharacterOwned(videoSkin)) == 1)) yield return 2f;
        }
        else if (Ready)
        {
            var owned = OwnedSkins(menu);
            var coins = Coins;
            // With every skin owned the random skin pays coins instead.
            if (Offer(Find(menu.w_Skins, "RandomSkin"), "random skin", () => OwnedSkins(menu) == owned + 1 || Coins == coins + ADSManager.VideoCoins)) yield return 2f;
        }
        DismissPopups(menu);
        menu.CloseWindow(menu.w_Skins);
        yield return 1f;

        if (Coins < MenuController.OnlineEntryFee) yield break;
        menu.OpenWindow(menu.w_Multiplayer);
        yield return 1.5f;
        Click(menu.w_Multiplayer, "OnlineCard/Online");
        figures.VersusMatches++;
        for (var t = 0; t < 150 && !WindowOpen(menu.w_OnlineWin); t++) yield return 1f;
        if (!WindowOpen(menu.w_OnlineWin))
        {
            menu.CloseInGame();
            yield break;
        }
        yield return 1.5f;
        var results = figures.Moment("versus results", rewarded: false);
        if (Ready)
        {
            results.Offered++;
            pending = results;
            granted = null;
        }
        Click(menu.w_OnlineWin, "Panel/Close");
        yield return 2f;
        if (pending == results) pending = null;
    }

    private static Func<bool> CoinsGained(int amount)
    {
        var coins = Coins;
        return () => Coins == coins + amount;
    }

    private Func<bool> LevelStars(int at) => () => Store.GetInt(MenuKeys.Level(at)) == 3;

    private bool Offer(SceneObject? offer, string moment, Func<bool> reward)
    {
        if (!Active(offer) || offer!.GetComponent<Button>() is not { } button || !button.IsInteractable) return false;
        var m = figures.Moment(moment);
        m.Offered++;
        offerTaken = true;
        pending = m;
        granted = reward;
        pendingCompleted = false;
        button.Click();
        resultClock = 1.5f;
        return true;
    }

    // A completed video's reward shows in the store at once (coins) or after the menus' 0.1 s follow-up
    // (the daily claim, three stars, a skipped level); one not seen within 5 s was lost.
    private void CheckGrant(float dt)
    {
        if (!pendingCompleted || pending == null || granted == null) return;
        sinceCompletion += dt;
        if (granted())
        {
            pending.Granted++;
            pending = null;
            pendingCompleted = false;
        }
        else if (sinceCompletion > 5f)
        {
            pending = null;
            pendingCompleted = false;
        }
    }

    // The coin and new-skin popups, closed with their own buttons as a player would.
    private static void DismissPopups(MenuController menu)
    {
        var root = menu.SceneObject;
        for (var i = root.ChildCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i);
            if (child.IsDestroyed || child.Name is not (ADSManager.VideoMoneysPath or Close.TemplatePath)) continue;
            if (child.GetComponent<BackControl>() is { Buttons: [var ok, ..] }) ok.Click();
            else child.Destroy();
        }
    }

    private void HandleAd(float dt)
    {
        adOnScreen += dt;
        if (adOnScreen < 0.5f) return;
        var view = FullScreenAdView.Current;
        if (view != null)
        {
            if (view.Rewarded ? view.RewardEarned && view.CloseShown : view.CloseShown) view.Close();
            else if (adOnScreen > 45f) view.Close();
            return;
        }
        // A promo closes with the back button once its close control shows; pressed every 2 s until it goes.
        if (adOnScreen > 16f && (int)(adOnScreen / 2f) != (int)((adOnScreen - dt) / 2f)) input.TapKey(Key.Escape);
    }

    private void Leave(MenuController menu)
    {
        menu.CloseInGame();
        level++;
        stage = Stage.Next;
        wait = 1f;
    }

    private static bool Active(SceneObject? o) => o is { ActiveInHierarchy: true };

    private static bool WindowOpen(SceneObject? window) => Active(window);

    private static SceneObject? Find(SceneObject? root, string path)
    {
        var current = root;
        foreach (var name in path.Split('/'))
        {
            if (current == null) return null;
            SceneObject? next = null;
            for (var i = 0; i < current.ChildCount; i++)
                if (current.GetChild(i).Name == name) next = current.GetChild(i);
            current = next;
        }
        return current;
    }

    private static void Click(SceneObject? root, string path) => Click(Find(root, path));

    private static void Click(SceneObject? control)
    {
        if (control?.GetComponent<Button>() is { } button) button.Click();
    }
}
