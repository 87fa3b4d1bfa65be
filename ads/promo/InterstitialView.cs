/*
 * Runs one promo from player preparation to closing. CreateVideoView builds the player and queues
 * PreparePlayer; OnPrepared then reports readiness through onShown, and playback begins when the
 * owner calls Play. The video's end or the first accepted close leads to OnVideoCompleted, which
 * switches staticMode on, fades in the picture and grows the info panel; a further close calls
 * closedAction. secondsLeft and staticMode are the shared state: MainRoutine counts the first
 * down, and the second decides what a tap, a close or a panel fade means. RestartVideo turns
 * staticMode off again and prepares the same player for a replay. Callbacks that arrive late check
 * disposed, which Destroy sets first.
 */
using System.Collections;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.UI;
using Ricochet.Engine.Video;
using Color = Ricochet.Engine.Graphics.Color;
using Ricochet.Engine.Input;

namespace QOR.ADS.TargetAd;

/// <summary>
/// The full-screen promo on the service canvas: the video with its close countdown, mute button and
/// progress bar, then the end screen with the promo picture and the info panel (icon, name, install
/// button, store badge). Serves the static promo (picture only) and the rewarded one. The view's own
/// routine counts the close delay in real seconds; the other animations run on the close button,
/// so they end with the view. Positions are designed with y up (see <see cref="PromoLayout"/>). Main thread only.
/// </summary>
public sealed class InterstitialView
{
    public const string RootName = "HomeVideo";
    /// <summary>
    /// Length in seconds of the picture fades, the panel resizing and the install button's move.
    /// Each animation divides its own distance by this value to get a speed, so long and short
    /// moves take the same time.
    /// </summary>
    public const float MoveDuration = 0.7f;
    /// <summary>
    /// Real seconds for which the end screen keeps the device awake before RestoreSleep puts the
    /// saved setting back.
    /// </summary>
    public const float KeepAwakeAfterEnd = 15f;

    public VideoPlayer? handler;
    public PointerClickHandler? closeButton;
    public bool disposed;
    public readonly CachedApp cachedApp;
    public readonly Action closedAction;
    public readonly Action clickAction;
    public readonly bool isPortrait;
    public Action? onRewarded;
    public Action? onRestart;
    public Action? onShownCallback;
    /// <summary>
    /// Seconds until closing is allowed. At 0 the button shows "X", and the same pass of
    /// MainRoutine then stores -1, the resting value at which PressClose accepts a press. Writing a
    /// value of 0 or more starts a new countdown, because MainRoutine keeps polling this field
    /// until the view is disposed.
    /// </summary>
    public int secondsLeft;
    /// <summary>
    /// The sleep timeout that was in force before KeepAwake changed it; RestoreSleep writes it
    /// back.
    /// </summary>
    public int screenSleepDelay = DeviceProfile.SystemSetting;
    /// <summary>
    /// True while the picture or end screen is showing, false while a video is due or playing. It
    /// changes during the view's life: OnVideoCompleted and ShowStaticOnly set it, RestartVideo
    /// clears it.
    /// </summary>
    public bool staticMode;
    public bool muted;
    public RoutineHandle? mainAction;
    public RoutineHandle? visibleInfoGroupAction;
    /// <summary>
    /// The pending automatic hide of the info panel. StopInfoFades cancels it, so a newly shown
    /// panel is not hidden by the timer of an earlier one.
    /// </summary>
    public RoutineHandle? bottomPanelDelay;
    public CanvasGroup? infoGroup;
    public Text? closeTimer;
    public Image? rawView;
    public Image? rawBgView;
    public Image? promoImage;
    public PanelGrid? panelGridLayout;
    public SceneObject? muteButtonObj;
    public SceneObject? muteButtonIndicatorObj;
    public SceneObject? videoContainerObj;
    public readonly RectTransform rootRect;
    public RectTransform? progressRect;
    public readonly RectTransform promoRect;
    public RectTransform? installButtonRect;
    public RectTransform? bottomPanelRect;
    public RectTransform? nameRect;
    public RectTransform? marketInfoRect;
    public RectTransform? restartButtonRect;

    /// <summary>
    /// The counter is static and outlives a single view, so one test's hidden views would otherwise
    /// be counted in the next.
    /// </summary>
    internal static void ResetForTests() => HiddenCount = 0;

    /// <summary>Canvas size the layout assumes instead of the service canvas's (tests of the landscape form).</summary>
    internal static Vector2? CanvasSizeOverride;

    private readonly float W;
    private readonly float H;
    private readonly CanvasGroup visibility;
    /// <summary>
    /// What the player reported while the view was hidden, kept as a call to repeat. There is one
    /// slot, so a later report replaces an earlier one. Reveal empties it and runs it.
    /// </summary>
    private Action? heldWhileHidden;
    private Image? blurImage;
    private BackClaim? backClaim;
    private static readonly Color BlurColor = new(0, 0, 0, 150);
    /// <summary>
    /// Guards screenSleepDelay: the old timeout is saved on the change from false to true and
    /// restored on the change back.
    /// </summary>
    private bool keepingAwake;
    /// <summary>
    /// Set just before onShown runs. OnPrepared and OnVideoError both check it, so the owner hears
    /// of the opening once, whichever of them comes first.
    /// </summary>
    private bool opened;
    /// <summary>
    /// The timer that ends the keep-awake period. It runs on the close button, so StopAllRoutines
    /// there kills it too; code that makes that call while the view lives on clears this field and
    /// decides whether to start the timer anew.
    /// </summary>
    private RoutineHandle? awakeAfterEnd;

