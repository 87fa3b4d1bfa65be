/*
 * Plays the part of an ad network for tests, without any outside client. Create puts the provider
 * and a canvas on one object, and the Init methods add agents to a list. An agent's request goes
 * to Answer, which later reports a load or a failure; showing and hiding only change a flag on the
 * agent. OnFrame compares the agents' combined state with the last drawn one and rebuilds the
 * overlay when it differs, and the overlay's buttons call the agents' callbacks.
 */
using System.Numerics;
using QOR.ADS.Core;
using QOR.ADS.Networks;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.UI;

namespace QOR.ADS.Mediation;

/// <summary>
/// The test adapter: a network faked on screen. It lives as a component of the persistent object
/// "[Editor] Ads Provider" and redraws its overlay every frame from its agents' state: a translucent
/// rectangle for a visible banner, one full-screen button for an interstitial, and close and
/// complete halves for a rewarded ad. Requests answer after <see cref="request_delay"/> seconds of
/// real time and fail with "No Fill" at the rate <see cref="fail_percent"/>.
/// </summary>
[AdsProviderNet(AdNetwork.Dummy)]
public sealed class DummyProvider : Component, IAdProvider, IAdSettingsListener
{
    public const string object_name = "[Editor] Ads Provider";
    public const int overlay_order = 32100;

    /// <summary>Fraction 0 to 1 of requests that fail.</summary>
    public float fail_percent;
    /// <summary>Seconds of real time before a request answers.</summary>
    public float request_delay;

    public IAdProviderListener? listener;
    private readonly List<IDummyAgent> agents = new();
    /// <summary>
    /// Seeded from the game's current seed, so the same seed and order of answers give the same
    /// failures.
    /// </summary>
    private readonly Random random = new(GameRandom.CurrentSeed);
    private SceneObject? overlay;
    /// <summary>
    /// Hash of the agents' states at the last rebuild.
    /// </summary>
    private int drawn;

    /// <summary>The adapter on a new persistent object; without a running host, a detached one.</summary>
    public static DummyProvider Create()
    {
        var provider = new DummyProvider();
        var obj = new SceneObject(object_name);
        obj.AddComponent(new Canvas { SortingOrder = overlay_order });
        // The provider has to sit on this object, since OnFrame creates the overlay as a child of
        // it, beneath the canvas.
        obj.AddComponent(provider);
        Host.Current?.PersistentScene.Add(obj);
        return provider;
    }

    public void PrepareSettings(MediationInfo info, AdsSettingsData settings)
    {
    }

    public void InitMain(AdsSettingsData settings, IAdProviderListener listener)
    {
        this.listener = listener;
        listener.AddSettingsListener(this);
        // Reports completion before InitMain returns, so callers must be ready for the callback
        // during the call.
        listener.OnInitializeDone();
    }

    public AdBannerAgent? InitBanner(MediationInfo info) => Add(new BannerAgent(this, DummyParams.Create(info).label));

    public AdAgent? InitInterstitial(MediationInfo info) => Add(new InterstitialAgent(this, DummyParams.Create(info).label));

    public AdAgent? InitRewarded(MediationInfo info) => Add(new RewardedAgent(this, DummyParams.Create(info).label));

    /// <summary>
    /// Agents missing from this list would never be drawn, as OnFrame looks nowhere else.
    /// </summary>
    private T Add<T>(T agent) where T : IDummyAgent
    {
        agents.Add(agent);
        return agent;
    }

    public void OnLocationChanged(string location) => listener?.Log("Dummy Update Location " + location);

    public void OnConsentChanged(bool consent) => listener?.Log("Dummy Update consent " + consent);

    public void OnNativeDebugChanged(bool debug) => listener?.Log("Dummy Update debug mode " + debug);

    public void OnContentSettingsChanged(AdContentSettings settings) => listener?.Log("Dummy Update content settings");

    /// <summary>Answers a request after the delay: a failure at the fail rate, else a load.</summary>
    private void Answer(AdAgent agent)
    {
        void Decide()
        {
            // NextDouble gives 0 up to but not including 1, so a rate of 0 never fails, 1 always
            // fails, and 0.25 fails about one request in four. The draw happens when the answer is
            // due, not when the request is made.
            if (random.NextDouble() < fail_percent) agent.OnAdFailedToLoad("No Fill", -1f);
            else agent.OnAdLoaded();
        }
        // Even without a delay the answer is left to the next-frame queue, so it does not arrive
        // inside RequestAd.
        if (request_delay <= 0f) NextFrameCall.Add(Decide);
        else DelayedCallHandler.Invoke(Decide, request_delay, true, true);
    }

    // The overlay is rebuilt only when what it shows changes.
    protected override void OnFrame()
    {
        var hash = new HashCode();
        foreach (var agent in agents) hash.Add(agent.DrawState());
        var state = hash.ToHashCode();
        // The first frame has no overlay yet and therefore builds one whatever the hash is; the
        // same test restores an overlay that was destroyed from elsewhere.
        if (state == drawn && overlay is { IsDestroyed: false }) return;
        drawn = state;
        overlay?.Destroy();
        overlay = SceneObject.CreateChild("Overlay");
        overlay.AddComponent<RectTransform>().Stretch();
        foreach (var agent in agents) agent.Draw(overlay);
    }

