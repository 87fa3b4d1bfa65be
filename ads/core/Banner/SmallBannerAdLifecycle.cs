/*
 * Makes the newest small banner lifecycle the current one and turns the base class's show, hide
 * and refresh decisions into bridge calls.
 */
using QOR.ADS;

namespace QOR.ADS.Core;

/// <summary>The small banner's lifecycle, linked to the mediation through the bridge and to the screen fade.</summary>
public class SmallBannerAdLifecycle : BaseBannerLifecycle
{
    public SmallBannerAdLifecycle()
    {
        var previous = AdsManager.small_banner_lifecycle;
        // Lifecycles of one class are equal, so removing the old one after adding the new could
        // match the new one.
        if (previous != null) ServiceFade.RemoveReceiver(previous);
        AdsManager.small_banner_lifecycle = this;
        ServiceFade.AddReceiver(this);
        AdsManager.Log(GetType().Name + " with system linked");
    }

    public override bool Refresh(AdPosition pos, AdSize size)
    {
        base.Refresh(pos, size);
        if (pos == AdPosition.Undefined && size.IsEmpty) return false;
        // Passes the raw arguments: one may still be Undefined or (0, 0).
        AdsInterop.RefreshBannerAd(pos, size);
        return true;
    }

    protected override void InternalShow() => AdsInterop.ShowBannerAd(false);

    protected override void InternalHide() => AdsInterop.HideBannerAd();

    protected override bool IsInternalEnabled()
    {
        // By reference, since Equals would also accept a replaced instance.
        if (!ReferenceEquals(AdsManager.small_banner_lifecycle, this)) return false;
        var manager = MediationManager.banner_manager;
        return manager != null && manager.IsEnabled();
    }

    protected override bool IsVisibleOnScene(string scene) => true;

    /// <summary>
    /// Also runs from the base constructor, before this class's constructor body.
    /// </summary>
    public override AdSize GetSizeOnScene(string scene) => AdSize.Standard_banner_320x50;
}
