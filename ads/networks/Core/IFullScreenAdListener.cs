namespace QOR.ADS.Networks;

/// <summary>What a full-screen ad view tells its client; called on the main thread.</summary>
public interface IFullScreenAdListener
{
    void OnViewOpened();
    void OnViewClicked();
    /// <summary>A rewarded view's countdown reached zero.</summary>
    void OnViewRewardEarned();
    void OnViewClosed();
    /// <summary>The creative could not be shown (a video that fails to play); the view has closed itself.</summary>
    void OnViewFailed(string message);
}
