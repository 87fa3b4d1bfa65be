/*
 * Checks which app events the Facebook manager sends and how it starts up and pauses the game.
 * Each test builds a services harness, creates the manager in it and calls an operation. It then
 * reads the events and calls the harness recorded, or the trace history. Creating the manager
 * already records calls of its own, so tests that look at the call list filter it or clear it
 * first where those would get in the way.
 */
using Ricochet.Engine.Automation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Services;
using Ricochet.Game.Menus;

namespace Ricochet.Game.Tests.Menus.Services;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because SocialEvents and Time.TimeScale are static and shared.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class FacebookManagerTests
{
    /// <summary>
    /// Each row gives a key for the switch in the test below, the expected event name, and the
    /// expected parameters as "key=value" text in order. A rating of 0 is a separate event without
    /// parameters, while 3 gives "Stars=3".
    /// </summary>
    public static TheoryData<string, string, string[]> AppEvents() => new()
    {
        { "LevelEnded", "Level Passed", ["Level Number=12"] },
        { "LevelFailed", "Level Failed", ["Level Number=-1"] },
        { "LogAchieveLevelEvent", "fb_mobile_level_achieved", ["fb_level=100"] },
        { "OnlineWin", "Online Win", [] },
        { "OnlineLose", "Online Lose", [] },
        { "OnlineDraw", "Online Draw", [] },
        { "OneVsOne", "OneVsOne Played", [] },
        { "RateGame3", "Rate Game", ["Stars=3"] },
        { "RateGame0", "Rate Game Closed", [] },
        { "DailyRewardX2", "Daily Reward", ["x2=True"] },
        { "DailyReward", "Daily Reward", ["x2=False"] },
        { "LevelReward", "Levels Reward", ["Claimed=False"] },
        { "RewardedWatched", "Rewarded Watched", ["Type=Skin"] },
    };

    /// <summary>
    /// Only the member's name matters: it is sent as text and gives "Type=Skin".
    /// </summary>
    private enum RewardKind { Skin }

    [Theory]
    [MemberData(nameof(AppEvents))]
    public void Each_operation_sends_its_app_event_with_text_parameters(string operation, string name, string[] parameters)
    {
        using var h = new MenuServicesHarness();
        var fb = h.AddFacebook();
        // A row key without an arm here throws, so a new row needs a matching arm as well.
        Action call = operation switch
        {
            "LevelEnded" => () => fb.LevelEnded(12),
            "LevelFailed" => () => fb.LevelFailed(-1),
            "LogAchieveLevelEvent" => () => fb.LogAchieveLevelEvent(100),
            "OnlineWin" => fb.OnlineWin,
            "OnlineLose" => fb.OnlineLose,
            "OnlineDraw" => fb.OnlineDraw,
            "OneVsOne" => fb.OneVsOne,
            "RateGame3" => () => fb.RateGame(3),
            "RateGame0" => () => fb.RateGame(0),
            "DailyRewardX2" => () => fb.DailyReward(true),
            "DailyReward" => () => fb.DailyReward(false),
            "LevelReward" => () => fb.LevelReward(false),
            "RewardedWatched" => () => fb.RewardedWatched(RewardKind.Skin),
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        };

        call();

        // Fails on a second event as well as on none.
        var e = Assert.Single(h.Events);
        Assert.Equal(name, e.Name);
        Assert.Null(e.ValueToSum);
        Assert.Equal(parameters, e.Parameters.Select(p => p.Key + "=" + p.Value));
        // The list also holds "init" and "activateApp" from creating the manager, hence the
        // filter.
        var traced = Assert.Single(h.Calls, c => c.Operation == "event");
        Assert.Equal(name, traced.Field("name"));
    }

    [Fact]
    public void App_events_reach_the_trace_with_their_name_and_parameters()
    {
        using var h = new MenuServicesHarness();
        // Must start before the event is sent for the history to hold it.
        using var trace = TraceHistory.Start();
        h.AddFacebook().LevelEnded(7);

        Assert.NotNull(trace.Find("social", [new("event", "event"), new("name", "Level Passed"), new("Level Number", "7")]));
    }

    [Fact]
    public void A_purchase_goes_out_as_the_sdk_purchase_event_with_amount_currency_and_product_name()
    {
        using var h = new MenuServicesHarness();
        h.AddFacebook().LogPurchase(25000, "Coins", "Pack 2");

        var e = Assert.Single(h.Events);
        Assert.Equal((SocialEvents.PurchaseEventName, 25000d), (e.Name, e.ValueToSum));
        Assert.Equal("Coins", e.Parameter(SocialEvents.CurrencyParameter));
        Assert.Equal("Pack 2", e.Parameter("InApp Name"));
    }

    [Fact]
    public void Creation_initialises_the_sdk_once_then_activates_and_its_covering_screens_pause_the_game()
    {
        using var h = new MenuServicesHarness();
        h.AddFacebook();
        Assert.True(SocialEvents.IsInitialized);
        Assert.Equal(["init", "activateApp"], h.Calls.Select(c => c.Operation));
        Assert.Same(FacebookManager.Instance, h.Scene.Find("FacebookManager")!.GetComponent<FacebookManager>());

        SocialEvents.SetGameShown(false);
        Assert.Equal(0f, Time.TimeScale);
        SocialEvents.SetGameShown(true);
        Assert.Equal(1f, Time.TimeScale);

        // Drops the first manager's calls, so the last check sees just what the second one adds:
        // the SDK is already initialised, and only the activation repeats.
        h.Calls.Clear();
        h.Add<FacebookManager>("Second");
        Assert.Equal(["activateApp"], h.Calls.Select(c => c.Operation));
    }
}
