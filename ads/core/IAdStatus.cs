using QOR.ADS.Core;

namespace QOR.ADS;

/// <summary>Read-only view of one ad unit agent, for status screens.</summary>
public interface IAdStatus
{
    AdStatus status { get; }
    string GetIdentifier();
    string GetNetwork();
    /// <summary>The network client's version text.</summary>
    string GetMediationInfo();
    /// <summary>Last error message, or empty.</summary>
    string GetError();
    /// <summary>The ad is loaded and cached.</summary>
    bool IsReady();
    /// <summary>Switches the agent off or on by hand.</summary>
    void ToggleIgnoreMode();
}
