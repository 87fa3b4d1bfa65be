/*
 * Builds the banner's scene objects once in the constructor and then animates them. SetSize sets
 * the target height, SetContent fills in the app and starts decoding the picture, and SetVisible
 * starts or stops the coroutine that calls Step once per frame. Step collects the decoded picture,
 * moves the parts and fires doneEvent when the display time is over. The heights, the clock and
 * bgHeight are shared by these methods, and after Dispose the setters that touch the scene do
 * nothing beyond logging.
 */
using System.Collections;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Platform;
using Ricochet.Engine.UI;
using Color = Ricochet.Engine.Graphics.Color;

namespace QOR.ADS.TargetAd;

/// <summary>
/// The promo banner on its own overlay canvas: icon, name, a pulsing install button and a slowly
/// panning background picture. It grows from nothing each time it shows, counts its display time
/// only while visible, and calls its shown callbacks once per content. Main thread only.
/// </summary>
public sealed class BannerView : IDisposable
{
    public const string CanvasObjectName = "BannerCanvas";
    public const int SortingOrder = 32762;
    public const float GrowthRate = 2f;
    public const float PanRate = 0.2f;
    public const float PulseShare = 0.08f;

    public readonly SceneObject canvasObj;
    public readonly Canvas canvas;
    public readonly Image installImage;
    public readonly Image iconImage;
    public readonly Image bgImage;
    public readonly RatioFitter bgAspectFilter;
    public readonly Text nameText;
    public readonly RectTransform bannerTran;
    public readonly RectTransform bgTran;
    public readonly RectTransform installTran;
    public readonly PointerClickHandler clickHandler;

    /// <summary>
    /// SetContent replaces this delegate as a whole, so handlers added through OnClick have to be
    /// added after it.
    /// </summary>
    public Action? clickEvent;
    public Action? shownEvent;
    public Action? doneEvent;
    /// <summary>
    /// Null or finished while no animation runs; SetVisible checks it to avoid starting a second
    /// one.
    /// </summary>
    public RoutineHandle? updateAction;
    /// <summary>
    /// Doubles as a state: -1 means no picture or no usable measurement, 0 means a picture is in
    /// place but not yet measured, and a positive value is its height and lets it pan.
    /// </summary>
    public float bgHeight = -1f;
    /// <summary>
    /// The target height in canvas units; currBannerHeight is the height drawn now, which Step
    /// moves towards it.
    /// </summary>
    public float bannerHeight;
    public float currBannerHeight;
    /// <summary>
    /// Seconds of animation since the last SetContent; pan, pulse and display time all read it.
    /// </summary>
    public float time;
    public float duration;
    public bool disposed;

    private ImageDecodeJob? backgroundJob;

