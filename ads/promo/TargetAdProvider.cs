/*
 * Entry settings are parsed into a ServerParamsKit, and each Init method builds an agent from the
 * alias and suffix meant for it. An agent's RequestAd creates a promo content and starts it; the
 * content answers through the listener interface the agent implements, and the agent passes the
 * result on through its base class. Banner keeps one view and renews its content whenever the
 * view's duration ends. Interstitial owns one content at a time and disposes of it on failure, on
 * closing and before the next request.
 */
using System.Text.Json;
using QOR.ADS.Core;
using QOR.ADS.Mediation;
using Ricochet.Engine.Graphics;

namespace QOR.ADS.TargetAd;

/// <summary>
/// The cross-promotion library as one more network of the mediation: always ready, with a banner
/// agent and two full-screen agents (interstitial and rewarded) that hand the work to the promo
/// contents. Registered by its subclass <see cref="QORTargetProvider"/>.
/// </summary>
public class TargetAdProvider : IAdProvider, IAdSettingsListener
{
    public const string Network = AdNetwork.QORTarget;
    public const string ClientVersion = "5.0";
    public const string DemoAlias = "com.Vavidivev.Wobblefin2";
    public const string log_prefix = "QORTarget";

    /// <summary>Seconds before a named app that cannot be shown is asked for again.</summary>
    public const float NamedAppRetryDelay = 300f;

    /// <summary>The entry settings: which app (or "any") each agent promotes, and its content variant.</summary>
    public sealed class ServerParamsKit
    {
        /// <summary>
        /// The property names are the JSON keys as they stand, since the serializer's default
        /// matching is exact; renaming one would leave its value null.
        /// </summary>
        public string? banner_alias { get; set; }
        public string? banner_suffix { get; set; }
        public string? inter_alias { get; set; }
        public string? inter_suffix { get; set; }
        public string? reward_alias { get; set; }
        public string? reward_suffix { get; set; }

        /// <summary>
        /// Empty settings promote any app and the demo id selects the demo app, in every format.
        /// Other text must be JSON: malformed text throws JsonException to the Init method's
        /// caller, while a JSON null gives an empty kit whose missing aliases CheckAlias then
        /// refuses.
        /// </summary>
        public static ServerParamsKit FromJson(string? settings)
        {
            if (string.IsNullOrEmpty(settings))
                return new ServerParamsKit { banner_alias = TargetAdManager.AnyAlias, inter_alias = TargetAdManager.AnyAlias, reward_alias = TargetAdManager.AnyAlias };
            if (settings == MediationInfo.demo_id)
                return new ServerParamsKit { banner_alias = DemoAlias, inter_alias = DemoAlias, reward_alias = DemoAlias };
            return JsonSerializer.Deserialize<ServerParamsKit>(settings) ?? new ServerParamsKit();
        }
    }

    public virtual void PrepareSettings(MediationInfo info, AdsSettingsData settings)
    {
    }

    public virtual void InitMain(AdsSettingsData settings, IAdProviderListener listener)
    {
        // The listener is added before the current debug value is read, so the flag is already set
        // when initialisation is reported. No server is contacted, hence the immediate success.
        listener.AddSettingsListener(this);
        OnNativeDebugChanged(listener.GetNativeDebug());
        listener.OnInitialized(true, "");
    }

    public virtual AdBannerAgent? InitBanner(MediationInfo info)
    {
        var kit = ServerParamsKit.FromJson(info.settings);
        return new Banner(kit.banner_alias, kit.banner_suffix, info.label);
    }

    public virtual AdAgent? InitInterstitial(MediationInfo info)
    {
        var kit = ServerParamsKit.FromJson(info.settings);
        return new Interstitial(kit.inter_alias, kit.inter_suffix, info.label, AdContent.Interstitial, this);
    }

    public virtual AdAgent? InitRewarded(MediationInfo info)
    {
        var kit = ServerParamsKit.FromJson(info.settings);
        return new Interstitial(kit.reward_alias, kit.reward_suffix, info.label, AdContent.Rewarded, this);
    }

    public virtual void OnLocationChanged(string location)
    {
    }

    public virtual void OnConsentChanged(bool consent)
    {
    }

    /// <summary>
    /// The flag is static, so it switches logging for the whole promo library, not just this
    /// provider.
    /// </summary>
    public virtual void OnNativeDebugChanged(bool debug) => TargetAdManager.debugMode = debug;

