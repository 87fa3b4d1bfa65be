using System.Globalization;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Input;
using Ricochet.Engine.Services;
using Ricochet.Engine.UI;
using Ricochet.Engine.Video;

namespace QOR.ADS.Networks;

/// <summary>
/// A simulated interstitial or rewarded ad on screen: the creative over the whole content, the
/// advertiser's name and an "Ad" mark in a band, a close control after the style's delay, and for
/// rewarded ads a countdown that earns the reward at zero. A tap on the creative opens the
/// advertiser's address. The view holds the back button while it shows: a press closes it once the
/// close control shows, and before that goes nowhere, as nothing under the ad may react.
/// </summary>
public sealed class FullScreenAdView : Component
{
    public const int SortingOrder = 32000;
    public const float BandHeight = 150f;
    public const string AdMark = "Ad";

    private ExchangeAd ad = null!;
    private AdViewStyle style = null!;
    private IFullScreenAdListener listener = null!;
    private SceneObject? closeControl;
    private VideoPlayer? video;
    private BackClaim? backClaim;
    private int claimsWhenClaimed;
    private string network = "";
    private Text? countdown;
    private float elapsed;
    private int shownSeconds = -1;
    private bool closed;

    public bool Rewarded { get; private set; }
    public bool RewardEarned { get; private set; }
    public bool CloseShown => closeControl is { ActiveSelf: true };
    public ExchangeAd Ad => ad;

    /// <summary>The view on screen, or null.</summary>
    public static FullScreenAdView? Current { get; private set; }

    /// <summary>Opens the view for <paramref name="ad"/> over everything; null without a running host.</summary>
    public static FullScreenAdView? Open(string network, ExchangeAd ad, AdViewStyle style, bool rewarded, IFullScreenAdListener listener)
    {
        var host = Host.Current;
        if (host == null) return null;
        var root = host.PersistentScene.CreateObject("FullScreenAd " + network);
        root.AddComponent(new Canvas { SortingOrder = SortingOrder });
        var view = new FullScreenAdView { ad = ad, style = style, listener = listener, Rewarded = rewarded };
        view.Build(root);
        root.AddComponent(view);
        view.network = network;
        view.ClaimBack();
        Current = view;
        return view;
    }