    public BannerView()
    {
        PromoArt.EnsureRegistered();
        canvas = CanvasConstructor.CreateCanvas(CanvasObjectName, RenderMode.ScreenSpaceOverlay, out var canvasRect);
        canvas.SortingOrder = SortingOrder;
        canvasObj = canvasRect.SceneObject;
        canvasObj.Transform.SetParent(ServiceContainer.gameObject.Transform, keepWorld: false);

        var banner = PromoLayout.Add("BannerView", canvasObj, out bannerTran, new Vector4(0.5f, 0f, 0.5f, 0.5f), new Vector2(0.5f, 0f));
        banner.AddComponent<Image>().Color = new Color(0x2b, 0x2d, 0x42);
        clickHandler = banner.AddComponent<PointerClickHandler>().OnClick(OnClickBanner);
        // Clips the children to the banner's rectangle, so a picture taller than the banner shows
        // only the part panned into view.
        banner.AddComponent<Mask>();

        PromoLayout.Add("Background", banner, out bgTran, new Vector4(0f, 0f, 1f, 0f), Vector2.Zero, new Vector2(0f, 10f), new Vector2(0.5f, 0f));
        var bg = PromoLayout.Add("bg", bgTran.SceneObject, out _, new Vector4(0f, 0f, 1f, 1f), new Vector2(0.5f, 0f));
        bgImage = bg.AddComponent<Image>();
        bgImage.Color = new Color(171, 171, 171); // 0.67 grey
        // Taps pass through to the banner, which carries the only click handler; the icon and
        // install images are set the same way.
        bgImage.RaycastTarget = false;
        bgAspectFilter = bg.AddComponent<RatioFitter>();
        // Keeps the picture's proportions while covering its parent, so it may stick out but
        // leaves no gap.
        bgAspectFilter.mode = RatioFitter.Mode.EnvelopeParent;

        var icon = PromoLayout.Add("Icon", banner, out _, new Vector4(0.02f, 0.01f, 0.19f, 0.98f), new Vector2(0.5f, 0.5f));
        iconImage = icon.AddComponent<Image>();
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;

        var install = PromoLayout.Add("Install", banner, out installTran, new Vector4(0.81f, 0.21f, 0.99f, 0.99f), new Vector2(0.5f, 0.5f));
        installImage = install.AddComponent<Image>();
        installImage.PreserveAspect = true;
        installImage.RaycastTarget = false;

        nameText = AddLabel(banner, "Name", new Vector4(0.2f, 0f, 0.8f, 1f), 100f);
        var market = ViewResources.GetMarketName();
        if (!string.IsNullOrEmpty(market)) AddLabel(banner, "Store", new Vector4(0.8f, 0f, 1f, 0.19f), 40f).Value = market;

        canvasObj.SetActive(false);
    }

    private static Text AddLabel(SceneObject parent, string name, Vector4 anchors, float maxSize)
    {
        var obj = PromoLayout.Add(name, parent, out _, anchors, new Vector2(0.5f, 0.5f));
        var text = obj.AddComponent<Text>();
        text.BestFit = true;
        text.MaxSize = maxSize;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = Color.White;
        obj.AddComponent<Outline>().EffectColor = new Color(0x1e, 0x1b, 0x2e);
        return text;
    }

