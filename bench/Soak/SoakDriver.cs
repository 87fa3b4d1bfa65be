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

namespace Ricochet.Bench.Soak;

/// <summary>
/// Plays the campaign as a player who takes every offer: starts levels through the level map, fires
/// their recorded shots, taps the win window's video offers and the lose window's skip-level offer while a
/// video is ready, goes on with the window's own buttons (which ask for the unrewarded videos between
/// levels), and closes each full-screen ad as a player would: a rewarded one once its reward is earned,
/// another once its close control shows, a promo with the back button. Counts what happened.
/// </summary>
internal sealed class SoakDriver : Component
{
    private enum Stage { Start, Playing, Result, Next }

    private readonly CampaignLevels campaign;
    private readonly ScriptedPointer pointer;
    private readonly ScriptedInput input;
    private readonly SoakFigures figures;
    private Stage stage = Stage.Start;
    private float wait = 3f;
    private float adOnScreen;
    private int level = 1;
    private int shot;
    private float shotClock;
    private bool pressed;
    private float resultClock;
    private bool offerTaken;
    private string? pendingReward;
    private int starsLevel = -1;
    private int moneysBeforeCompletion;

    public SoakDriver(CampaignLevels campaign, ScriptedPointer pointer, ScriptedInput input, SoakFigures figures)
    {
        this.campaign = campaign;
        this.pointer = pointer;
        this.input = input;
        this.figures = figures;
    }

    protected override void OnFirstRun()
    {
        // After the menus' own handler, which has granted by then: the coins are compared with those of the last frame.
        AdsManager.OnRewardedShown += () =>
        {
            figures.RewardedShown++;
            if (ADSManager.Instance?.vrtype == VideoRewardType.None) figures.UnrewardedShown++;
        };
        AdsManager.OnRewardedClosed += () => figures.RewardedClosed++;
        AdsManager.OnInterstitialShown += () => figures.InterstitialsShown++;
        AdsManager.OnRewardedComplete += () =>
        {
            figures.Completed++;
            if (ADSManager.Instance?.vrtype == VideoRewardType.None) figures.UnrewardedCompleted++;
            if (Store.GetInt(MenuKeys.Moneys) - moneysBeforeCompletion == ADSManager.VideoCoins) figures.CoinGrants++;
            moneysBeforeCompletion = Store.GetInt(MenuKeys.Moneys);
        };
    }

    protected override void OnFrame()
    {
        var dt = Time.UnscaledDeltaTime;
        moneysBeforeCompletion = Store.GetInt(MenuKeys.Moneys);
        if (AdsInterop.rewarded_shown || AdsInterop.interstitial_shown)
        {
            HandleAd(dt);
            return;
        }
        adOnScreen = 0f;
        CheckStarsGrant();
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
                stage = Stage.Start;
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
        var ready = ADSManager.Instance?.IsRewardedReady() ?? false;
        if (WindowOpen(menu.w_Win))
        {
            if (!offerTaken && ready && (Offer(menu.win_VideoX2, "coins") || Offer(menu.win_Video30, "coins") || Offer(menu.win_VideoStars, "stars"))) return;
            if (resultClock < 3f) return;
            Click(menu.w_Win, "Panel/Next");
            level++;
        }
        else if (WindowOpen(menu.w_Lose))
        {
            if (!offerTaken && ready && Offer(Find(menu.w_Lose, "Panel/SkipLevel"), "skip")) return;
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

    private bool Offer(SceneObject? offer, string kind)
    {
        if (offer is not { ActiveInHierarchy: true } || offer.GetComponent<Button>() is not { } button || !button.IsInteractable) return false;
        figures.Offered++;
        offerTaken = true;
        pendingReward = kind;
        starsLevel = level;
        button.Click();
        resultClock = 1.5f;
        return true;
    }

    // A three-stars or skip-level reward shows as the level stored with three stars.
    private void CheckStarsGrant()
    {
        if (pendingReward is not ("stars" or "skip") || figures.Completed <= figures.CoinGrants + figures.StarGrants) return;
        if (Store.GetInt("Level" + starsLevel) != 3) return;
        figures.StarGrants++;
        pendingReward = null;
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

    private static bool WindowOpen(SceneObject? window) => window is { ActiveInHierarchy: true };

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

    private static void Click(SceneObject? root, string path)
    {
        if (Find(root, path)?.GetComponent<Button>() is { } button) button.Click();
    }
}
