using Ricochet.Engine.Graphics;

namespace QOR.ADS.Networks.SuperAwesome;

/// <summary>
/// The simulated SuperAwesome client: static interstitial and video players keyed by placement
/// number, each with one callback that names the placement and the event.
/// </summary>
public static class SuperAwesomeClient
{
    public const string Version = "7.2.1";

    internal static readonly SimulatedNetwork Core = new("SuperAwesome");

    internal static readonly AdViewStyle Style = new()
    {
        Caption = "SuperAwesome - kid-safe ads",
        Background = new Color(10, 30, 12, 255),
        Band = new Color(20, 90, 40, 255),
        Accent = new Color(130, 230, 70, 255),
        CloseText = "X",
        CloseDelay = 2f,
    };

    public static bool Initialized { get; private set; }

    public static void Init(bool debug)
    {
        Core.Verbose = debug;
        Initialized = true;
        Core.Trace("initialised", verboseOnly: false);
    }

    internal static SuperAwesomeEvent LoadEvent(ExchangeFailure failure) =>
        failure == ExchangeFailure.NoFill ? SuperAwesomeEvent.adEmpty : SuperAwesomeEvent.adFailedToLoad;

    internal static void ResetForTests()
    {
        Initialized = false;
        SuperAwesomeInterstitial.Player.Reset();
        SuperAwesomeVideo.Player.Reset();
    }
}
