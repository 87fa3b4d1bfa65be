/*
 * Drives the menu side of a level: the bullet row while playing, the result windows, and the ways
 * out. SetInGame builds the row and DecreaseAmmo takes one icon off it; both also update the duel
 * labels. WinGame compares the new stars with the stored ones to choose the video offer, save
 * progress and pay coins, and it grants one-time prizes guarded by flags in Store. The buttons
 * then restart, advance or leave through MenuPlay.Current, which runs the game itself, while this
 * class switches the windows.
 */
using System.Globalization;
using Ricochet.Engine.Animation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Menus.InGame;
using Ricochet.Game.Menus.Locations;
using Ricochet.Game.Menus.Navigation;

namespace Ricochet.Game.Menus;

// The in-game bullet row, the win and lose windows, and leaving or continuing play.
public sealed partial class MenuController
{
    public const string LevelRewardPath = "LevelReward";
    public const string NewLocationOnlinePath = "NewLocationOnline";

    public static readonly string[] WinHeaders = ["Good job!", "Great!", "Perfect!", "Awesome!"];

    public SceneObject? ammoParent;
    public ObjectTemplate? ammoTemplate;
    public ObjectTemplate? goldAmmoTemplate;
    public SceneObject? ingame_restart;
    public SceneObject? ingame_timer;
    public Text? ingame_timerText;
    public SceneObject? win_starsParent;
    public Text? win_moneysAdd;
    public Text? win_header;
    public SceneObject? win_VideoX2;
    public SceneObject? win_Video30;
    public SceneObject? win_VideoStars;
    public int lastMoneys;

    /// <summary>The two-player duel's panels (player 1, player 2) with each player's bullets and turn.</summary>
    public SceneObject[] duel_panels = [];
    public Text[] duel_ammo = [];

    private void PrepareInGame()
    {
        w_InGame?.GetComponent<Animator>()?.Play(InGameDisplay.ShowState);
        var online = MenuPlay.Current.OnlineGame;
        // The two-player duel starts with its sticks shown; it shows bullets and turn beside each player's stick.
        var twoPlayers = online && joy_pl1 is { SceneObject.ActiveSelf: true };
        ingame_restart?.SetActive(!online);
        ingame_timer?.SetActive(online && !twoPlayers);
        ammoParent?.SetActive(!twoPlayers);
        foreach (var panel in duel_panels) panel.SetActive(twoPlayers);
    }

    private void ShowDuelAmmo(int count)
    {
        var text = "BULLETS " + count.ToString(CultureInfo.InvariantCulture);
        foreach (var label in duel_ammo) label.Value = text;
    }


    public void SetInGame(int ammo, int gold)
    {
        ShowLocationBehind();
        // Comes before the null check, so the duel labels are right even when there is no icon
        // row.
        ShowDuelAmmo(ammo + gold);
        if (ammoParent == null) return;
        // Counts down so the indexes still to visit stay valid whether or not a destroyed child
        // leaves the list at once.
        for (var i = ammoParent.ChildCount - 1; i >= 0; i--) ammoParent.GetChild(i).Destroy();
        for (var i = 0; i < ammo; i++) ammoTemplate?.Instantiate(ammoParent);
        for (var i = 0; i < gold; i++) goldAmmoTemplate?.Instantiate(ammoParent);
    }

    // The bars beside the content continue the level's or the arena's location.
    private void ShowLocationBehind()
    {
        var play = MenuPlay.Current;
        // A negative CurrentLevel counts as level 0 and so shows the first location.
        var location = play.OnlineGame ? Gameplay.Flow.GameController.Instance?.OnlineLocation ?? 0 : Math.Max(0, play.CurrentLevel) / LocationNames.LevelsPerLocation;
        if (location >= 0 && location < levelsBg.Length) Engine.Platform.Letterbox.Picture = levelsBg[location];
    }

    public void DecreaseAmmo()
    {
        if (ammoParent == null) return;
        LastLiveChild(ammoParent)?.Destroy();
        var left = 0;
        // A destroyed icon can still be among the children here, so only live ones count: 5 icons
        // with one just destroyed give 4.
        for (var i = 0; i < ammoParent.ChildCount; i++)
            if (!ammoParent.GetChild(i).IsDestroyed) left++;
        ShowDuelAmmo(left);
    }

