namespace QOR.ADS.TargetAd;

/// <summary>A promo content waiting for an app's downloads: the picture, the video and the app info with its icon.</summary>
public interface IContentObserver
{
    void OnImageStateChanged(int state);
    void OnVideoStateChanged(int state);
    void OnIconLoaded(bool success);
}
