using QOR.ADS.TargetAd;

namespace QOR.Ads.Tests.Promo;

/// <summary>Keeps every state and icon answer an app gives, in order.</summary>
internal sealed class RecordingObserver : IContentObserver
{
    public readonly List<int> Images = new();
    public readonly List<int> Videos = new();
    public readonly List<bool> Icons = new();

    public void OnImageStateChanged(int state) => Images.Add(state);
    public void OnVideoStateChanged(int state) => Videos.Add(state);
    public void OnIconLoaded(bool success) => Icons.Add(success);
}
