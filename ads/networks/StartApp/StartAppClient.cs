/*
 * Holds what the StartApp ads and banners share: the network core, the look of the ad view, the
 * identifiers and the failure texts. Setup must run before the first load, because the ads build
 * their placement names from ApplicationId at that moment. ErrorMessage supplies the text they
 * raise with OnFailedToLoad.
 */
using Ricochet.Engine.Graphics;

namespace QOR.ADS.Networks.StartApp;

/// <summary>The simulated StartApp client: set up once with account and application identifiers.</summary>
public static class StartAppClient
{
    public const string Version = "4.0.2";
    /// <summary>The client's load type for interstitials.</summary>
    public const int LoadTypeAutomatic = 0;
    /// <summary>The client's load type for rewarded videos.</summary>
    public const int LoadTypeRewardedVideo = 4;

    internal static readonly SimulatedNetwork Core = new("StartApp");

    internal static readonly AdViewStyle Style = new()
    {
        Caption = "StartApp",
        Background = new Color(8, 26, 28, 255),
        Band = new Color(12, 70, 76, 255),
        Accent = new Color(0, 210, 190, 255),
        CloseText = "Close X",
        CloseDelay = 3f,
    };

    public static string AccountId { get; private set; } = "";
    public static string ApplicationId { get; private set; } = "";
    /// <summary>
    /// Null until SetUserConsent is called; a later call replaces all three values together.
    /// </summary>
    public static (string Type, bool Value, long Timestamp)? Consent { get; private set; }

    public static void Setup(string accountId, string applicationId)
    {
        AccountId = accountId;
        ApplicationId = applicationId;
        Core.Trace("setup application " + applicationId, verboseOnly: false);
    }

    public static void SetUserConsent(string consentType, bool value, long timestamp) => Consent = (consentType, value, timestamp);

    /// <summary>
    /// Offline and Unreachable share one text, and the last arm catches any value not named here,
    /// so the switch cannot throw on a new failure kind.
    /// </summary>
    internal static string ErrorMessage(ExchangeFailure failure) => failure switch
    {
        ExchangeFailure.NoFill => "Error loading ad: [204] No fill",
        ExchangeFailure.Offline or ExchangeFailure.Unreachable => "Error loading ad: no network",
        ExchangeFailure.Timeout => "Error loading ad: timeout",
        ExchangeFailure.ServerError => "Error loading ad: [500] server error",
        _ => "Error loading ad: internal error",
    };

    /// <summary>
    /// Clears identifiers and consent only; Core and Style live as long as the process.
    /// </summary>
    internal static void ResetForTests()
    {
        AccountId = ApplicationId = "";
        Consent = null;
    }
}
