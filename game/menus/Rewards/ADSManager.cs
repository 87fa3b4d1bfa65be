using System.Collections;
using System.Globalization;
using QOR;
using QOR.ADS;
using QOR.ADS.Core;
using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Game.Menus.Navigation;

namespace Ricochet.Game.Menus.Rewards;

/// <summary>
/// The game's one door to the ads facade: the bottom banner, reward-video requests with their kind,
/// and the reward granted when the facade reports a video watched to the end. With ads removed by
/// the purchase ("ADS" = 0) the banner stays hidden and the unrewarded videos (<see cref="VideoRewardType.None"/>)
/// are dropped; reward videos the player asks for still play.
/// </summary>
public sealed class ADSManager : Component, IMenuRewards, IFadeCallbackReceiver
{
    public const string AdsKey = "ADS";
    public const string VideoMoneysPath = "VideoMoneys";
    public const int VideoCoins = 30;
    public const float BannerDelay = 2f;
    public const float FollowUpDelay = 0.1f;
    public const float PopupDelay = 0.05f;

    public static ADSManager? Instance { get; private set; }

    /// <summary>The controls that offer the ad-removal purchase.</summary>
    public List<SceneObject> NoAdsButtons = new();

    /// <summary>The kind of the last request: a completion grants by it.</summary>
    public VideoRewardType vrtype;

    private Action? completed;
    private AdsInterop.AdStatusChanged? statusChanged;
    private Action<StoreChange>? storeChanged;
    private bool connected;
    private bool bannerDue;

    protected override void OnCreated()
    {
        Instance = this;
        // A stand-in set before the scene (a test's recorder) keeps its place.
        if (!MenuRewards.IsConnected)
        {
            MenuRewards.Current = this;
            connected = true;
        }
        completed = OnRewardedComplete;
        AdsManager.OnRewardedComplete += completed;
        // The real mediation has no video ready at the first menu refresh (its rules come a second or more
        // later): the daily reward is checked again when the first one is, while the main menu shows.
        statusChanged = OnAdStatusChanged;
        AdsInterop.OnStatusChanged += statusChanged;
        // The purchase writes the flag while the game runs: the banner and the offers follow at once.
        storeChanged = change => { if (change.Key == AdsKey && Instance == this) CheckADS(); };
        Store.Changed += storeChanged;
        ServiceFade.AddReceiver(this);
        CheckADS();
        StartRoutine(BannerLater());
    }

    protected override void OnDestroyed()
    {
        if (completed != null) AdsManager.OnRewardedComplete -= completed;
        if (statusChanged != null) AdsInterop.OnStatusChanged -= statusChanged;
        if (storeChanged != null) Store.Changed -= storeChanged;
        ServiceFade.RemoveReceiver(this);
        if (connected && ReferenceEquals(MenuRewards.Current, this)) MenuRewards.Current = null!;
        if (Instance == this) Instance = null;
    }

    private IEnumerator BannerLater()
    {
        yield return new WaitSeconds(BannerDelay);
        bannerDue = true;
        ShowBottomBanner();
    }

    // The banner comes back by itself when a fade clears the picture: not before its start delay, nor once ads are removed.
    public void OnScreenBeganToGetDark()
    {
        if (!bannerDue || !AdsShown) AdsManager.small_banner_lifecycle?.OverrideSettings(false, AdPosition.Undefined, default);
    }

    public void OnScreenBecameFullyVisible()
    {
    }

    private static bool AdsShown => Store.GetInt(AdsKey) == 1;

    public void ShowRewardedVideo(VideoRewardType type)
    {
        vrtype = type;
        if (IsRewardedReady() && (type != VideoRewardType.None || AdsShown)) AdsManager.ShowRewardedVideoAd(false);
    }

    /// <summary>The integer form that controls use.</summary>
    public void ARewardVideo(int type) => ShowRewardedVideo((VideoRewardType)type);

    public bool IsRewardedReady() => AdsManager.IsRewardedReady();

    public void CheckADS()
    {
        var shown = AdsShown;
        if (!shown) HideBottomBanner();
        foreach (var button in NoAdsButtons) button.SetActive(shown);
    }

    public void ShowBottomBanner()
    {
        if (AdsShown) AdsManager.ShowSmallBanner(AdPosition.Bottom_Centered);
    }

    public void HideBottomBanner() => AdsManager.HideSmallBanner();

    public void CheckDailyReward() => DailyReward.Check(MenuController.Instance, IsRewardedReady());

    private void OnAdStatusChanged(AdType type, string label, bool available)
    {
        if (type != AdType.Rewarded || !available || Instance != this) return;
        if (MenuController.Instance is { } menu && menu.lastMenu.Count > 0 && menu.lastMenu[^1] == menu.w_MainMenu) CheckDailyReward();
    }