    /// <summary>The banner's anchors and pivot for a position, with y up.</summary>
    public static Vector2 AnchorFor(AdPosition position) => position switch
    {
        AdPosition.Top_Centered => new Vector2(0.5f, 1f),
        AdPosition.Top_Left => new Vector2(0f, 1f),
        AdPosition.Top_Right => new Vector2(1f, 1f),
        AdPosition.Bottom_Centered => new Vector2(0.5f, 0f),
        AdPosition.Bottom_Left => new Vector2(0f, 0f),
        AdPosition.Bottom_Right => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0f),
    };

    public void SetAnchor(AdPosition position)
    {
        if (disposed)
        {
            TargetAdManager.Error("Banner disposed already but you try set anchor");
            return;
        }
        // Anchor and pivot get the same point, so a zero offset puts the banner flush with its
        // edge or corner: Top_Right uses (1, 1) for both.
        PromoLayout.SetAnchorAndPivot(bannerTran, AnchorFor(position));
        bannerTran.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Width and target height from the size in device pixels, turned into canvas units.</summary>
    public void SetSize(AdSize size)
    {
        if (disposed) return;
        var pixels = AdSize.ConvertToPixels(size);
        // Falls back to 1 when no positive scale is known, which avoids dividing by zero. At scale
        // 2, a banner of 640 by 100 pixels becomes 320 by 50 units.
        var scale = Screen.Mapping.Scale > 0 ? Screen.Mapping.Scale : 1f;
        var width = size == AdSize.Smart_banner ? Canvas.ReferenceWidth : pixels.X / scale;
        // A smart banner spans the full reference width but borrows the height of the standard
        // 320x50 size.
        var height = size == AdSize.Smart_banner ? AdSize.ConvertToPixels(AdSize.Standard_banner_320x50).Y / scale : pixels.Y / scale;
        bannerHeight = height;
        // Applies the current height, not the target, so a change of size is reached by growth in
        // Step. The width takes effect at once and is capped at the reference width.
        bannerTran.SizeDelta = new Vector2(Math.Min(width, Canvas.ReferenceWidth), currBannerHeight);
    }

    public void SetContent(Action? OnClick, string? appName, Sprite? appIcon, Sprite? installIcon, byte[]? backgroundImage)
    {
        if (disposed)
        {
            TargetAdManager.Error("Banner disposed already but you try set new content");
            return;
        }
        clickEvent = OnClick;
        nameText.Value = appName ?? string.Empty;
        iconImage.Sprite = appIcon;
        installImage.Sprite = installIcon;
        time = 0f;
        // Drops a decode still running for the previous content, so its picture cannot turn up
        // behind the new app.
        backgroundJob?.Dispose();
        backgroundJob = null;
        bgImage.SceneObject.SetActive(false);
        bgImage.Sprite = null;
        bgHeight = -1f;
        // The picture decodes off the main thread; the animation puts it in place when it is ready.
        if (backgroundImage is { Length: > 0 }) backgroundJob = ImageDecodeJob.Start(backgroundImage, "promo background");
    }

    private void TakeBackground()
    {
        var job = backgroundJob;
        // Step calls this each frame, so it must return at once while the decode is still running.
        if (job == null || !job.isDone) return;
        // Cleared before the result is examined, so a failed decode is reported once and not again
        // on the next frame.
        backgroundJob = null;
        var texture = job.texture;
        job.Dispose();
        if (texture == null)
        {
            Ricochet.Engine.Diagnostics.Log.Error("Read texture: " + job.error);
            return;
        }
        bgImage.SceneObject.SetActive(true);
        // The cast keeps the fraction: 1200 by 600 gives 2, and 1000 by 600 gives about 1.67 where
        // integer division would give 1.
        bgAspectFilter.aspectRatio = texture.Width / (float)texture.Height;
        bgImage.Sprite = new Sprite("promo background", texture, 100f, new Vector2(0.5f, 0.5f));
        bgAspectFilter.Apply();
        bgHeight = 0f;
        // A banner already at full height is measured now; one still growing is measured by Step
        // when it arrives, which is why bgHeight is left at 0.
        if (currBannerHeight == bannerHeight) MeasureBackground();
    }

    private void MeasureBackground()
    {
        bgAspectFilter.Apply();
        var measured = bgAspectFilter.GetComponent<RectTransform>()!.SizeDelta.Y;
        // An unusable measurement becomes -1, not 0, since 0 would mean that measuring is still to
        // come.
        bgHeight = measured > 0 ? measured : -1f;
    }

    public void SetVisible(bool visible)
    {
        if (disposed)
        {
            TargetAdManager.Error("Banner disposed already but you try set visible");
            return;
        }
        canvasObj.SetActive(visible);
        if (visible)
        {
            // Showing a visible banner again keeps the running coroutine; a second one would
            // advance the clock twice per frame.
            if (updateAction == null || updateAction.IsFinished) updateAction = CoroutineHandler.Start(Animate(), false);
            if (shownEvent == null) return;
            try
            {
                shownEvent();
                // Cleared after the call, so later shows skip it until OnShown adds a handler
                // again; one that throws is kept for the next show.
                shownEvent = null;
            }
            catch (Exception e)
            {
                Utils.LogException(e, TargetAdManager.log_tag);
            }
        }
        else
        {
            CoroutineHandler.Stop(updateAction);
            updateAction = null;
            // Back to zero so the next show grows from nothing. The clock is not reset, so the
            // display time resumes where it stopped.
            currBannerHeight = 0f;
            bannerTran.SizeDelta = new Vector2(bannerTran.SizeDelta.X, 0f);
        }
    }

    public bool IsVisible => !disposed && canvasObj.ActiveSelf;

    public void SetDuration(float duration, Action? OnDone)
    {
        // Without a callback the duration becomes 0, which switches the check in Step off. The
        // duration is measured against the time since SetContent, not since this call.
        this.duration = OnDone != null ? duration : 0f;
        doneEvent = OnDone;
    }

    public void OnClick(Action? callback) => clickEvent += callback;

    public void OnShown(Action? callback) => shownEvent += callback;

    private void OnClickBanner() => clickEvent?.Invoke();

    private IEnumerator Animate()
    {
        while (!disposed)
        {
            // Unscaled time keeps the banner moving when the game's time scale is slowed or set to
            // zero.
            Step(Time.UnscaledDeltaTime);
            yield return null;
        }
    }

    /// <summary>One frame of the animation: pan, pulse, growth and the display time.</summary>
    internal void Step(float dt)
    {
        TakeBackground();
        time += dt;
        if (bgHeight > 0)
        {
            // The part of the picture that does not fit. With a picture of 150 and a banner of 50
            // the range is 100, so it moves 20 units a second: 5 seconds one way and 5 back. If
            // the picture is not taller than the banner, PingPong returns 0 and it stays still.
            var range = bgHeight - bannerHeight;
            PromoLayout.SetPosition(bgTran, new Vector2(0f, -PingPong(time * range * PanRate, range)));
        }
        // At height 50 the pulse runs from 0 to 4 and back in two seconds, shrinking the button by
        // up to 8 units in width and height. The height cancels out of the timing, so the rhythm
        // is the same for any size.
        var pulse = PingPong(time * PulseShare * bannerHeight, PulseShare * bannerHeight);
        installTran.SizeDelta = new Vector2(-2f * pulse, -2f * pulse);
        if (currBannerHeight != bannerHeight)
        {
            // A rate of 2 covers the full height in half a second: at height 50 and a frame of 0.1
            // seconds the step is 10, so five frames suffice.
            var step = dt * GrowthRate * bannerHeight;
            // The last step lands exactly on the target, which the equality tests here and in
            // TakeBackground depend on. The sign lets the banner shrink too, when SetSize lowers
            // the target.
            currBannerHeight = MathF.Abs(bannerHeight - currBannerHeight) <= step ? bannerHeight : currBannerHeight + MathF.Sign(bannerHeight - currBannerHeight) * step;
            bannerTran.SizeDelta = new Vector2(bannerTran.SizeDelta.X, currBannerHeight);
            if (currBannerHeight == bannerHeight && bgHeight == 0f) MeasureBackground();
        }
        if (duration > 0 && doneEvent != null && time > duration)
        {
            var done = doneEvent;
            // Cleared before the call, so it runs once even if it throws, and a new callback set
            // from inside it is not wiped out.
            doneEvent = null;
            try { done(); }
            catch (Exception e) { Utils.LogException(e, TargetAdManager.log_tag); }
        }
    }

    /// <summary>Rises from 0 to <paramref name="length"/> as t goes to length, falls back by 2 × length, and so on.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0) return 0f;
        var m = t % (2f * length);
        // The remainder takes the sign of t in C#, so a negative one is moved up by a period. With
        // length 4, t = 5 gives 4 - |5 - 4| = 3, and t = -1 becomes 7 and gives 1.
        if (m < 0) m += 2f * length;
        return length - MathF.Abs(m - length);
    }

    public void Dispose()
    {
        if (disposed) return;
        // Set first, so the coroutine's loop condition and the setters already see the view as
        // gone during the rest of the teardown.
        disposed = true;
        backgroundJob?.Dispose();
        backgroundJob = null;
        CoroutineHandler.Stop(updateAction);
        updateAction = null;
        // The canvas hangs under the service object and may already have been removed, so it is
        // destroyed only if still present.
        if (!canvasObj.IsRemoved) canvasObj.Destroy();
    }
}
