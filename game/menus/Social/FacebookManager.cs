using System.Globalization;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Services;

namespace Ricochet.Game.Menus;

/// <summary>
/// Starts the social SDK and sends the game's app events: levels passed and failed, versus results,
/// ratings, rewards and purchases. Parameter values go as text, integers in decimal.
/// </summary>
public sealed class FacebookManager : Component
{
    public static FacebookManager? Instance { get; private set; }

    protected override void OnCreated()
    {
        Instance = this;
        if (SocialEvents.IsInitialized) SocialEvents.ActivateApp();
        else SocialEvents.Init(InitCallback, OnHideUnity);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    private static void InitCallback()
    {
        if (SocialEvents.IsInitialized) SocialEvents.ActivateApp();
        else Log.Info("Failed to Initialize the Facebook SDK");
    }

    // The SDK's own screens cover the game: pause it until it is shown again.
    private static void OnHideUnity(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    public void LevelEnded(int lvl) => Send("Level Passed", ("Level Number", Text(lvl)));

    public void LevelFailed(int lvl) => Send("Level Failed", ("Level Number", Text(lvl)));

    public void LogAchieveLevelEvent(int level) => Send("fb_mobile_level_achieved", ("fb_level", Text(level)));

    public void OnlineWin() => Send("Online Win");

    public void OnlineLose() => Send("Online Lose");

    public void OnlineDraw() => Send("Online Draw");

    public void OneVsOne() => Send("OneVsOne Played");

    /// <summary>"Rate Game" with the star count, or "Rate Game Closed" for 0 stars.</summary>
    public void RateGame(int stars)
    {
        if (stars > 0) Send("Rate Game", ("Stars", Text(stars)));
        else Send("Rate Game Closed");
    }

    public void DailyReward(bool x2) => Send("Daily Reward", ("x2", x2 ? "True" : "False"));

    public void LevelReward(bool claimed) => Send("Levels Reward", ("Claimed", claimed ? "True" : "False"));

    public void RewardedWatched(string type) => Send("Rewarded Watched", ("Type", type ?? ""));

    /// <summary>The reward kind's name as the event's "Type".</summary>
    public void RewardedWatched(Enum type) => RewardedWatched(type?.ToString() ?? "");

    public void LogPurchase(float count, string currency, string iapname) =>
        SocialEvents.LogPurchase(count, currency ?? "", [new("InApp Name", iapname ?? "")]);

    private static void Send(string name, params (string Key, string Value)[] parameters)
    {
        var list = new KeyValuePair<string, string>[parameters.Length];
        for (var i = 0; i < parameters.Length; i++) list[i] = new(parameters[i].Key, parameters[i].Value);
        SocialEvents.LogAppEvent(name, null, list);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
