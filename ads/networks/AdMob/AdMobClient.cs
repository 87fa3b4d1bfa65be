using Ricochet.Engine.Graphics;

namespace QOR.ADS.Networks.AdMob;

/// <summary>The simulated AdMob client: initialisation and the settings its ad objects share.</summary>
public static class AdMobClient
{
    public const string Version = "3.18.3";

    internal static readonly SimulatedNetwork Core = new("AdMob");

    internal static readonly AdViewStyle Style = new()
    {
        Caption = "Ads by AdMob",
        Background = new Color(18, 20, 28, 255),
        Band = new Color(32, 33, 36, 255),
        Accent = new Color(251, 188, 5, 255),
        CloseText = "X",
        CloseDelay = 5f,
    };

    public static string? AppId { get; private set; }
    public static bool PauseAppOnIOS { get; private set; }

    /// <summary>Initialises the client with the application identifier; <paramref name="done"/> is raised on the client's thread.</summary>
    public static void Initialize(string appId, Action<bool>? done = null)
    {
        AppId = appId;
        Core.Trace("initialize " + appId, verboseOnly: false);
        if (done != null) Core.Post(() => done(true));
    }

    public static void SetPauseAppOnIOS(bool pause) => PauseAppOnIOS = pause;

    /// <summary>The client's message for a load that ended without an ad.</summary>
    internal static string ErrorMessage(ExchangeFailure failure) => failure switch
    {
        ExchangeFailure.NoFill => "No fill.",
        ExchangeFailure.Offline or ExchangeFailure.Unreachable => "Network Error",
        ExchangeFailure.Timeout => "Timeout",
        ExchangeFailure.CreativeTooLarge => "Creative too large.",
        ExchangeFailure.CreativeFailed => "Failed to load creative.",
        _ => "Internal error.",
    };

    internal static void ResetForTests()
    {
        AppId = null;
        PauseAppOnIOS = false;
    }
}
