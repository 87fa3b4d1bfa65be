using Ricochet.Engine.Graphics;

namespace QOR.ADS.TargetAd;

/// <summary>What a promo banner content reports to its agent.</summary>
public interface IBannerListener
{
    /// <summary>The app is ready; <paramref name="backgroundImage"/> may be null.</summary>
    void OnAdLoaded(Action OnClick, string appName, Sprite? appIcon, Sprite? installIcon, byte[]? backgroundImage);

    void OnAdFailedToLoad(int code, string message);
}
