namespace QOR.ADS.TargetAd;

/// <summary>What a full-screen promo content reports to its agent.</summary>
public interface IInterstitialListener : IDisposable
{
    void OnAdLoaded();
    void OnAdFailedToLoad(int code, string message);
    void OnAdClosed();
    void OnAdClicked();
    void OnAdOpened();
    void OnVideoCompleted();
}
