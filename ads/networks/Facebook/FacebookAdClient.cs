using Ricochet.Engine.Graphics;

namespace QOR.ADS.Networks.Facebook;

/// <summary>
/// The simulated Facebook Audience client: an ad utility that is initialised once, a child-directed
/// flag, and ad objects that register with a scene object before they load.
/// </summary>
public static class FacebookAdClient
{
    public const string Version = "5.6.1";

    internal static readonly SimulatedNetwork Core = new("Facebook");

    internal static readonly AdViewStyle Style = new()
    {
        Caption = "Sponsored",
        Background = new Color(14, 18, 32, 255),
        Band = new Color(24, 40, 80, 255),
        Accent = new Color(66, 103, 178, 255),
        CloseText = "X",
        CloseDelay = 4f,
    };

    public static bool Initialized { get; private set; }
    public static bool ChildDirected { get; private set; }

    public static void Initialize()
    {
        Initialized = true;
        Core.Trace("ad utility initialised", verboseOnly: false);
    }

    public static void SetMixedAudience(bool childDirected) => ChildDirected = childDirected;

    /// <summary>The screen size in pixels that banner placement is worked out in.</summary>
    public static int ScreenWidth => (int)BannerPlacement.ContentPixels.X;
    public static int ScreenHeight => (int)BannerPlacement.ContentPixels.Y;

    internal static string ErrorMessage(ExchangeFailure failure) => failure switch
    {
        ExchangeFailure.NoFill => "No fill",
        ExchangeFailure.Offline or ExchangeFailure.Unreachable or ExchangeFailure.Timeout => "Network Error",
        ExchangeFailure.ServerError => "Server Error",
        ExchangeFailure.CreativeFailed or ExchangeFailure.CreativeTooLarge => "Media download failed",
        _ => "Internal Error",
    };

    internal static void ResetForTests() => Initialized = ChildDirected = false;
}