    public InterstitialView(CachedApp cachedApp, Action closed, Action click, int delaySeconds, AdContent content, bool mute)
    {
        this.cachedApp = cachedApp;
        closedAction = closed;
        clickAction = click;
        PromoArt.EnsureRegistered();
        var canvas = ServiceContainer.canvas;
        var size = CanvasSizeOverride ?? new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        W = size.X;
        H = size.Y;
        // Chooses between the two layouts for the whole life of the view. A square canvas counts
        // as landscape.
        isPortrait = H > W;
        staticMode = content == AdContent.Static;
        secondsLeft = delaySeconds;
        muted = mute;

        var root = PromoLayout.Add(RootName, canvas.SceneObject, out rootRect, new Vector4(0, 0, 1, 1), new Vector2(0.5f, 0.5f));
        root.AddComponent<Image>().Color = Color.Black;
        visibility = root.AddComponent<CanvasGroup>();
        root.AddComponent<PointerClickHandler>().OnClick(() =>
        {
            // A tap on the background counts as a click on the promo in static mode; during the
            // video it does nothing here, and TapOnVideo toggles the panel instead.
            if (staticMode) clickAction();
        });
        ClaimBackButton();
        // The pivot at the top edge holds a fitted picture against the top of the screen, so the
        // free space gathers below it. OpenInterAnimation relies on this when it takes the whole
        // difference in height for the panel.
        PromoLayout.Add("Promo", root, out promoRect, new Vector4(0, 0, 1, 1), new Vector2(0.5f, 1f));
    }

    /// <summary>While the view shows, the platform's back button is its close button and goes nowhere else.</summary>
    private void ClaimBackButton()
    {
        // Reveal claims again without knowing whether a claim is still held, so the old one is
        // dropped first.
        backClaim?.Dispose();
        backClaim = BackButton.Claim(nameof(InterstitialView), () =>
        {
            PressClose();
            // The press counts as handled even when PressClose ignores it during the countdown.
            return true;
        });
    }

    private void ReleaseBackButton()
    {
        backClaim?.Dispose();
        backClaim = null;
    }

    /// <summary>
    /// A hidden view is built and prepares its video before the show, so the show starts without the
    /// player's start-up wait; it draws nothing and takes no taps, and what the player reports meanwhile
    /// waits for <see cref="Reveal"/>.
    /// </summary>
    public bool IsHidden => visibility.Alpha == 0f;

    /// <summary>Hidden views that hold a player ready; each keeps a decoder process waiting.</summary>
    public static int HiddenCount { get; private set; }

    public void Hide()
    {
        // A second call must not count the same view twice in HiddenCount.
        if (IsHidden) return;
        visibility.Alpha = 0f;
        visibility.BlocksRaycasts = false;
        HiddenCount++;
        ReleaseBackButton();
    }

    /// <summary>Shows a hidden view; a prepared video starts in this frame.</summary>
    public void Reveal()
    {
        // This has to read IsHidden before the alpha changes, since the alpha is what IsHidden
        // tests. The alpha must in turn be set before the held report runs, or OnPrepared and
        // OnVideoError would see a hidden view and store themselves again.
        if (IsHidden) HiddenCount--;
        visibility.Alpha = 1f;
        visibility.BlocksRaycasts = true;
        ClaimBackButton();
        // A panel built while hidden (another promo asked for the same app's icon) has faded already: show it once more.
        if (infoGroup != null && !staticMode) ShowInfoGroup();
        var held = heldWhileHidden;
        heldWhileHidden = null;
        held?.Invoke();
    }

    /// <summary>The player has answered (prepared or failed) and the answer waits for the show.</summary>
    public bool HasAnswerWaiting => heldWhileHidden != null;

    private float MuteButtonSide => H * (isPortrait ? 0.0822f : 0.11f);

    private float MuteMarkSide => H * (isPortrait ? 0.0486f : 0.065f);

    /// <summary>
    /// Builds the video layers and subscribes to the player before anything is prepared, so no
    /// answer can be missed. The layers stay inactive until Play. onShown reports that the video is
    /// prepared or has failed, onRewarded that it ran to its end, and onRestart that a replay has
    /// begun.
    /// </summary>
    public void CreateVideoView(Action? onShown, Action? onRewarded, Action? onRestart)
    {
        if (disposed) return;
        var root = rootRect.SceneObject;
        handler = root.AddComponent<VideoPlayer>();
        handler.mute = muted;
        handler.isLooping = false;
        handler.errorReceived += OnVideoError;
        handler.loopPointReached += OnVideoEnded;
        onShownCallback = onShown;
        handler.prepareCompleted += OnPrepared;
        this.onRewarded = onRewarded;
        this.onRestart = onRestart;

        videoContainerObj = PromoLayout.Add("VideoContainer", root, out _, new Vector4(0, 0, 1, 1), new Vector2(0.5f, 0.5f));
        // Puts the video behind its siblings under the root, so the promo picture, buttons and
        // info panel draw over it.
        videoContainerObj.Transform.SetSiblingIndex(0);
        var bg = PromoLayout.Add("Video bg", videoContainerObj, out _, new Vector4(0, 0, 1, 1), new Vector2(0.5f, 0.5f));
        rawBgView = bg.AddComponent<Image>();
        rawBgView.RaycastTarget = false;
        var blur = PromoLayout.Add("Video blur", videoContainerObj, out _, new Vector4(0, 0, 1, 1), new Vector2(0.5f, 0.5f));
        blurImage = blur.AddComponent<Image>();
        blurImage.Color = BlurColor;
        // The shade layer is the one that receives taps for the whole video area: the backdrop and
        // the video image both have RaycastTarget off, so a tap passes through them to it.
        blur.AddComponent<PointerClickHandler>().OnClick(TapOnVideo);
        var view = CanvasConstructor.AddObject("Video view", videoContainerObj, out _);
        rawView = view.AddComponent<Image>();
        rawView.RaycastTarget = false;
        videoContainerObj.SetActive(false);

        // The bar starts with no width, as both horizontal anchors are 0. MainRoutine moves the
        // right anchor to the played share, so half of the video gives 0.5 and a bar half as wide
        // as the screen.
        PromoLayout.Add("progress", root, out var progress, new Vector4(0, 0, 0, 0), Vector2.Zero, new Vector2(0, 7), new Vector2(0.5f, 0f));
        progress.SceneObject.AddComponent<Image>().Color = new Color(0, 230, 255, 179);
        progressRect = progress;

        var restart = ViewResources.LoadRestartIcon();
        if (restart != null)
        {
            var button = CanvasConstructor.AddObject("RestartBtn", promoRect.SceneObject, out var restartRect);
            button.AddComponent<Image>().Sprite = restart;
            button.AddComponent<Outline>().EffectColor = new Color(0x1e, 0x1b, 0x2e);
            button.AddComponent<PointerClickHandler>().OnClick(RestartVideo);
            restartRect.SizeDelta = new Vector2(H * 0.1f, H * 0.1f);
            // Stays inactive until DOSizeBottomPanel has finished opening the end screen's panel.
            button.SetActive(false);
            restartButtonRect = restartRect;
        }

        // Preparation waits a frame, so PreparePlayer has to check again that the view was not
        // destroyed in between.
        NextFrameCall.Add(PreparePlayer);
    }