    public void WinGame(int stars, int curLevel, bool videoAvailable)
    {
        // The stored flag limits the event to the first win of each of these levels; a replay
        // reports nothing.
        if (curLevel is 30 or 100 or 150 && Store.GetInt(MenuKeys.LevelEvent(curLevel)) == 0)
        {
            Store.SetInt(MenuKeys.LevelEvent(curLevel), 1);
            MenuAppEvents.Current.LogAchieveLevelEvent(curLevel);
        }
        if (curLevel == 2 && Store.GetInt(MenuKeys.Level2Prize) == 0)
        {
            Store.SetInt(MenuKeys.Level2Prize, 1);
            InstantiateLevelReward(true);
        }

        // Levels are indexed from 0, so n is the level's number counted from 1.
        var n = curLevel + 1;
        // Without this check, level -1 would give n = 0, and 0 % 16 == 0 would grant a prize.
        if (curLevel != -1)
        {
            if (n % 16 == 0 && Store.GetInt(MenuKeys.LevelPrize(n)) == 0)
            {
                Store.SetInt(MenuKeys.LevelPrize(n), 1);
                InstantiateLevelReward(false);
            }
            if (n == 18 && Store.GetInt(MenuKeys.RateShowed) == 0)
            {
                Store.SetInt(MenuKeys.RateShowed, 1);
                rateItWindow?.SetActive(true);
            }
            // Tests the index and not n: the gift above comes with index 15 (n = 16), this popup
            // one level later with index 16, which passes 16 / 16 = 1 to Setup.
            if (curLevel != 0 && curLevel % 16 == 0 && Store.GetInt(MenuKeys.NewOnlineLoc(curLevel)) == 0)
            {
                Store.SetInt(MenuKeys.NewOnlineLoc(curLevel), 1);
                if (Resources.Contains<ObjectTemplate>(NewLocationOnlinePath))
                    Resources.Instantiate(NewLocationOnlinePath, SceneObject).GetComponent<NewLocation>()?.Setup(curLevel / 16);
            }
        }

        MenuAppEvents.Current.LevelEnded(curLevel);

        var levelKey = MenuKeys.Level(curLevel);
        // Must be read before the new stars are stored below: the video choice and the payout both
        // need the old result.
        var before = Store.GetInt(levelKey);
        // Until 3 stars are on record, a 3-star win offers the X2 button and a lesser one the
        // stars button. Once they are, only the Video30 button is offered.
        if (videoAvailable && before != 3)
        {
            win_Video30?.SetActive(false);
            win_VideoX2?.SetActive(stars == 3);
            win_VideoStars?.SetActive(stars != 3);
        }
        else if (videoAvailable)
        {
            win_Video30?.SetActive(true);
            win_VideoX2?.SetActive(false);
            win_VideoStars?.SetActive(false);
        }
        else DeactivateWinVideoButtons();

        OpenWindow(w_Win);

        // The record only goes up, so a poorer replay leaves it alone.
        if (Store.GetInt(levelKey) < stars) Store.SetInt(levelKey, stars);
        var nextKey = MenuKeys.Level(curLevel + 1);
        // Only the value -2 is changed, so a next level that already has a result or is at -1
        // keeps it.
        if (Store.GetInt(nextKey) == -2) Store.SetInt(nextKey, -1);

        if (win_starsParent != null)
            for (var i = 0; i < win_starsParent.ChildCount; i++)
                if (win_starsParent.GetChild(i).GetComponent<Graphic>() is { } star)
                    star.Color = i < stars ? new Color(255, 255, 255, 255) : new Color(0, 0, 0, 80);

        // Pays 10 for each star beyond the old record. From 1 star to 3 gives 20; a record of -1
        // counts as 0, so 2 stars give 20; an equal or poorer replay gives 0.
        lastMoneys = 10 * Math.Max(0, stars - Math.Max(0, before));
        Store.SetInt(MenuKeys.Moneys, Store.GetInt(MenuKeys.Moneys) + lastMoneys);
        if (win_moneysAdd != null) win_moneysAdd.Value = "+ " + lastMoneys.ToString(CultureInfo.InvariantCulture);

        // The star count is the index, 0 to 3; outside that the header keeps its text.
        if (win_header != null && stars >= 0 && stars < WinHeaders.Length) win_header.Value = WinHeaders[stars];

        RefreshMoneys();
    }

