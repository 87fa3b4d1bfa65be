namespace QOR.ADS.Mediation;

/// <summary>
/// Handed to an adapter by <see cref="IAdProvider.InitMain"/>: the initialisation result (from any
/// thread), the settings listeners and the network's log.
/// </summary>
public interface IAdProviderListener : IAdSettingsHandler
{
    void OnInitialized(bool success, string? message);
    /// <summary>The same as a success with an empty message.</summary>
    void OnInitializeDone();
    void AddSettingsListener(IAdSettingsListener listener);
    void RemoveSettingsListener(IAdSettingsListener listener);
    void Log(string message);
    void Warning(string message);
}
