namespace QOR.ADS.TargetAd;

/// <summary>Values of an app's picture and video states in the catalogue.</summary>
public static class ContentState
{
    /// <summary>The app is installed on this device: never promote it.</summary>
    public const int Installed = -2;

    /// <summary>Not available until the next daily reset (404, vanished, evicted, no file name).</summary>
    public const int Unavailable = -1;

    /// <summary>Not downloaded yet, or the last try failed for a passing reason.</summary>
    public const int NotLoaded = 0;

    public const int Ready = 1;

    /// <summary>Download results besides the states: a passing failure (network, HTTP error).</summary>
    public const int TransientFailure = 2;
}
