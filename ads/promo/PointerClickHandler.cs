using System.Numerics;
using Ricochet.Engine.UI;

namespace QOR.ADS.TargetAd;

/// <summary>Turns a tap on its object into a call; also the host of a promo view's animation routines.</summary>
public sealed class PointerClickHandler : Selectable
{
    public Action? click;

    /// <summary>Adds <paramref name="callback"/> to the tap's calls; returns this handler for chained set-up.</summary>
    public PointerClickHandler OnClick(Action? callback)
    {
        click += callback;
        return this;
    }

    /// <summary>Taps as the pointer would, when the handler takes taps (automation and tests).</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        Raise();
        return true;
    }

    protected override void OnPointerClick(Vector2 position) => Raise();

    private void Raise()
    {
        try { click?.Invoke(); }
        catch (Exception e) { Utils.LogException(e, TargetAdManager.log_tag + "click"); }
    }
}