    private void PreparePlayer()
    {
        if (disposed || handler == null) return;
        try
        {
            // A missing path is turned into an exception so that it takes the same way out as a
            // failing Prepare: it is logged and the promo closes through closedAction.
            handler.Prepare(cachedApp.GetVideoPathOrNull() ?? throw new InvalidOperationException("no video file name for " + cachedApp.alias));
        }
        catch (Exception e)
        {
            Utils.LogException(e, TargetAdManager.log_tag);
            closedAction();
        }
    }

    private void OnPrepared(VideoPlayer player)
    {
        if (IsHidden)
        {
            // The report is repeated in full at Reveal, when IsHidden is false and it gets past
            // this check.
            heldWhileHidden = () => OnPrepared(player);
            return;
        }
        var shown = onShownCallback;
        // This handler stays subscribed during a replay, when the player reports ready once more.
        // By then Play has cleared onShownCallback and opened is set, so the repeat ends here and
        // OnReplayPrepared does the work.
        if (shown == null || opened) return;
        opened = true;
        shown();
    }

    /// <summary>
    /// Starts the prepared video and builds the controls around it. After a failed video staticMode
    /// is already true, so a Play call from the onShown callback does nothing and the end screen
    /// stays.
    /// </summary>
    public void Play()
    {
        if (disposed || staticMode || handler == null) return;
        KeepAwake();
        ServiceFade.HideLoadingUI();
        onShownCallback = null;
        handler.Play();
        if (ViewResources.Load(PromoArt.MuteGround) != null && ViewResources.Load(PromoArt.MuteOn) != null) CreateMuteButton();
        CreateCloseButton(ViewResources.LoadBgButtonIcon());
        videoContainerObj?.SetActive(true);
        BindVideo();
        // The length comes from the frames where the player knows them, otherwise from its own
        // length. The countdown is then capped to it, so that a short video does not end with a
        // long wait left: 450 frames at 30 per second give 15, which cuts a delay of 30 to 15. An
        // unknown length leaves the delay as it was.
        var length = handler.frameRate > 0 && handler.frameCount > 0 ? handler.frameCount / handler.frameRate : handler.length;
        if (length > 0) secondsLeft = Math.Min(secondsLeft, (int)Math.Round(length, MidpointRounding.AwayFromZero));
        ShowCountdown();
        StartMainRoutine();
    }

    /// <summary>
    /// Fits the picture once the video's size is known: the front image is fitted inside the screen
    /// and the backdrop fills it around the edges. Until the player reports a size, 16:9 is
    /// assumed. It runs again for a replay.
    /// </summary>
    private void BindVideo()
    {
        if (handler == null || rawView == null || rawBgView == null) return;
        var aspect = handler.width > 0 && handler.height > 0 ? handler.width / (float)handler.height : 16f / 9f;
        RatioFitter.Attach(rawView.SceneObject, RatioFitter.Mode.FitInParent, aspect);
        RatioFitter.Attach(rawBgView.SceneObject, RatioFitter.Mode.EnvelopeParent, aspect);
        rawView.Sprite = handler.sprite;
        rawBgView.Sprite = handler.sprite;
        // A video of the screen's own shape covers the backdrop: drawing it and its shade too would only cost fill.
        var covers = MathF.Abs(aspect - W / H) < 0.01f * aspect;
        // The shapes count as equal within one percent. On a 720 by 1280 canvas a 1080 by 1920
        // video has the same ratio of 0.5625, so the backdrop is switched off. The shade merely
        // turns clear, because it must go on receiving taps.
        rawBgView.Enabled = !covers;
        if (blurImage != null) blurImage.Color = covers ? Color.Clear : BlurColor;
    }

    private void KeepAwake()
    {
        // A timer left from the previous end screen would restore sleep in the middle of the
        // replay.
        CoroutineHandler.Stop(awakeAfterEnd);
        awakeAfterEnd = null;
        // Saved on the first call only. A second save would store NeverSleep as the device's
        // setting, and RestoreSleep would then leave the screen on for good.
        if (!keepingAwake) screenSleepDelay = DeviceProfile.SleepTimeout;
        keepingAwake = true;
        DeviceProfile.SleepTimeout = DeviceProfile.NeverSleep;
    }

    private void RestoreSleep()
    {
        // Runs from the end screen's timer and from Destroy; whichever comes second finds nothing
        // to restore and leaves the device setting alone.
        if (!keepingAwake) return;
        keepingAwake = false;
        DeviceProfile.SleepTimeout = screenSleepDelay;
    }

    private void CreateMuteButton()
    {
        if (muteButtonObj != null) return;
        var s = MuteButtonSide;
        var t = MuteMarkSide;
        // The tap area is larger than the visible mark inside it. The mark's centre lies 0.6 of
        // its size from the corner, leaving a gap of a tenth: a 50 unit mark is centred at 30 and
        // begins at 5. The close button mirrors this on the right.
        muteButtonObj = PromoLayout.Add("MuteVideo", rootRect.SceneObject, out _, new Vector4(0, 1, 0, 1), new Vector2(s / 2, -s / 2), new Vector2(s, s), new Vector2(0.5f, 0.5f));
        muteButtonObj.AddComponent<Image>().Color = Color.Clear;
        muteButtonObj.AddComponent<PointerClickHandler>().OnClick(MuteToggle);
        var visible = PromoLayout.Add("MuteVisible", muteButtonObj, out _, new Vector4(0, 1, 0, 1), new Vector2(0.6f * t, -0.6f * t), new Vector2(t, t), new Vector2(0.5f, 0.5f));
        visible.AddComponent<Image>().Sprite = ViewResources.LoadBgButtonIcon();
        var ground = PromoLayout.Add("MuteGround", visible, out _, new Vector4(0, 0, 1, 1), new Vector2(0.5f, 0.5f));
        ground.AddComponent<Image>().Sprite = ViewResources.Load(PromoArt.MuteGround);
        muteButtonIndicatorObj = PromoLayout.Add("MuteIndicator", visible, out _, new Vector4(0, 0, 1, 1), new Vector2(0.5f, 0.5f));
        muteButtonIndicatorObj.AddComponent<Image>().Sprite = ViewResources.Load(PromoArt.MuteOn);
        // Brings the player and the indicator in line with a choice made before the button
        // existed.
        SetMute(muted);
    }

