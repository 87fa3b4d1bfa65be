namespace QOR.ADS.Networks.AppLovin;

/// <summary>The component of the scene object that the simulated AppLovin client sends its event texts to.</summary>
public interface IAppLovinEventReceiver
{
    /// <summary>One event as text: the event name, a vertical bar, the zone. Called on the main thread.</summary>
    void OnAppLovinEventReceived(string ev);
}
