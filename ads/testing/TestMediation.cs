using QOR.ADS.Core;
using Ricochet.Engine.Core;
using EngineLog = Ricochet.Engine.Diagnostics.Log;

namespace QOR.ADS.Testing;

/// <summary>
/// A mediation for trying the game's ads without networks (<c>--ads test</c>): every type is always
/// filled; a rewarded video or an interstitial "plays" for <see cref="PlaySeconds"/> of real time as a
/// full-screen panel with a countdown, then completes; the banner is a translucent strip at the bottom.
/// </summary>
public sealed class TestMediation : IAdsManager
{
    public const float PlaySeconds = 1f;
    public const string LogTag = "QORAds test mediation: ";

    /// <summary>The mediation installed last, or null.</summary>
    public static TestMediation? Current { get; private set; }

    private SceneObject? playing;
    private SceneObject? banner;

    public TestAdManager Banner { get; }
    public TestAdManager Interstitial { get; }
    public TestAdManager Rewarded { get; }

    /// <summary>How many ads of each kind were shown.</summary>
    public int RewardedShown { get; private set; }
    public int InterstitialsShown { get; private set; }

    private TestMediation()
    {
        Banner = new TestAdManager(AdType.Small, this);
        Interstitial = new TestAdManager(AdType.Interstitial, this);
        Rewarded = new TestAdManager(AdType.Rewarded, this);
    }

    /// <summary>Puts a fresh test mediation on the bridge and in the facade's manager slots.</summary>
    public static TestMediation Install()
    {
        var mediation = new TestMediation();
        AdsInterop.manager = mediation;
        MediationManager.banner_manager = mediation.Banner;
        MediationManager.interstitial_manager = mediation.Interstitial;
        MediationManager.rewarded_manager = mediation.Rewarded;
        Current = mediation;
        EngineLog.Info(LogTag + "installed");
        return mediation;
    }

    /// <summary>Takes this mediation off the bridge and out of the slots it still holds.</summary>
    public void Uninstall()
    {
        if (ReferenceEquals(AdsInterop.manager, this)) AdsInterop.manager = null;
        if (ReferenceEquals(MediationManager.banner_manager, Banner)) MediationManager.banner_manager = null;
        if (ReferenceEquals(MediationManager.interstitial_manager, Interstitial)) MediationManager.interstitial_manager = null;
        if (ReferenceEquals(MediationManager.rewarded_manager, Rewarded)) MediationManager.rewarded_manager = null;
        if (ReferenceEquals(Current, this)) Current = null;
        HideBanner();
    }

    /// <summary>A full-screen ad is on screen.</summary>
    public bool IsPlaying => playing is { IsDestroyed: false };

    /// <summary>The banner strip is on screen.</summary>
    public bool IsBannerShown => banner is { IsDestroyed: false, ActiveSelf: true };

    public bool ShowAd(AdType type) => type switch
    {
        AdType.Small => ShowBanner(),
        AdType.Interstitial or AdType.Rewarded => Play(type),
        _ => false,
    };

    public bool HideAd(AdType type)
    {
        if (type != AdType.Small) return false;
        HideBanner();
        return true;
    }

    internal bool IsReady(AdType type) => type == AdType.Small || !IsPlaying;

    internal bool Play(AdType type)
    {
        var manager = type == AdType.Rewarded ? Rewarded : Interstitial;
        if (!manager.IsReady()) return false;
        var scene = Host.Current?.ActiveScene;
        if (scene == null) return false;
        playing = TestAdScreen.Open(scene, type).SceneObject;
        if (type == AdType.Rewarded) RewardedShown++;
        else InterstitialsShown++;
        EngineLog.Info(LogTag + "showing " + type);
        return true;
    }

    private bool ShowBanner()
    {
        if (!Banner.IsEnabled()) return false;
        var scene = Host.Current?.ActiveScene;
        if (scene == null) return false;
        if (banner is not { IsDestroyed: false }) banner = TestAdScreen.BannerStrip(scene);
        banner.SetActive(true);
        return true;
    }

    private void HideBanner()
    {
        if (banner is { IsDestroyed: false }) banner.SetActive(false);
    }
}