    public void LoseGame()
    {
        MenuAppEvents.Current.LevelFailed(MenuPlay.Current.CurrentLevel);
        ingame_restart?.SetActive(false);
        OpenWindowOverlay(w_Lose);
    }

    public void RestartGame()
    {
        ingame_restart?.SetActive(true);
        Click();
        OpenWindow(w_InGame);
        MenuPlay.Current.RestartGame();
    }

    public void NextLevel()
    {
        ingame_restart?.SetActive(true);
        Click();
        var play = MenuPlay.Current;
        // The last index is LevelCount - 1; after it there is nothing to start, so play stops and
        // the locations window opens.
        if (play.CurrentLevel < play.LevelCount - 1)
        {
            OpenWindow(w_InGame);
            play.NextLevel();
            return;
        }
        play.StopGame(1f);
        OpenWindow(w_Locations);
        StartRoutine(MainMenuDelay());
    }

    /// <summary>
    /// Leaves play by mode. The campaign stops the game and returns to the locations. Online play
    /// leaves the match and starts the removal of its level; one-versus-one goes back to its own
    /// window, also starts MultiplayerDelay and raises OneVsOneReset.
    /// </summary>
    public void CloseInGame()
    {
        Click();
        var play = MenuPlay.Current;
        if (!play.OnlineGame)
        {
            play.StopGame(1f);
            OpenWindow(w_Locations);
            StartRoutine(MainMenuDelay());
        }
        else if (play.OneVsOneMode)
        {
            LeaveOnlineMatch();
            StartRoutine(DestrOnlineLevel());
            OpenWindow(w_OneVsOne);
            StartRoutine(MainMenuDelay());
            StartRoutine(MultiplayerDelay());
            OneVsOneReset?.Invoke();
        }
        else
        {
            LeaveOnlineMatch();
            StartRoutine(DestrOnlineLevel());
            OpenWindow(w_Multiplayer);
            StartRoutine(MainMenuDelay());
        }
    }

    public void DeactivateWinVideoButtons()
    {
        win_Video30?.SetActive(false);
        win_VideoStars?.SetActive(false);
        win_VideoX2?.SetActive(false);
    }

    /// <summary>Creates the gift box when its template is registered; the rewards component registers it.</summary>
    public void InstantiateLevelReward(bool free)
    {
        if (!Resources.Contains<ObjectTemplate>(LevelRewardPath))
        {
            Engine.Diagnostics.Log.Info($"menus: level reward (free {free}) not shown, no \"{LevelRewardPath}\" template");
            return;
        }
        var box = Resources.Instantiate(LevelRewardPath, SceneObject);
        // Found by interface, so the menu needs no knowledge of the concrete popup class.
        foreach (var c in box.Components)
            if (c is ILevelRewardPopup popup) popup.Setup(free);
    }

    /// <summary>Whether the unrewarded video follows a win of level <paramref name="level"/>.</summary>
    public static bool IsWinInterstitialLevel(int level) => level switch
    {
        >= 100 => level % 2 == 0,
        >= 50 => level % 4 == 0,
        >= 10 => level % 5 == 0,
        _ => false,
    };

    public void WinInterstitial()
    {
        // The spacing tightens with the level index: 15 shows a video and 16 does not, 52 does and
        // 54 does not, 102 does and 103 does not; below 10 there are none.
        if (IsWinInterstitialLevel(MenuPlay.Current.CurrentLevel)) MenuRewards.Current.ShowRewardedVideo(VideoRewardType.None);
    }

    /// <summary>
    /// Unlike after a win, the level is not considered.
    /// </summary>
    public void LoseInterstitial() => MenuRewards.Current.ShowRewardedVideo(VideoRewardType.None);
}
