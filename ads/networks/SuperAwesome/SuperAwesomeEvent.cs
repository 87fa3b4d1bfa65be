namespace QOR.ADS.Networks.SuperAwesome;

/// <summary>What the simulated SuperAwesome client reports about an ad.</summary>
public enum SuperAwesomeEvent
{
    adLoaded,
    adAlreadyLoaded,
    adEmpty,
    adFailedToLoad,
    adShown,
    adFailedToShow,
    adClicked,
    adEnded,
    adClosed,
}