    /// <summary>
    /// Adds a button across the full width of the parent. The values top and bottom become the y of
    /// the lower and upper anchor, so top must be the smaller: 0 to 1 covers the screen, 0 to 0.5
    /// one half. The zero size and position make the button fill exactly that area.
    /// </summary>
    private static void AddButton(SceneObject parent, string name, float top, float bottom, string text, Action pressed)
    {
        var rt = parent.CreateChild(name).AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0f, top);
        rt.AnchorMax = new Vector2(1f, bottom);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        rt.SceneObject.AddComponent(new Image { Color = new Color(30, 30, 40, 230) });
        rt.SceneObject.AddComponent(new Button()).OnClick.AddListener(pressed);
        Label(rt.SceneObject, text, 60f);
    }

    private static void Label(SceneObject parent, string text, float size)
    {
        var label = parent.CreateChild("Text").AddComponent<RectTransform>();
        label.Stretch(10f, 10f, 10f, 10f);
        // The text does not take part in raycasts, so a press on it reaches the button behind.
        label.SceneObject.AddComponent(new Text { Value = text, FontSize = size, BestFit = true, MaxSize = size, Color = Color.White, RaycastTarget = false });
    }

    /// <summary>
    /// DrawState must change whenever Draw would produce something else, because OnFrame redraws
    /// only on a changed hash; 0 stands for nothing drawn. The label is left out of it, being
    /// readonly.
    /// </summary>
    private interface IDummyAgent
    {
        int DrawState();
        void Draw(SceneObject overlay);
    }

    public sealed class BannerAgent : AdBannerAgent, IDummyAgent
    {
        public readonly DummyProvider provider;
        public readonly string label;
        public bool visible;

        public BannerAgent(DummyProvider provider, string label)
        {
            this.provider = provider;
            this.label = label;
        }

        public override string GetNetwork() => AdNetwork.Dummy;

        public override string GetMediationInfo() => "";

        public override string? RequestAd()
        {
            ad_loading = true;
            // Position and size are fixed at request time, and the overlay draws these values, not
            // the current settings.
            loadedPosition = GetPosition();
            loadedSize = GetSize();
            provider.Answer(this);
            return null;
        }

        public override void ShowAd() => visible = true;

        public override void HideAd() => visible = false;

        /// <summary>
        /// A banner shown before its load has answered counts as 0 and appears once ad_ready is
        /// set. After that, a new position or size changes the number and causes a redraw.
        /// </summary>
        int IDummyAgent.DrawState() => visible && ad_ready ? HashCode.Combine(1, loadedPosition, loadedSize) : 0;

        void IDummyAgent.Draw(SceneObject overlay)
        {
            if (!visible || !ad_ready) return;
            // An empty size is drawn as the standard 320x50 banner, so there is a visible
            // rectangle in any case.
            var size = loadedSize.IsEmpty ? AdSize.Standard_banner_320x50 : loadedSize;
            var r = BannerPlacement.ToReference(BannerPlacement.PixelRect(size, loadedPosition));
            var rt = overlay.CreateChild("Banner " + label).AddComponent<RectTransform>();
            rt.Place(Vector2.Zero, new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), Vector2.Zero);
            rt.SceneObject.AddComponent(new Image { Color = new Color(255, 255, 255, 128) });
            rt.SceneObject.AddComponent(new Button());
            Label(rt.SceneObject, EditorBannerUtils.GetOverlayLabel(label + " BANNER_AD ", size), 28f);
        }
    }

    /// <summary>What the test network's interstitial and rewarded agents share: an immediate answer and an on-screen flag.</summary>
    public abstract class FullScreenAgent : AdAgent, IDummyAgent
    {
        public readonly DummyProvider provider;
        public readonly string label;
        public bool visible;

        protected FullScreenAgent(DummyProvider provider, string label)
        {
            this.provider = provider;
            this.label = label;
        }

        public override string GetNetwork() => AdNetwork.Dummy;

        public override string GetMediationInfo() => "";

        public override string? RequestAd()
        {
            // Set before Answer, which only schedules the result.
            ad_loading = true;
            provider.Answer(this);
            return null;
        }

        /// <summary>
        /// Only raises the flag; the buttons appear when OnFrame next sees the changed state.
        /// </summary>
        public override void ShowAd() => visible = true;

        /// <summary>The overlay's state number of this kind while it shows.</summary>
        protected abstract int ShownState { get; }

        int IDummyAgent.DrawState() => visible ? ShownState : 0;

        void IDummyAgent.Draw(SceneObject overlay)
        {
            if (visible) DrawButtons(overlay);
        }

        protected abstract void DrawButtons(SceneObject overlay);
    }

    public sealed class InterstitialAgent(DummyProvider provider, string label) : FullScreenAgent(provider, label)
    {
        /// <summary>
        /// Differs from the rewarded agent's 3 and from 0 for hidden, so the hash tells these
        /// states apart.
        /// </summary>
        protected override int ShownState => 2;

        protected override void DrawButtons(SceneObject overlay) =>
            AddButton(overlay, "Interstitial " + label, 0f, 1f, label + " Close\n\ninterstitial", () =>
            {
                // Cleared before the callbacks, so a ShowAd called from inside OnAdClosed is not
                // undone. The overlay loses the button on the next redraw.
                visible = false;
                OnAdClicked();
                OnAdClosed();
            });
    }

    public sealed class RewardedAgent(DummyProvider provider, string label) : FullScreenAgent(provider, label)
    {
        protected override int ShownState => 3;

        /// <summary>
        /// Splits the screen into two buttons, so a tester can choose between both endings: closing
        /// early reports no completion, while the other half does.
        /// </summary>
        protected override void DrawButtons(SceneObject overlay)
        {
            AddButton(overlay, "Rewarded Close " + label, 0f, 0.5f, label + " Close\n\nrewarded", () =>
            {
                visible = false;
                OnAdClosed();
            });
            AddButton(overlay, "Rewarded Complete " + label, 0.5f, 1f, label + " Complete\n\nrewarded", () =>
            {
                visible = false;
                OnAdClicked();
                // The completion is reported before the close, so a handler of OnAdClosed can
                // already know that the reward was earned.
                OnAdCompleted();
                OnAdClosed();
            });
        }
    }
}
