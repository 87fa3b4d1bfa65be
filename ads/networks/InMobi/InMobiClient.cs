/*
 * Holds what the InMobi banner and interstitial objects share: the simulated network, the visual
 * style and the failure texts. Init and SetLogLevel record settings that can be read back, and the
 * ad objects call ErrorMessage to turn an exchange failure into the text they report.
 */
using Ricochet.Engine.Graphics;

namespace QOR.ADS.Networks.InMobi;

/// <summary>The simulated InMobi client: made once with the account identifier and the consent.</summary>
public static class InMobiClient
{
    public const string Version = "7.1.1";
    /// <summary>The client's message for a load asked while the same object is still loading.</summary>
    public const string BusyMessage = "Ad request rejected: the placement is loading another ad.";

    internal static readonly SimulatedNetwork Core = new("InMobi");

    internal static readonly AdViewStyle Style = new()
    {
        Caption = "InMobi",
        Background = new Color(20, 14, 6, 255),
        Band = new Color(60, 36, 10, 255),
        Accent = new Color(255, 140, 0, 255),
        CloseText = "Skip",
        CloseDelay = 5f,
    };

    public static string AccountId { get; private set; } = "";
    public static bool Consent { get; private set; }
    public static string LogLevel { get; private set; } = "NONE";

    public static void Init(string accountId, bool consent)
    {
        AccountId = accountId;
        Consent = consent;
        Core.Trace("init account " + accountId, verboseOnly: false);
    }

    public static void SetLogLevel(string level)
    {
        // Any text is stored as given, but only the exact, case-sensitive "DEBUG" turns verbose
        // tracing on; "debug" or "NONE" turns it off.
        LogLevel = level;
        Core.Verbose = level == "DEBUG";
    }

    /// <summary>
    /// Unreachable and Timeout share one text, and failures without their own case, such as
    /// CreativeFailed, become "Internal error."
    /// </summary>
    internal static string ErrorMessage(ExchangeFailure failure) => failure switch
    {
        ExchangeFailure.NoFill => "Ad request successful but no ad served.",
        ExchangeFailure.Offline => "Network unreachable.",
        ExchangeFailure.Unreachable or ExchangeFailure.Timeout => "Ad request timed out.",
        ExchangeFailure.ServerError => "Server error.",
        _ => "Internal error.",
    };

    internal static void ResetForTests()
    {
        AccountId = "";
        Consent = false;
        LogLevel = "NONE";
    }
}
