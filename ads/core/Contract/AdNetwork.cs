namespace QOR.ADS.Mediation;

/// <summary>The network keys; adapters declare the same keys in <see cref="AdsProviderNetAttribute"/>.</summary>
public static class AdNetwork
{
    public const string Facebook = "Facebook";
    public const string Applovin = "AppLovin";
    public const string MyTarget = "myTarget";
    public const string InMobi = "InMobi";
    /// <summary>No adapter in this build.</summary>
    public const string MobFox = "MobFox";
    public const string Chartboost = "Chartboost";
    public const string Vungle = "Vungle";
    public const string Kidoz = "Kidoz";
    public const string StartApp = "StartApp";
    /// <summary>No adapter in this build.</summary>
    public const string AppBrain = "AppBrain";
    /// <summary>The engine vendor's network, served by <c>EngineAdsProvider</c>.</summary>
    public const string EngineAds = "EngineAds";
    public const string SuperAwesome = "SuperAwesome";
    public const string AdColony = "AdColony";
    public const string Admob = "AdMob";
    /// <summary>No adapter in this build.</summary>
    public const string IronSource = "IronSource";
    public const string QORTarget = "QORTarget";
    public const string Dummy = "Dummy";
}
