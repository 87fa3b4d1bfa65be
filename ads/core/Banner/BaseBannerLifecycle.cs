using QOR.ADS;
using Ricochet.Engine.Core;

namespace QOR.ADS.Core;

/// <summary>
/// Decides whether a banner should be on screen: the game asks for it, screen fades hide it, and
/// ordered views of any higher order (popups) or a full-screen ad (global visibility off) cover it.
/// Two lifecycles of the same class are equal. Main thread only.
/// </summary>
public abstract class BaseBannerLifecycle : IFadeCallbackReceiver, IOrderedView
{
    /// <summary>The scene that never shows a banner.</summary>
    public const string init_scene_name = "InitScene";

    /// <summary>One-shot visibility override for the next scene: 0 none, 1 show, −1 hide.</summary>
    protected int allow_next_show;
    /// <summary>One-shot position override; <see cref="AdPosition.Undefined"/> none.</summary>
    protected AdPosition next_show_pos;
    /// <summary>One-shot size override; (0, 0) none.</summary>
    protected AdSize next_show_size;
    protected bool visible_now;
    protected bool should_visible;
    protected AdPosition position;
    protected AdSize size;

    protected BaseBannerLifecycle()
    {
        next_show_pos = AdPosition.Undefined;
        position = GetPositionOnScene("");
        size = GetSizeOnScene("");
        if (AdsSettings.development_environment) NextFrameCall.Add(RefreshForCurrentScene);
    }

    public virtual void OnScreenBeganToGetDark() => Hide();

    public virtual void OnScreenBecameFullyVisible() => RefreshForCurrentScene();

    public virtual void OnVisibilityChanged(bool visible)
    {
        if (!should_visible || visible_now == visible) return;
        visible_now = visible;
        if (visible) InternalShow();
        else InternalHide();
    }

    /// <summary>A position other than Undefined and a size other than (0, 0) replace the current ones; true when either is given.</summary>
    public virtual bool Refresh(AdPosition pos, AdSize size)
    {
        var posGiven = pos != AdPosition.Undefined;
        var sizeGiven = !size.IsEmpty;
        if (posGiven) position = pos;
        if (sizeGiven) this.size = size;
        return posGiven || sizeGiven;
    }

    protected abstract void InternalShow();
    protected abstract void InternalHide();
    protected abstract bool IsInternalEnabled();
    protected abstract bool IsVisibleOnScene(string scene);

    /// <summary>The lowest order: any other ordered view covers the banner.</summary>
    public virtual int GetVisibleOrder() => int.MinValue;

    public virtual AdPosition GetPositionOnScene(string scene) => AdPosition.Bottom_Centered;

    public abstract AdSize GetSizeOnScene(string scene);

    public void Show()
    {
        should_visible = true;
        if (IsInternalEnabled()) OrderedViewsManager.AddView(this, GetVisibleOrder());
    }

    public void Hide()
    {
        visible_now = false;
        should_visible = false;
        OrderedViewsManager.RemoveView(this);
        InternalHide();
    }

    public void RefreshForCurrentScene()
    {
        if (!IsInternalEnabled()) return;
        if (Utils.IsMobilePlatform() || AdsSettings.development_environment)
        {
            var scene = Host.Current?.ActiveScene?.Name ?? "";
            if (IsVisible(scene))
            {
                Refresh(next_show_pos != AdPosition.Undefined ? next_show_pos : GetPositionOnScene(scene), GetSize(scene));
                Show();
            }
            else
            {
                Hide();
            }
        }
        ResetOverride();
    }

    /// <summary>Overrides visibility (null leaves it to the scene), position and size for the next scene refresh.</summary>
    public void OverrideSettings(bool? visible, AdPosition pos, AdSize size)
    {
        allow_next_show = visible == null ? 0 : visible.Value ? 1 : -1;
        next_show_pos = pos;
        next_show_size = size;
        AdsManager.Log(GetType().Name + " Override Visible " + (visible?.ToString() ?? "undefined")
            + " pos: " + pos + " size: " + size);
    }

    public void ResetOverride()
    {
        allow_next_show = 0;
        next_show_pos = AdPosition.Undefined;
        next_show_size = default;
        AdsManager.Log(GetType().Name + " Reset override");
    }

    /// <summary>The banner is on screen now.</summary>
    public bool IsVisible() => visible_now;

    public bool ShouldVisible() => should_visible;

    public bool IsVisible(string scene)
    {
        if (allow_next_show != 0) return allow_next_show == 1;
        if (scene == init_scene_name) return false;
        return IsVisibleOnScene(scene);
    }

    public AdPosition GetPosition() => position;

    public AdPosition GetPosition(string scene) =>
        next_show_pos != AdPosition.Undefined ? next_show_pos : GetPositionOnScene(scene);

    public AdSize GetSize() => size;

    public AdSize GetSize(string scene) => !next_show_size.IsEmpty ? next_show_size : GetSizeOnScene(scene);

    public override bool Equals(object? obj) => obj != null && obj.GetType() == GetType();

    public override int GetHashCode() => GetType().GetHashCode();
}