    public void MuteToggle() => SetMute(!muted);

    public void SetMute(bool mute)
    {
        muted = mute;
        // Without the button only the choice is stored; CreateMuteButton applies it later.
        if (muteButtonObj == null) return;
        if (handler != null) handler.mute = mute;
        // The indicator stands for sound being on, so it is hidden when muted.
        muteButtonIndicatorObj?.SetActive(!mute);
    }

    /// <summary>
    /// Opens the view without a video, either for static content or after the player failed. The
    /// countdown still has to run out before closing works.
    /// </summary>
    public void ShowStaticOnly()
    {
        CreateCloseButton(ViewResources.LoadBgButtonIcon());
        ShowCountdown();
        staticMode = true;
        StartMainRoutine();
    }

    public void CreateCloseButton(Sprite? sprite)
    {
        if (disposed) return;
        // Play and ShowStaticOnly both ask for the button. Keeping the first one matters because
        // the view's animations run on it.
        if (closeButton != null) return;
        var s = MuteButtonSide;
        var t = MuteMarkSide;
        var button = PromoLayout.Add("CloseBtn", rootRect.SceneObject, out _, new Vector4(1, 1, 1, 1), new Vector2(-s / 2, -s / 2), new Vector2(s, s), new Vector2(0.5f, 0.5f));
        button.AddComponent<Image>().Color = Color.Clear;
        closeButton = button.AddComponent<PointerClickHandler>().OnClick(PressClose);
        // The countdown must stay readable while the button does not work yet.
        closeButton.DisabledTint = Color.White;
        closeButton.Interactable = false;
        var visible = PromoLayout.Add("CloseVisible", button, out _, new Vector4(1, 1, 1, 1), new Vector2(-0.6f * t, -0.6f * t), new Vector2(t, t), new Vector2(0.5f, 0.5f));
        visible.AddComponent<Image>().Sprite = sprite;
        var timer = PromoLayout.Add("Countdown", visible, out _, new Vector4(0.05f, 0.05f, 0.95f, 0.95f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        closeTimer = timer.AddComponent<Text>();
        closeTimer.Color = Color.White;
        closeTimer.BestFit = true;
        closeTimer.MaxSize = 60f;
        closeTimer.Alignment = TextAlignment.MiddleCenter;
        timer.AddComponent<Outline>().EffectColor = new Color(0x1e, 0x1b, 0x2e);
    }

    private void ShowCountdown()
    {
        // Below zero the countdown is over, and the "X" already on the button must stay.
        if (closeTimer == null || secondsLeft < 0) return;
        closeTimer.Value = secondsLeft == 0 ? "X" : secondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (closeButton != null) closeButton.Interactable = secondsLeft == 0;
    }

    private void StartMainRoutine()
    {
        // MainRoutine runs until the view is disposed, through end screen and replay alike. A
        // second copy would take two seconds off the countdown for each real one.
        if (mainAction == null || mainAction.IsFinished) mainAction = CoroutineHandler.Start(MainRoutine(), false);
    }

    /// <summary>
    /// Each pass moves the progress bar and then handles the countdown. While counting, a pass
    /// lasts one real second; afterwards there is one each frame.
    /// </summary>
    private IEnumerator MainRoutine()
    {
        while (!disposed)
        {
            if (!staticMode && handler != null && progressRect != null)
            {
                var played = handler.length > 0 ? (float)Math.Clamp(handler.time / handler.length, 0, 1) : 0f;
                progressRect.AnchorMax = new Vector2(played, progressRect.AnchorMax.Y);
            }
            if (secondsLeft >= 0)
            {
                // Shown first, then lowered. Starting from 2, the passes show 2, 1 and "X" and
                // leave 1, 0 and -1 behind, so a press is accepted from the moment the "X"
                // appears.
                ShowCountdown();
                secondsLeft--;
                yield return new WaitRealSeconds(1f);
            }
            else yield return null;
        }
    }

    /// <summary>
    /// Handles both the close button and the back button. A press during the countdown is ignored.
    /// In static mode it closes the promo; during the video it leads to the end screen, which then
    /// needs a press of its own.
    /// </summary>
    public void PressClose()
    {
        if (secondsLeft >= 0 || disposed) return;
        if (staticMode)
        {
            closedAction();
            return;
        }
        // Must come before OnVideoCompleted, which would pay the reward: leaving the video early
        // gives it up.
        onRewarded = null;
        OnVideoCompleted();
        // Locks the button for about a second, so a quick double press does not close the end
        // screen as well.
        secondsLeft = 1;
        ShowCountdown();
    }

    private void OnVideoEnded(VideoPlayer player) => OnVideoCompleted();

    /// <summary>
    /// Moves from the video to the end screen, either at the video's natural end or from
    /// PressClose.
    /// </summary>
    public void OnVideoCompleted()
    {
        if (staticMode || disposed) return;
        // Set before the player is stopped, so an end report that follows finds static mode and
        // returns instead of running all this twice.
        staticMode = true;
        muteButtonObj?.SetActive(false);
        videoContainerObj?.SetActive(false);
        try { handler?.Stop(); }
        catch (Exception e) { Utils.LogException(e, TargetAdManager.log_tag); }
        if (progressRect != null) progressRect.AnchorMax = new Vector2(0f, progressRect.AnchorMax.Y);
        ShowInfoGroup();
        ShowPromoAnimation();
        if (closeButton != null)
        {
            CoroutineHandler.Stop(awakeAfterEnd);
            awakeAfterEnd = closeButton.StartRoutine(CoroutineHandler.InstructionCallback(new WaitRealSeconds(KeepAwakeAfterEnd), RestoreSleep, false));
        }
        // Cleared before the call, so the reward is paid at most once, even when a replay also
        // reaches its end. It runs last, when the end screen is already set up.
        var reward = onRewarded;
        onRewarded = null;
        reward?.Invoke();
    }

    /// <summary>
    /// Falls back to the picture. The restart button goes, since there is no working video to
    /// replay, and the close button is freed after about a second. If the owner has not yet been
    /// told that the promo opened, it is told now, so it does not wait for a video that will not
    /// come.
    /// </summary>
    private void OnVideoError(VideoPlayer player, string message)
    {
        if (IsHidden)
        {
            heldWhileHidden = () => OnVideoError(player, message);
            return;
        }
        TargetAdManager.Warning("video failed: " + message);
        if (restartButtonRect != null)
        {
            restartButtonRect.SceneObject.Destroy();
            restartButtonRect = null;
        }
        secondsLeft = 1;
        ShowStaticOnly();
        var shown = onShownCallback;
        onShownCallback = null;
        if (shown != null && !opened)
        {
            opened = true;
            shown();
        }
    }

    /// <summary>
    /// Replays the video from the end screen. The panel shrinks and the picture fades while the
    /// player prepares; playback resumes in OnReplayPrepared. A preparation that throws closes the
    /// promo.
    /// </summary>
    public void RestartVideo()
    {
        if (disposed || handler == null) return;
        restartButtonRect?.SceneObject.SetActive(false);
        staticMode = false;
        handler.prepareCompleted += OnReplayPrepared;
        secondsLeft = 1;
        // HideInfoGroup tests disposed and staticMode itself, so this call has no effect if the
        // view is gone or back on the end screen by then.
        DelayedCallHandler.DelayedCall(HideInfoGroup, 5f, true);
        if (closeButton != null)
        {
            // Stops end screen animations that would work against the ones started next. The
            // keep-awake timer stops with them, so its handle is cleared as well.
            closeButton.StopAllRoutines();
            awakeAfterEnd = null;
            closeButton.StartRoutine(DOSizeBottomPanel(false, CalculateBottomPanelHeight()));
            if (promoImage != null)
            {
                // A picture faded to nothing would still catch taps meant for the video behind it.
                promoImage.RaycastTarget = false;
                closeButton.StartRoutine(DOAlpha(promoImage, 0f, MoveDuration));
            }
        }
        try { handler.Prepare(cachedApp.GetVideoPathOrNull() ?? throw new InvalidOperationException("no video file name")); }
        catch (Exception e)
        {
            Utils.LogException(e, TargetAdManager.log_tag);
            closedAction();
        }
    }

    private void OnReplayPrepared(VideoPlayer player)
    {
        // Subscribed anew by each RestartVideo, so it removes itself; otherwise a second replay
        // would run it twice.
        player.prepareCompleted -= OnReplayPrepared;
        if (disposed) return;
        KeepAwake();
        muteButtonObj?.SetActive(true);
        SetMute(muted);
        videoContainerObj?.SetActive(true);
        player.Play();
        BindVideo();
        onRestart?.Invoke();
        ShowCountdown();
        StartMainRoutine();
    }

    /// <summary>Smallest share of the screen height the info panel takes.</summary>
    public const float MinPanelShare = 0.17f;

    /// <summary>
    /// Height of the panel during the video: the bar left below the centred picture, but at least
    /// MinPanelShare of the screen. The fitted image's SizeDelta.Y is negative by the height of
    /// both bars, hence the half. On a 720 by 1280 canvas a 16:9 video is 405 high, so -875 gives
    /// 437.5, above the minimum of 217.6.
    /// </summary>
    public float CalculateBottomPanelHeight()
    {
        var minimum = H * MinPanelShare;
        if (rawView == null) return minimum;
        var delta = rawView.GetComponent<RectTransform>()!.SizeDelta.Y;
        return Math.Max(-0.5f * delta, minimum);
    }

    /// <summary>
    /// Builds the panel once, for either mode; later calls return at once. Portrait places the icon
    /// and the info block by a grid, with the name above them, while landscape positions everything
    /// by offsets. In static mode it goes straight on to the end screen, otherwise the panel hides
    /// itself after three seconds.
    /// </summary>
    public void CreateInstallPanel()
    {
        if (disposed || bottomPanelRect != null) return;
        var p = CalculateBottomPanelHeight();
        var root = rootRect.SceneObject;
        var panel = PromoLayout.Add("InstallPanel", root, out var panelRect, new Vector4(0, 0, 1, 0), Vector2.Zero, new Vector2(0, p), new Vector2(0.5f, 0f));
        bottomPanelRect = panelRect;
        panel.AddComponent<Image>().Color = new Color(0, 0, 0, 100);
        infoGroup = panel.AddComponent<CanvasGroup>();
        // In static mode the root's own tap handler reports the click.
        if (!staticMode) panel.AddComponent<PointerClickHandler>().OnClick(clickAction);
        if (isPortrait)
        {
            panelGridLayout = panel.AddComponent<PanelGrid>();
            panelGridLayout.cellSize = new Vector2(W * 0.49f, p - 75f);
            panelGridLayout.paddingTop = 65f;
            panelGridLayout.spacingY = H * 0.018f;
        }

        var hasIcon = cachedApp.icon != null;
        var hasName = !string.IsNullOrEmpty(cachedApp.name);
        // Left edge for the landscape texts, just past the icon. A 1280 by 720 canvas with a panel
        // of 122.4 gives 92.4 plus 10, and 20 more when there is a name, so 122.4. The texts also
        // end 135 short of the right edge, which leaves room for the 130 wide install button and a
        // gap of 5.
        var a = hasIcon ? Math.Min(p - 30f, W * 0.5f) + 10f : 10f;
        var a2 = hasName ? a + 20f : a;
        if (hasIcon)
        {
            var icon = PromoLayout.Add("Icon", panel, out _, new Vector4(0, 0, 0.5f, 1), new Vector2(10, 5), new Vector2(0, -30),
                isPortrait ? new Vector2(0.5f, 0.5f) : new Vector2(0f, 0.5f));
            var image = icon.AddComponent<Image>();
            image.Sprite = cachedApp.icon;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }
        var info = PromoLayout.Add("info", panel, out _, new Vector4(0, 0, 1, 1), new Vector2(0.5f, 0f));
        if (hasName)
        {
            var parent = isPortrait ? panel : info;
            var nameObj = isPortrait
                ? PromoLayout.Add("Name", parent, out var nr, new Vector4(0, 1, 1, 1), Vector2.Zero, new Vector2(0, 60), new Vector2(0f, 1f))
                : PromoLayout.Add("Name", parent, out nr, new Vector4(0, 1, 1, 1), new Vector2(a2, -10), new Vector2(-130 - a2 - 5, 60), new Vector2(0f, 1f));
            nameRect = nr;
            var text = nameObj.AddComponent<Text>();
            text.Value = cachedApp.name;
            text.Color = Color.White;
            text.BestFit = true;
            text.MaxSize = 60f;
            text.Alignment = isPortrait ? TextAlignment.MiddleCenter : TextAlignment.UpperCenter;
            nameObj.AddComponent<Outline>().EffectColor = new Color(0x1e, 0x1b, 0x2e);
            // The name is pinned to the panel's top edge, in the space kept free by paddingTop, so
            // the grid must not give it a cell.
            if (isPortrait) panelGridLayout!.ignored.Add(nameObj);
        }
        // In landscape this puts the button's centre at -130 / 2 - 5 = -70 from the right edge.
        // GetTargetInstallPos returns the same place for the closed panel, so the two have to
        // change together.
        var b = isPortrait ? p * 0.43f : 130f;
        var install = PromoLayout.Add("InstallBtn", isPortrait ? info : panel, out var installRect, new Vector4(1, 1, 1, 1),
            new Vector2(-b / 2 - 5, -20), new Vector2(b, b), new Vector2(0.5f, 0.5f));
        installButtonRect = installRect;
        var installImage = install.AddComponent<Image>();
        installImage.Sprite = ViewResources.LoadInstallIcon();
        installImage.PreserveAspect = true;
        install.AddComponent<PointerClickHandler>().OnClick(clickAction);

        var market = isPortrait
            ? PromoLayout.Add("MarketInfo", info, out var marketRect, new Vector4(0, 0, 1, 0), new Vector2(0, 10), new Vector2(0, 30), Vector2.Zero)
            : PromoLayout.Add("MarketInfo", info, out marketRect, new Vector4(0, 0, 1, 0), new Vector2(a2, 10), new Vector2(-130 - a2 - 5, 30), Vector2.Zero);
        marketInfoRect = marketRect;
        market.AddComponent<RowLayout>();
        var free = PromoLayout.Add("FREE", market, out _, new Vector4(0, 0, 0, 0.4f), Vector2.Zero, new Vector2(140, 0), new Vector2(0.5f, 0.5f));
        AddText(free, "FREE", 30f, TextAlignment.LowerRight);
        var badge = ViewResources.LoadMarketIcon();
        if (badge != null)
        {
            var icon = PromoLayout.Add("MarketIcon", market, out _, new Vector4(0, 0, 1, 1), Vector2.Zero, new Vector2(40, 0), new Vector2(0.5f, 0.5f));
            var image = icon.AddComponent<Image>();
            image.Sprite = badge;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            var store = ViewResources.GetMarketName();
            if (!string.IsNullOrEmpty(store))
            {
                var label = PromoLayout.Add("Store", market, out _, new Vector4(0, 0, 0, 0), Vector2.Zero, new Vector2(150, 0), new Vector2(0.5f, 0.5f));
                AddText(label, store, 23f, TextAlignment.LowerLeft);
            }
        }
        market.GetComponent<RowLayout>()!.Apply();
        panelGridLayout?.Apply();

        if (isPortrait)
        {
            var (anchor, target) = GetTargetInstallPos(true, p);
            SetAnchorsKeepPlace(installRect, anchor);
            PromoLayout.SetPosition(installRect, target);
        }
        // The panel was added after the close button and would cover it, so the button is moved to
        // the end of the order.
        closeButton?.SceneObject.Transform.SetSiblingIndex(rootRect.SceneObject.ChildCount - 1);
        if (staticMode) ShowPromoAnimation();
        else bottomPanelDelay = DelayedCallHandler.DelayedCall(HideInfoGroup, 3f, true);
    }

    private static void AddText(SceneObject obj, string value, float maxSize, TextAlignment alignment)
    {
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.Color = Color.White;
        text.BestFit = true;
        text.MaxSize = maxSize;
        text.Alignment = alignment;
    }

    /// <summary>
    /// Fades the panel in and makes it tappable. During the video it hides again after five
    /// seconds; on the end screen it stays.
    /// </summary>
    public void ShowInfoGroup()
    {
        StopInfoFades();
        if (infoGroup == null) return;
        infoGroup.BlocksRaycasts = true;
        visibleInfoGroupAction = CoroutineHandler.Start(Utils.FadeAction(infoGroup, 1f, 0.5f, null, false), false);
        if (!staticMode) bottomPanelDelay = DelayedCallHandler.DelayedCall(HideInfoGroup, 5f, true);
    }

    public void HideInfoGroup()
    {
        // On the end screen the panel holds the install button, so a hide timer left from the
        // video must not remove it.
        if (disposed || staticMode) return;
        StopInfoFades();
        if (infoGroup == null) return;
        // Taps go through to the video as soon as the fade starts, so TapOnVideo can bring the
        // panel back.
        infoGroup.BlocksRaycasts = false;
        visibleInfoGroupAction = CoroutineHandler.Start(Utils.FadeAction(infoGroup, 0f, 1f, null, false), false);
    }

    /// <summary>
    /// Called before each new fade, because two running at once would pull the alpha in opposite
    /// directions.
    /// </summary>
    private void StopInfoFades()
    {
        CoroutineHandler.Stop(visibleInfoGroupAction);
        CoroutineHandler.Stop(bottomPanelDelay);
        visibleInfoGroupAction = bottomPanelDelay = null;
    }

    public void TapOnVideo()
    {
        if (infoGroup == null) return;
        // A panel caught halfway through a fade counts as not shown, so the tap brings it back
        // fully.
        if (infoGroup.Alpha != 1f) ShowInfoGroup();
        else HideInfoGroup();
    }

    /// <summary>
    /// Opens the end screen: the picture first, then the panel. A picture kept from an earlier end
    /// screen is faded in again; otherwise LoadPromoPicture reads it. Both ways lead to
    /// OpenInterAnimation. It needs the close button, which carries the routines.
    /// </summary>
    public void ShowPromoAnimation()
    {
        if (disposed || closeButton == null) return;
        closeButton.StopAllRoutines();
        awakeAfterEnd = null;
        // StopAllRoutines has just ended the timer as well. Without a new one the screen would
        // stay awake until the view is destroyed.
        if (keepingAwake) awakeAfterEnd = closeButton.StartRoutine(CoroutineHandler.InstructionCallback(new WaitRealSeconds(KeepAwakeAfterEnd), RestoreSleep, false));
        if (promoImage != null)
        {
            promoImage.RaycastTarget = true;
            closeButton.StartRoutine(DOAlpha(promoImage, 1f, MoveDuration));
            NextFrameCall.Add(OpenInterAnimation);
            return;
        }
        closeButton.StartRoutine(LoadPromoPicture());
    }

    // The picture decodes off the main thread; the panel opens once its size is known.
    private IEnumerator LoadPromoPicture()
    {
        byte[]? bytes = null;
        if (cachedApp.ValidContent(AdContent.Static) && cachedApp.imageCached == ContentState.Ready)
        {
            // A file that cannot be read is logged and leaves bytes null, so the end screen opens
            // without a picture.
            try { bytes = File.ReadAllBytes(cachedApp.GetImagePathOrNull()!); }
            catch (Exception e) { Utils.LogException(e, "Read texture"); }
        }
        if (bytes != null)
        {
            using var job = ImageDecodeJob.Start(bytes, "promo picture");
            while (!job.isDone) yield return null;
            var texture = job.texture;
            if (texture != null && !disposed)
            {
                promoImage = promoRect.SceneObject.AddComponent<Image>();
                promoImage.PreserveAspect = true;
                // Starts out transparent, so that the fade begins from nothing.
                promoImage.Color = Color.White.WithAlpha((byte)0);
                promoImage.Sprite = new Sprite("promo picture", texture, 100f, new Vector2(0.5f, 0.5f));
                RatioFitter.Attach(promoRect.SceneObject, RatioFitter.Mode.FitInParent, texture.Width / (float)texture.Height);
                closeButton?.StartRoutine(DOAlpha(promoImage, 1f, MoveDuration));
            }
            else if (texture == null) Ricochet.Engine.Diagnostics.Log.Error("Read texture: " + job.error);
        }
        // Reached with or without a picture, since the panel with the install button must open
        // either way. The call waits a frame after the fitter is attached, because
        // OpenInterAnimation takes the panel's height from promoRect's size.
        NextFrameCall.Add(OpenInterAnimation);
    }

    public void OpenInterAnimation()
    {
        if (disposed || closeButton == null) return;
        // A picture as tall as the screen leaves no space below it: the panel keeps the smallest height then,
        // so the install button stays on screen.
        var height = isPortrait && promoImage != null ? Math.Max(-promoRect.SizeDelta.Y, H * MinPanelShare) : H * 0.4f;
        if (!isPortrait && restartButtonRect != null)
            PromoLayout.SetPosition(restartButtonRect, new Vector2(0f, (H * 0.3f + (promoImage != null ? promoRect.SizeDelta.Y : 0f)) * 0.5f));
        // In portrait the panel fills the space under the picture: on a screen 1280 high, a
        // picture 800 high gives a SizeDelta.Y of -480 and a panel of 480. Landscape, or a missing
        // picture, gives 0.4 of the screen height.
        closeButton.StartRoutine(DOSizeBottomPanel(true, height));
    }

    /// <summary>
    /// Animates the panel to the given height, where visible means the end screen form and false
    /// the small form used during the video. Landscape also moves the texts and the install button
    /// along; portrait changes the grid cells first and then only the height.
    /// </summary>
    public IEnumerator DOSizeBottomPanel(bool visible, float height)
    {
        if (bottomPanelRect == null) yield break;
        var panel = bottomPanelRect;
        if (isPortrait)
        {
            if (visible)
            {
                if (nameRect != null) nameRect.SizeDelta = new Vector2(nameRect.SizeDelta.X, height * 0.16f);
                if (panelGridLayout != null)
                {
                    panelGridLayout.paddingTop = (int)(height * 0.16f) + 5;
                    // Cells nearly as wide as the panel take a row each, where the small form fits
                    // two of 0.49 W side by side. With a height of 480 and H of 1280 the padding
                    // is 81 and a cell 163.56 high; two cells and their spacing of 23.04 end at
                    // about 431, inside the panel.
                    panelGridLayout.cellSize = new Vector2(W - 10f, height * 0.42f - H * 0.018f - 15f);
                }
            }
            else
            {
                if (nameRect != null) nameRect.SizeDelta = new Vector2(nameRect.SizeDelta.X, 60f);
                if (panelGridLayout != null)
                {
                    panelGridLayout.cellSize = new Vector2(W * 0.49f, height - 75f);
                    panelGridLayout.paddingTop = 65f;
                }
            }
            yield return null;
            if (marketInfoRect != null) marketInfoRect.SizeDelta = new Vector2(0f, marketInfoRect.SizeDelta.Y);
            var rate = MathF.Abs(height - panel.SizeDelta.Y) / MoveDuration;
            // The exact comparison ends because MoveTowards returns the target itself once it is
            // within one step.
            while (panel.SizeDelta.Y != height)
            {
                panel.SizeDelta = new Vector2(panel.SizeDelta.X, MoveTowards(panel.SizeDelta.Y, height, Time.UnscaledDeltaTime * rate));
                yield return null;
            }
        }
        else
        {
            // Space kept free at the right of the texts. It shrinks from 130 to 10 as the install
            // button leaves that corner for the middle, and grows back when the panel closes. Its
            // speed also comes from MoveDuration, so it finishes along with the height.
            var right = visible ? 130f : 10f;
            var rightTarget = visible ? 10f : 130f;
            var limit = W * 0.55f;
            closeButton?.StartRoutine(DOMoveInstallButton(visible, height));
            var rate = MathF.Abs(height - panel.SizeDelta.Y) / MoveDuration;
            var rightRate = MathF.Abs(rightTarget - right) / MoveDuration;
            while (true)
            {
                var dt = Time.UnscaledDeltaTime;
                panel.SizeDelta = new Vector2(panel.SizeDelta.X, MoveTowards(panel.SizeDelta.Y, height, dt * rate));
                right = MoveTowards(right, rightTarget, dt * rightRate);
                // The texts start where the icon ends, and the icon grows with the panel up to
                // 0.55 W. A height of 288 on a 1280 wide canvas gives 278.
                var c = Math.Min(limit, panel.SizeDelta.Y) - 10f;
                if (marketInfoRect != null)
                {
                    PromoLayout.SetPosition(marketInfoRect, new Vector2(c, 10f));
                    marketInfoRect.SizeDelta = new Vector2(-c - right, marketInfoRect.SizeDelta.Y);
                }
                if (nameRect != null)
                {
                    PromoLayout.SetPosition(nameRect, new Vector2(c, -10f));
                    nameRect.SizeDelta = new Vector2(-c - right, nameRect.SizeDelta.Y);
                }
                if (panel.SizeDelta.Y == height) break;
                yield return null;
            }
        }
        // The restart button appears once the panel has reached its size, and not when the panel
        // closes for a replay.
        if (visible) restartButtonRect?.SceneObject.SetActive(true);
    }

    /// <summary>Where the install button goes: its anchor point and position, both with y up.</summary>
    public (Vector2 Anchor, Vector2 Target) GetTargetInstallPos(bool enable, float panelHeight)
    {
        var a = Math.Min(panelHeight - 10f, W * 0.55f);
        // Portrait uses the centre form in both states, since its button sits inside the info
        // cell. For a panel of 288 on a 1280 wide landscape canvas, the open form gives (139, -15)
        // from the centre.
        return enable || isPortrait ? (new Vector2(0.5f, 0.5f), new Vector2(0.5f * a, -15f)) : (new Vector2(1f, 1f), new Vector2(-70f, -20f));
    }

    public IEnumerator DOMoveInstallButton(bool enable, float panelHeight)
    {
        if (installButtonRect == null) yield break;
        var rect = installButtonRect;
        var (anchor, target) = GetTargetInstallPos(enable, panelHeight);
        yield return null;
        // Re-anchoring first, without visible movement, puts the start and the target in the same
        // coordinates; a distance measured across two anchors would be meaningless.
        SetAnchorsKeepPlace(rect, anchor);
        var start = PromoLayout.GetPosition(rect);
        var rate = Vector2.Distance(start, target) / MoveDuration;
        while (PromoLayout.GetPosition(rect) != target)
        {
            var now = PromoLayout.GetPosition(rect);
            var step = Time.UnscaledDeltaTime * rate;
            var left = target - now;
            // The last step lands exactly on the target, which is what ends the loop, and the
            // button cannot overshoot.
            PromoLayout.SetPosition(rect, left.Length() <= step ? target : now + Vector2.Normalize(left) * step);
            yield return null;
        }
    }

    /// <summary>Moves a point-anchored rectangle's anchors (given with y up) so that it stays where it is on screen.</summary>
    private static void SetAnchorsKeepPlace(RectTransform rect, Vector2 anchor)
    {
        var parent = PromoLayout.ParentSize(rect);
        var oldAnchor = rect.AnchorMin;
        var newAnchor = new Vector2(anchor.X, 1f - anchor.Y);
        // Changing an anchor moves the rectangle by the anchor's shift times the parent's size, so
        // the position takes up the opposite amount. In a 1280 by 288 panel, going from the top
        // right corner to the centre adds (640, -144): a button at (-70, 20), y down, becomes
        // (570, -124) and stays where it was. Only AnchorMin is read, so both anchors must be
        // equal beforehand.
        rect.AnchoredPosition += (oldAnchor - newAnchor) * parent;
        rect.AnchorMin = rect.AnchorMax = newAnchor;
    }

    public IEnumerator DOAlpha(Image image, float alpha, float duration)
    {
        var start = image.Color.A / 255f;
        var rate = duration > 0 ? MathF.Abs(start - alpha) / duration : float.MaxValue;
        // Kept as a float of its own, because the colour holds alpha as a byte. Reading it back
        // each frame would round small steps away, and the fade could stall before its target.
        var current = start;
        while (current != alpha)
        {
            current = MoveTowards(current, alpha, Time.UnscaledDeltaTime * rate);
            image.Color = image.Color.WithAlpha(current);
            yield return null;
        }
    }

    /// <summary>
    /// Returns the target itself when it is within one step. The loops above compare floats exactly
    /// and depend on this to end.
    /// </summary>
    private static float MoveTowards(float current, float target, float step) =>
        MathF.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;

    /// <summary>
    /// Ends the view; further calls do nothing. disposed is set first, so a callback or queued call
    /// that still arrives returns early. The handlers come off before the objects are destroyed,
    /// including OnReplayPrepared, which is still attached if a replay was being prepared. The back
    /// button and the sleep setting are handed back last.
    /// </summary>
    public void Destroy()
    {
        if (disposed) return;
        disposed = true;
        // A view destroyed without having been revealed still counts as hidden and must be taken
        // off.
        if (IsHidden) HiddenCount--;
        closeButton?.StopAllRoutines();
        CoroutineHandler.Stop(mainAction);
        StopInfoFades();
        mainAction = null;
        if (handler != null)
        {
            handler.errorReceived -= OnVideoError;
            handler.loopPointReached -= OnVideoEnded;
            handler.prepareCompleted -= OnPrepared;
            handler.prepareCompleted -= OnReplayPrepared;
        }
        if (!rootRect.SceneObject.IsRemoved) rootRect.SceneObject.Destroy();
        ReleaseBackButton();
        RestoreSleep();
    }
}