    private void Build(SceneObject root)
    {
        var panel = Child(root, "Panel");
        panel.Stretch();
        panel.SceneObject.AddComponent(new Image { Color = style.Background, RaycastTarget = true });

        var creative = Child(panel.SceneObject, "Creative");
        creative.Stretch(0f, BandHeight, 0f, BandHeight);
        var picture = creative.SceneObject.AddComponent(new Image { PreserveAspect = true, RaycastTarget = true });
        if (ad.Picture != null)
            picture.Sprite = new Sprite(ad.AdId, ad.Picture, 100f, new Vector2(0.5f, 0.5f));
        else picture.Color = style.Band;
        if (ad.VideoPath != null)
        {
            video = creative.SceneObject.AddComponent(new VideoPlayer { targetImage = picture });
            picture.Color = Color.White;
        }
        creative.SceneObject.AddComponent(new Button { PressedScale = 1f }).OnClick.AddListener(Click);

        var band = Child(panel.SceneObject, "Band");
        band.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(Canvas.ReferenceWidth, BandHeight), new Vector2(0.5f, 0f));
        band.SceneObject.AddComponent(new Image { Color = style.Band, RaycastTarget = false });
        var markSide = style.CloseOnLeft ? 1f : 0f;
        var mark = Child(band.SceneObject, "AdMark");
        mark.Place(new Vector2(markSide, 0.5f), new Vector2(markSide > 0 ? -30f : 30f, 0f), new Vector2(90f, 60f), new Vector2(markSide, 0.5f));
        mark.SceneObject.AddComponent(new Image { Color = style.Accent, RaycastTarget = false });
        Label(mark.SceneObject, "Text", AdMark, 40f, style.Background);
        var name = Child(band.SceneObject, "Advertiser");
        name.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, BandHeight), new Vector2(0.5f, 0.5f));
        name.SceneObject.AddComponent(new Text { Value = ad.Advertiser, FontSize = 50f, Color = style.Ink, RaycastTarget = false });

        var caption = Child(panel.SceneObject, "Caption");
        caption.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Canvas.ReferenceWidth, BandHeight), new Vector2(0.5f, 1f));
        caption.SceneObject.AddComponent(new Image { Color = style.Band, RaycastTarget = false });
        var bottom = Label(caption.SceneObject, "Text", style.Caption, 44f, style.Accent);
        if (Rewarded) countdown = bottom;

        var closeSide = style.CloseOnLeft ? 0f : 1f;
        var close = Child(band.SceneObject, "Close");
        close.Place(new Vector2(closeSide, 0.5f), new Vector2(closeSide > 0 ? -30f : 30f, 0f), new Vector2(150f, 110f), new Vector2(closeSide, 0.5f));
        close.SceneObject.AddComponent(new Image { Color = style.Accent, RaycastTarget = true });
        Label(close.SceneObject, "Text", style.CloseText, 48f, style.Background);
        close.SceneObject.AddComponent(new Button()).OnClick.AddListener(Close);
        close.SceneObject.SetActive(false);
        closeControl = close.SceneObject;
    }

    protected override void OnFirstRun()
    {
        ShowCountdown();
        listener.OnViewOpened();
        if (video == null || closed) return;
        video.prepareCompleted += static player => player.Play();
        // Once an interstitial's video has played through, the player may leave at once; a rewarded
        // ad keeps to its countdown.
        video.loopPointReached += _ => { if (!Rewarded) closeControl?.SetActive(true); };
        video.errorReceived += (_, message) => Fail(message);
        video.Prepare(ad.VideoPath!);
    }

    // The ad is on top of everything, so it keeps the top claim even when a window under it (a reward
    // window opened by the completion) claims the back button later.
    private void ClaimBack()
    {
        backClaim?.Dispose();
        backClaim = BackButton.Claim("FullScreenAd " + network, () =>
        {
            PressBack();
            return true;
        });
        claimsWhenClaimed = BackButton.ClaimCount;
    }

    protected override void OnFrame()
    {
        if (closed) return;
        if (BackButton.ClaimCount != claimsWhenClaimed) ClaimBack();
        elapsed += Time.UnscaledDeltaTime;
        if (!CloseShown && elapsed >= style.CloseDelay) closeControl?.SetActive(true);
        if (Rewarded && !RewardEarned && elapsed >= ad.CountdownSeconds)
        {
            RewardEarned = true;
            listener.OnViewRewardEarned();
        }
        ShowCountdown();
    }

    /// <summary>Closes the view as the close control does; nothing before it shows.</summary>
    public bool PressBack()
    {
        if (!CloseShown) return false;
        Close();
        return true;
    }

    /// <summary>Closes the view; a rewarded view closed before its countdown ends gives no reward.</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        backClaim?.Dispose();
        if (Current == this) Current = null;
        SceneObject.Destroy();
        listener.OnViewClosed();
    }

    /// <summary>Ends the view without a close report, after the creative failed to play.</summary>
    public void Fail(string message)
    {
        if (closed) return;
        closed = true;
        backClaim?.Dispose();
        if (Current == this) Current = null;
        SceneObject.Destroy();
        listener.OnViewFailed(message);
    }

    private void Click()
    {
        if (closed) return;
        listener.OnViewClicked();
        if (!string.IsNullOrEmpty(ad.ClickUrl)) UrlOpener.Open(ad.ClickUrl);
    }

    protected override void OnDestroyed()
    {
        backClaim?.Dispose();
        if (Current == this) Current = null;
    }

    // The label changes once a second, not every frame.
    private void ShowCountdown()
    {
        if (countdown == null) return;
        var left = (int)MathF.Ceiling(MathF.Max(0f, ad.CountdownSeconds - elapsed));
        if (left == shownSeconds) return;
        shownSeconds = left;
        countdown.Value = left > 0
            ? style.Caption + "  Reward in " + left.ToString(CultureInfo.InvariantCulture)
            : style.Caption + "  Reward earned";
    }

    internal static void ResetForTests() => Current = null;

    private static RectTransform Child(SceneObject parent, string name) => parent.CreateChild(name).AddComponent<RectTransform>();

    private static Text Label(SceneObject parent, string name, string value, float size, Color color)
    {
        var rt = Child(parent, name);
        rt.Stretch();
        return rt.SceneObject.AddComponent(new Text { Value = value, FontSize = size, Color = color, RaycastTarget = false });
    }
}