    public virtual void OnContentSettingsChanged(AdContentSettings settings)
    {
    }

    /// <summary>Whether full-screen promos start without sound.</summary>
    protected internal virtual bool IsMuted() => false;

    private static void CheckAlias(string? alias)
    {
        // A kit may name an app for one format only; asking for an agent of another format then
        // fails here, at construction, instead of at its first request.
        if (string.IsNullOrEmpty(alias)) throw new ArgumentException("Empty settings");
    }

    /// <summary>The promo banner of one entry: one view for the agent's life, a new content per request.</summary>
    public sealed class Banner : AdBannerAgent, IBannerListener
    {
        public readonly string alias;
        public readonly string? suffix;
        public readonly string label;
        public BannerView? view;
        public BannerContent? content;
        /// <summary>
        /// Passed to the view's SetDuration after each content is set; when it runs out,
        /// OnDurationDone asks for the next content.
        /// </summary>
        public float update_rate = 30f;

        /// <summary>
        /// True while the handler is attached to the static orientation event, so repeated ShowAd
        /// calls attach it once and hiding or disposing detaches it.
        /// </summary>
        private bool followsOrientation;

        public Banner(string? alias, string? suffix, string? label)
        {
            CheckAlias(alias);
            this.alias = alias!;
            this.suffix = suffix;
            this.label = label ?? string.Empty;
        }

        /// <summary>
        /// A banner that is already cached is only moved or resized if needed and reported as
        /// loaded again, without a new content. Both paths return null; failures arrive through
        /// OnAdFailedToLoad.
        /// </summary>
        public override string? RequestAd()
        {
            if (IsAdCached())
            {
                RefreshView(onlyWhenChanged: true);
                OnAdLoaded();
                return null;
            }
            base.RequestAd();
            RequestNewBanner();
            return null;
        }

        private void RequestNewBanner()
        {
            try
            {
                // The field is set before the request starts because OnAdLoaded and OnDurationDone
                // read it.
                content = new BannerContent(this, label);
                content.Request(alias, suffix);
            }
            catch (Exception e)
            {
                Utils.LogException(e, log_prefix);
                OnAdFailedToLoad(e.Message, -1f);
            }
        }

        /// <summary>
        /// Brings the view to the wanted position and size and records both in loadedPosition and
        /// loadedSize. With onlyWhenChanged false they are applied even if equal, which a new view
        /// or a turned screen needs: the same anchor then means another place.
        /// </summary>
        private void RefreshView(bool onlyWhenChanged)
        {
            if (view == null) return;
            var position = GetPosition();
            if (!onlyWhenChanged || position != loadedPosition)
            {
                loadedPosition = position;
                view.SetAnchor(position);
            }
            var size = GetSize();
            if (!onlyWhenChanged || size != loadedSize)
            {
                loadedSize = size;
                view.SetSize(size);
            }
        }

        public override string GetMediationInfo() => ClientVersion;

        public override string GetNetwork() => Network;

        /// <summary>
        /// Without a view there is nothing to show, so after Dispose this is false whatever the
        /// base class says.
        /// </summary>
        public override bool IsAdCached() => view != null && base.IsAdCached();

        public override void ShowAd()
        {
            if (view == null) return;
            view.SetVisible(true);
            if (followsOrientation) return;
            OrientationMonitor.OnOrientationChanged += OnOrientationChanged;
            followsOrientation = true;
        }

        public override void HideAd()
        {
            if (view == null) return;
            view.SetVisible(false);
            StopFollowingOrientation();
        }

        public override void Dispose()
        {
            base.Dispose();
            StopFollowingOrientation();
            if (view != null)
            {
                try { view.Dispose(); }
                catch (Exception e) { Utils.LogException(e, log_prefix); }
            }
            // Cleared even when the view's Dispose threw, so later calls see no view and return
            // early.
            view = null;
            content = null;
        }

        private void StopFollowingOrientation()
        {
            if (!followsOrientation) return;
            OrientationMonitor.OnOrientationChanged -= OnOrientationChanged;
            followsOrientation = false;
        }

        private void OnOrientationChanged() =>
            DelayedCallHandler.DelayedCall(() => RefreshView(onlyWhenChanged: false), 1.5f, true);

