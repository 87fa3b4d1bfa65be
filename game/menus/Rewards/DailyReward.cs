using System.Globalization;
using Ricochet.Engine.Animation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Menus.Navigation;

namespace Ricochet.Game.Menus.Rewards;

/// <summary>
/// The daily reward popup (the menu's <c>dailyBonus</c>): offered once per calendar day while a video
/// is ready to double it, twelve times in all. A day gives coins or a skin; the video doubles the coins.
/// </summary>
public sealed class DailyReward : Component, IAnimationEventReceiver
{
    public const string DisabledState = "DR_Disabled";
    public const string DestroyEvent = "DestroyMe";
    public const string BonusDayKey = "BonusDay";
    public const string BonusesKey = "Bonuses";
    public const int Days = 12;

    /// <summary>What day <c>currentDay</c> + 1 gives: coins (doubled by the video) or a skin (the same either way).</summary>
    public readonly record struct Day(int Coins, int Skin)
    {
        public bool IsSkin => Skin >= 0;
    }

    public static readonly IReadOnlyList<Day> Table =
    [
        new(50, -1), new(50, -1), new(0, 12), new(75, -1), new(100, -1), new(0, 17),
        new(100, -1), new(100, -1), new(0, 18), new(200, -1), new(500, -1), new(1000, -1),
    ];

    /// <summary>Today's date; tests move it.</summary>
    public static Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    /// <summary>Twelve day cells in order, each with an outline and its tick mark as the last child.</summary>
    public SceneObject? rewards;
    public Text? dayNumb;
    public int currentDay;

    private bool claimed;

    /// <summary>
    /// The daily reward check, the last step of the main-menu refresh: at most once per day of the
    /// month, only while a video is ready, and only while fewer than twelve were offered.
    /// </summary>
    internal static void Check(MenuController? menu, bool videoReady)
    {
        var today = Clock().Day;
        if (today == Store.GetInt(BonusDayKey) || !videoReady) return;
        Store.SetInt(BonusDayKey, today);
        var bonuses = Store.GetInt(BonusesKey);
        if (bonuses > Days - 1 || menu?.dailyBonus == null) return;
        menu.dailyBonus.SetActive(true);
        menu.dailyBonus.GetComponent<DailyReward>()?.Setup(bonuses);
    }

    public void Setup(int number)
    {
        currentDay = number;
        claimed = false;
        // The closing fade left it transparent on the last day it was offered.
        if (GetComponent<CanvasGroup>() is { } group) group.Alpha = 1f;
        if (dayNumb != null) dayNumb.Value = "DAY " + (number + 1).ToString(CultureInfo.InvariantCulture);
        Store.SetInt(BonusesKey, number + 1);
        if (rewards == null) return;
        for (var i = 0; i < rewards.ChildCount; i++)
        {
            var cell = rewards.GetChild(i);
            var outline = cell.GetComponent<Outline>();
            if (outline != null) outline.Enabled = i == number;
            if (cell.ChildCount > 0) cell.GetChild(cell.ChildCount - 1).SetActive(i < number);
        }
    }

    /// <summary>Grants the day (doubled when <paramref name="x2"/>) and closes the popup. A second claim of the same offer gives nothing.</summary>
    public void Claim(bool x2)
    {
        if (claimed || currentDay < 0 || currentDay >= Table.Count) return;
        claimed = true;
        FacebookManager.Instance?.DailyReward(x2);
        var menu = MenuController.Instance;
        var day = Table[currentDay];
        if (day.IsSkin)
        {
            SkinRewards.Grant(menu, day.Skin);
            SkinRewards.ShowOpenedChar(menu, day.Skin);
            menu?.RefreshMenu();
            menu?.RefreshShop();
        }
        else
        {
            var amount = x2 ? day.Coins * 2 : day.Coins;
            ADSManager.AddMoneys(amount);
            menu?.RefreshMoneys();
            ADSManager.ShowMoneysPopup(menu, "+" + amount.ToString(CultureInfo.InvariantCulture));
        }
        var animator = GetComponent<Animator>();
        if (animator == null || !animator.Play(DisabledState)) DestroyMe();
    }

    /// <summary>The double control: a reward video whose completion claims the day doubled.</summary>
    public void x2()
    {
        if (claimed) return;
        MenuRewards.Current.ShowRewardedVideo(VideoRewardType.dailyX2);
    }

    public void DestroyMe() => SceneObject.SetActive(false);

    public void OnAnimationEvent(string name)
    {
        if (name == DestroyEvent) DestroyMe();
    }
}
