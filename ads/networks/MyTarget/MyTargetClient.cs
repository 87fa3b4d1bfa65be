/*
 * Holds the simulated network, style, consent flags and failure texts shared by the myTarget ad
 * objects. It also supplies the pixel factor with which the banner view turns its units into
 * screen pixels.
 */
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Platform;

namespace QOR.ADS.Networks.MyTarget;

/// <summary>The simulated myTarget client: the settings its ad objects share. Positions are in density-independent units.</summary>
public static class MyTargetClient
{
    public const string Version = "5.4.2";

    internal static readonly SimulatedNetwork Core = new("myTarget");

    internal static readonly AdViewStyle Style = new()
    {
        Caption = "myTarget",
        Background = new Color(30, 8, 8, 255),
        Band = new Color(90, 16, 16, 255),
        Accent = new Color(255, 70, 50, 255),
        CloseText = "x",
        CloseOnLeft = true,
        CloseDelay = 4f,
    };

    /// <summary>
    /// Has no storage of its own: it reads and writes the network's verbose flag, so a change made
    /// on either side shows on the other.
    /// </summary>
    public static bool DebugMode
    {
        get => Core.Verbose;
        set => Core.Verbose = value;
    }

    public static bool UserConsent { get; set; }
    public static bool UserAgeRestricted { get; set; }

    /// <summary>Screen pixels per density-independent unit.</summary>
    public static float PixelsPerDp => Screen.Dpi / 160f;

    /// <summary>
    /// Failures without a case of their own, ServerError among them, are reported as "Invalid ad
    /// response".
    /// </summary>
    internal static string ErrorMessage(ExchangeFailure failure) => failure switch
    {
        ExchangeFailure.NoFill => "No ad",
        ExchangeFailure.Offline or ExchangeFailure.Unreachable or ExchangeFailure.Timeout => "Network error",
        ExchangeFailure.CreativeFailed or ExchangeFailure.CreativeTooLarge => "Media loading error",
        _ => "Invalid ad response",
    };

    internal static void ResetForTests()
    {
        DebugMode = UserConsent = UserAgeRestricted = false;
    }
}