        public void OnAdLoaded(Action OnClick, string appName, Sprite? appIcon, Sprite? installIcon, byte[]? backgroundImage)
        {
            try
            {
                // The first content creates the view and later ones reuse it. It is placed before
                // it gets its content, and the load is reported last, so an exception in any
                // earlier step is reported as a failure instead.
                view ??= new BannerView();
                RefreshView(onlyWhenChanged: false);
                view.SetContent(OnClick, appName, appIcon, installIcon, backgroundImage);
                if (content != null) view.OnShown(content.OnFirstShown);
                view.OnClick(OnAdClicked);
                view.SetDuration(update_rate, OnDurationDone);
                OnAdLoaded();
            }
            catch (Exception e)
            {
                Utils.LogException(e, log_prefix);
                OnAdFailedToLoad(e.Message, -1f);
            }
        }

        /// <summary>
        /// A named app has no substitute, so its retry waits NamedAppRetryDelay (300 seconds); for
        /// "any" -1 is passed instead. Code 2, for example, gives a text starting with "Network
        /// error".
        /// </summary>
        public void OnAdFailedToLoad(int code, string message) =>
            OnAdFailedToLoad(TargetAdManager.CodeToString(code) + " " + message, alias != TargetAdManager.AnyAlias ? NamedAppRetryDelay : -1f);

        private void OnDurationDone()
        {
            // The outgoing content is told first, because RequestNewBanner overwrites the field.
            content?.OnShownDone();
            RequestNewBanner();
        }
    }

    /// <summary>A full-screen promo agent, interstitial or rewarded: a new content for every request.</summary>
    public sealed class Interstitial : AdAgent, IInterstitialListener
    {
        public readonly string alias;
        public readonly string? suffix;
        public readonly string label;
        public readonly AdContent content;
        public readonly TargetAdProvider provider;
        public InterstitialContent? handler;
        /// <summary>
        /// True when a named app was requested; set by RequestAd and read on failure to choose the
        /// retry delay.
        /// </summary>
        public bool isSingleShow;

        public Interstitial(string? alias, string? suffix, string? label, AdContent content, TargetAdProvider provider)
        {
            CheckAlias(alias);
            this.alias = alias!;
            this.suffix = suffix;
            this.label = label ?? string.Empty;
            this.content = content;
            this.provider = provider;
        }

        public override string? RequestAd()
        {
            // A request while one is pending replaces it: the old content lets go of its screen and player.
            var previous = handler;
            // Emptied before the old content is disposed of, so a callback that reaches Dispose
            // during that step finds nothing left to release.
            handler = null;
            previous?.Dispose();
            base.RequestAd();
            try
            {
                isSingleShow = alias != TargetAdManager.AnyAlias;
                handler = new InterstitialContent(this, label, content);
                // The mute state is asked for anew with each request and set before loading
                // begins.
                handler.SetMute(provider.IsMuted());
                handler.Request(alias, suffix);
            }
            catch (Exception e)
            {
                Utils.LogException(e, log_prefix);
                OnAdFailedToLoad(e.Message, -1f);
            }
            return null;
        }

        public override string GetMediationInfo() => ClientVersion;

        public override string GetNetwork() => Network;

        public override void ShowAd()
        {
            try
            {
                if (handler == null) throw new InvalidOperationException("no prepared promo");
                handler.ShowInterstitial();
            }
            catch (Exception e)
            {
                Utils.LogException(e, log_prefix);
                // Showing without a content, or an error while showing, ends as a closed ad, so
                // whoever waits for the closing still gets it.
                Dispose();
                OnAdClosed();
            }
        }

        public override void Dispose()
        {
            base.Dispose();
            var current = handler;
            if (current == null) return;
            // The field is cleared first, so a nested call returns above and the content is
            // disposed of once.
            handler = null;
            current.Dispose();
        }

        public void OnAdFailedToLoad(int code, string message)
        {
            // Released before the report: if the report leads straight to a new RequestAd,
            // disposing afterwards would destroy the new content.
            Dispose();
            OnAdFailedToLoad(TargetAdManager.CodeToString(code) + " " + message, isSingleShow ? NamedAppRetryDelay : -1f);
        }

        /// <summary>
        /// Implemented explicitly because the base class has its own OnAdClosed; the plain call
        /// below reaches that one and doesn't recurse. The content is released before the closing
        /// is reported, as on failure.
        /// </summary>
        void IInterstitialListener.OnAdClosed()
        {
            Dispose();
            OnAdClosed();
        }

        public void OnAdOpened() => OnAdShown();

        public void OnVideoCompleted() => OnAdCompleted();
    }
}