    /// <summary>The facade's completion: grant by <see cref="vrtype"/>, refresh the menus, follow up 0.1 s later.</summary>
    public void OnRewardedComplete()
    {
        // A component left behind by an earlier scene never grants twice.
        if (Instance != this) return;
        var menu = MenuController.Instance;
        var count = SkinRewards.Count(menu);
        switch (vrtype)
        {
            case VideoRewardType.x2:
            case VideoRewardType.LevelMoneys:
            case VideoRewardType.Moneys:
                AddMoneys(VideoCoins);
                break;
            case VideoRewardType.RandomSkin:
                var random = SkinRewards.Random(count, 0);
                if (random < 0)
                {
                    AddMoneys(VideoCoins);
                    vrtype = VideoRewardType.Moneys;
                }
                else
                {
                    SkinRewards.Grant(menu, random);
                    StartRoutine(OpenedCharLater(menu, random));
                }
                break;
            case VideoRewardType.Skin:
                if (menu != null) SkinRewards.Grant(menu, menu.selectedSkin);
                break;
            case VideoRewardType.LevelRewardSkin:
                var gift = SkinRewards.ForGiftBox(count);
                if (gift >= 0)
                {
                    SkinRewards.Grant(menu, gift);
                    OpenGiftBox(menu)?.Refresh(gift);
                }
                break;
        }
        menu?.RefreshMoneys();
        menu?.RefreshMenu();
        StartRoutine(FollowUp(vrtype));
    }

    private IEnumerator OpenedCharLater(MenuController? menu, int skin)
    {
        yield return new WaitSeconds(PopupDelay);
        SkinRewards.ShowOpenedChar(menu, skin);
    }

    private IEnumerator FollowUp(VideoRewardType type)
    {
        yield return new WaitSeconds(FollowUpDelay);
        FacebookManager.Instance?.RewardedWatched(LoggedType(type));
        var menu = MenuController.Instance;
        if (menu == null) yield break;
        switch (type)
        {
            case VideoRewardType.Stars:
                menu.WinGame(3, MenuPlay.Current.CurrentLevel, false);
                break;
            case VideoRewardType.x2:
                WinCoins(menu, "+60");
                break;
            case VideoRewardType.LevelMoneys:
                WinCoins(menu, "+" + VideoCoins.ToString(CultureInfo.InvariantCulture));
                break;
            case VideoRewardType.SkipLevel:
                menu.WinGame(3, MenuPlay.Current.CurrentLevel, true);
                break;
            case VideoRewardType.RandomSkin:
            case VideoRewardType.Skin:
                menu.RefreshShop();
                break;
            case VideoRewardType.Moneys:
                ShowMoneysPopup(menu, "+" + VideoCoins.ToString(CultureInfo.InvariantCulture));
                break;
            case VideoRewardType.dailyX2:
                menu.dailyBonus?.GetComponent<DailyReward>()?.Claim(true);
                break;
        }
    }

    /// <summary>The app event's "Type" for a reward kind.</summary>
    public static string LoggedType(VideoRewardType type) => type switch
    {
        VideoRewardType.Stars => "3 Stars",
        VideoRewardType.x2 => "x2 Moneys",
        VideoRewardType.LevelMoneys => "Level +30 Moneys",
        VideoRewardType.SkipLevel => "Skip Level",
        VideoRewardType.RandomSkin => "Random Skin",
        VideoRewardType.Skin => "Skin",
        VideoRewardType.Moneys => "Moneys",
        VideoRewardType.dailyX2 => "Daily x2",
        _ => "None",
    };

    private static void WinCoins(MenuController menu, string text)
    {
        if (menu.win_moneysAdd != null) menu.win_moneysAdd.Value = text;
        menu.DeactivateWinVideoButtons();
    }

    internal static void AddMoneys(int amount) => Store.SetInt(MenuKeys.Moneys, Store.GetInt(MenuKeys.Moneys) + amount);

    /// <summary>The coin popup: "VideoMoneys" under the menu controller, the text in its child 0's child 2.</summary>
    public static void ShowMoneysPopup(MenuController? menu, string text)
    {
        if (menu == null || !Resources.Contains<ObjectTemplate>(VideoMoneysPath)) return;
        var popup = Resources.Instantiate(VideoMoneysPath, menu.SceneObject);
        if (popup.ChildCount > 0 && popup.GetChild(0) is { ChildCount: > 2 } panel
            && panel.GetChild(2).GetComponent<Engine.UI.Text>() is { } label)
            label.Value = text;
    }

    private static LevelReward? OpenGiftBox(MenuController? menu)
    {
        if (menu == null) return null;
        foreach (var box in menu.GetComponentsInChildren<LevelReward>())
            if (!box.SceneObject.IsDestroyed) return box;
        return null;
    }
}
