namespace QOR.ADS.Networks.Chartboost;

/// <summary>Why the simulated Chartboost client could not cache or show an ad.</summary>
public enum ChartboostError
{
    Internal,
    InternetUnavailable,
    NetworkFailure,
    NoAdFound,
    ServerError,
    AssetDownloadFailure,
    TooLargeAsset,
    ErrorDisplayingView,
}
