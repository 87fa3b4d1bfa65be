/*
 * Returns the simulated networks to a known start so that one test does not affect the next. The
 * shared request counter goes back to zero, which makes load seeds repeatable, and the current
 * view is forgotten, not closed, before each client's own reset runs.
 */
namespace QOR.ADS.Networks;

/// <summary>The simulated clients' process-wide state, reset between tests.</summary>
internal static class NetworkClients
{
    internal static void ResetForTests()
    {
        SimulatedNetwork.ResetForTests();
        FullScreenAdView.ResetForTests();
        AdMob.AdMobClient.ResetForTests();
        AppLovin.AppLovinClient.ResetForTests();
        AdColony.AdColonyClient.ResetForTests();
        Chartboost.ChartboostClient.ResetForTests();
        Facebook.FacebookAdClient.ResetForTests();
        InMobi.InMobiClient.ResetForTests();
        Kidoz.KidozClient.ResetForTests();
        MyTarget.MyTargetClient.ResetForTests();
        StartApp.StartAppClient.ResetForTests();
        SuperAwesome.SuperAwesomeClient.ResetForTests();
        EngineAds.EngineAdsClient.ResetForTests();
        Vungle.VungleClient.ResetForTests();
    }
}
