namespace QOR.ADS.Networks;

/// <summary>Why a load ended without an ad. Each client turns these into its own error texts.</summary>
public enum ExchangeFailure
{
    /// <summary>The device has no internet connection.</summary>
    Offline,
    /// <summary>The exchange could not be reached (refused, reset, no answer).</summary>
    Unreachable,
    /// <summary>The exchange answered with an HTTP error.</summary>
    ServerError,
    /// <summary>The exchange did not answer within the client's time limit.</summary>
    Timeout,
    /// <summary>The answer was not an ad in the agreed shape.</summary>
    BadAnswer,
    /// <summary>The exchange had no ad for the unit.</summary>
    NoFill,
    /// <summary>The creative could not be downloaded or decoded.</summary>
    CreativeFailed,
    /// <summary>The creative is larger than the client accepts.</summary>
    CreativeTooLarge,
}
