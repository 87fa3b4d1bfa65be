/*
 * Turns the ad configuration into live networks and managers, and passes later setting changes on
 * to them. Start-up installs the bridge instance and schedules a load, unless consent is still
 * unanswered, in which case setting consent queues it. The load hands the build method to the
 * settings as a callback; the build finds adapter classes by reflection, fills a new network map,
 * swaps it in and then replaces the managers. Nearly all state is static, and the instance only
 * forwards show and hide calls from the bridge. Setters store their value first, then notify the
 * wrappers of the current map.
 */
using System.Reflection;
using QOR.ADS;
using QOR.ADS.Mediation;
using Ricochet.Engine.RemoteSettings;

namespace QOR.ADS.Core;

/// <summary>
/// The mediation: started by the foundation's start-up hook once the first scene has loaded, it
/// installs itself on the bridge, loads the configuration a second later, builds one network wrapper
/// per configured network and one waterfall manager per ad type, and carries consent, location,
/// debug switch and content settings to the networks. Main thread only.
/// </summary>
public sealed class MediationManager : IAdsManager
{
    /// <summary>The type managers; stand-ins (test mediation, fixtures) may take the slots too.</summary>
    public static AdBaseManager? banner_manager;
    public static AdBaseManager? interstitial_manager;
    public static AdBaseManager? rewarded_manager;
    /// <summary>One wrapper per network key; null before the first build.</summary>
    public static Dictionary<string, NetworkWrapper>? networks;
    /// <summary>
    /// Writing this field directly changes the flag without restacking the managers; the property
    /// below does both.
    /// </summary>
    public static bool prepare_all_networks;
    public static AdContentSettings contentSettings = new();
    /// <summary>The configuration the networks were built from; null before the first build.</summary>
    public static AdsSettingsData? settings;
    /// <summary>Blacklist entries from the remote settings, or null.</summary>
    public static string[]? blacklist;

    /// <summary>Where adapter classes are searched; the game's main module unless set.</summary>
    public static Assembly[]? adapter_assemblies;

    private static MediationManager? instance;
    /// <summary>
    /// One delegate shared by the delayed start and the consent path, so both queue the same
    /// object.
    /// </summary>
    private static readonly Action load_providers_info = LoadProvidersInfo;

    private MediationManager()
    {
    }

    /// <summary>The installed instance, or null.</summary>
    public static MediationManager? Instance => instance;

    public static bool prepare_all_mode
    {
        get => prepare_all_networks;
        // The flag is stored before the restacking, so code run by UpdateStack sees the new value.
        // Managers not yet built are skipped.
        set
        {
            prepare_all_networks = value;
            banner_manager?.UpdateStack();
            interstitial_manager?.UpdateStack();
            rewarded_manager?.UpdateStack();
        }
    }

    // ---- Start-up ----

    /// <summary>The start-up hook: installs the mediation and loads the configuration 1 s of real time later.</summary>
    [AwakeStatic(false)]
    public static void StaticAwake()
    {
        AwakeStatic.Done(typeof(MediationManager));
        // Leaves before Install, so the bridge keeps whatever manager it already has.
        if (!auto_start) return;
        Install();
        // 2 means the consent answer is still awaited: the mediation is installed but no load is
        // scheduled. SetConsent sees the same value and queues the load.
        if (AdsSettings.settings.ask_consent == 2) return;
        DelayedCallHandler.DelayedCall(load_providers_info, 1f, true);
    }

    /// <summary>False keeps the start-up hook from installing the mediation (other <c>--ads</c> modes).</summary>
    public static bool auto_start = true;

    /// <summary>Puts the mediation on the bridge.</summary>
    public static MediationManager Install()
    {
        // Repeated calls keep the one instance but assign the bridge again, so calling this also
        // takes the slot back from another manager.
        instance ??= new MediationManager();
        AdsInterop.manager = instance;
        return instance;
    }

    public static void LoadProvidersInfo() => AdsSettings.Load(CreateOrUpdateProviders);

    // ---- Build ----

    /// <summary>Builds, or rebuilds from new rules, the networks and the managers.</summary>
    public static void CreateOrUpdateProviders(AdsSettingsData data)
    {
        // Thrown before any state changes, so a null configuration leaves the earlier build in
        // place.
        if (data == null) throw new ArgumentNullException("Settings", "QORAds initialization canceled!");
        settings = data;
        // The old map is still current here, so this reaches only wrappers of the previous build;
        // on the first build it just stores the value. New adapters receive the configuration
        // through PrepareSettings instead.
        SetContentSettings(new AdContentSettings
        {
            taggedForChildren = data.children_tagged == 1,
            designedForFamilies = data.for_families == 1,
            contentRating = ContentRating.None,
        });
        blacklist = ReadBlacklist();
        var previous = networks;
        // Filled apart from the live map, so lookups during the build still see the old networks.
        // A network missing from the new configuration drops out at the swap.
        var built = new Dictionary<string, NetworkWrapper>();
        var entries = data.providers ?? [];
        Dictionary<string, (MethodInfo Factory, bool Singleton)>? factories = null;
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry == null)
            {
                AdsManager.LogWarning("Create [index " + i + "] are empty info");
                continue;
            }
            var id = entry.identifier;
            try
            {
                // A network listed twice gets one wrapper: for entries A, B, A the third only
                // passes its settings to A's existing adapter, and the map ends with two keys. If
                // the first A failed, the repeat is skipped.
                if (built.TryGetValue(entry.net, out var same))
                {
                    if (same.provider != null)
                    {
                        // Caught here because the outer handler would replace the working wrapper
                        // with a failed one.
                        try { same.provider.PrepareSettings(entry, data); }
                        catch (Exception e) { Utils.LogException(e, "QORAds Create [" + id + "] skipped"); }
                    }
                    continue;
                }
                // Tested before reuse, so a network blacklisted since the last build loses its
                // working wrapper on a rebuild.
                if (entry.IsBlocked(blacklist))
                {
                    AdsManager.Log("Create [" + id + "] in black list Remote Setting");
                    built[entry.net] = NetworkWrapper.Failed(entry, "in black list Remote Setting");
                    continue;
                }
                // A network that failed to be created is tried again; an adapter's wrapper keeps its state.
                if (previous != null && previous.TryGetValue(entry.net, out var kept) && kept.provider != null)
                {
                    // A kept adapter is not prepared again here; only its stored settings text
                    // changes, and a null or empty text leaves the old one.
                    if (!string.IsNullOrEmpty(entry.settings) && kept.info != null) kept.info.settings = entry.settings;
                    AdsManager.Log("Create [" + id + "] already");
                    built[entry.net] = kept;
                    continue;
                }
                // Comes after the reuse check, so null settings stop only networks without a
                // working adapter.
                if (entry.settings == null)
                {
                    AdsManager.LogWarning("Create [" + id + "] are not ready and have settings is Null");
                    built[entry.net] = NetworkWrapper.Failed(entry, "Not ready and have settings is Null");
                    continue;
                }
                // The reflection scan is put off until an entry needs a new adapter, and then
                // serves the rest of this build. A rebuild that reuses all its wrappers never
                // scans.
                factories ??= FindFactories(entries);
                if (!factories.TryGetValue(entry.net, out var factory))
                {
                    AdsManager.Log("Create [" + entry.net + "] provider class or method Create() are not found");
                    built[entry.net] = NetworkWrapper.Failed(entry, "mediation SDK not found");
                    continue;
                }
                // The factory may be declared to return object, so the type is checked on the
                // actual result; null fails the same test.
                if (factory.Factory.Invoke(null, null) is not IAdProvider provider)
                {
                    AdsManager.LogWarning("Create [" + id + "] returned null");
                    built[entry.net] = NetworkWrapper.Failed(entry, "Create instance returned NULL");
                    continue;
                }
                // Runs before the wrapper is stored, so an adapter that throws here is recorded as
                // failed.
                provider.PrepareSettings(entry, data);
                built[entry.net] = new NetworkWrapper(provider, entry);
            }
            catch (Exception e)
            {
                // Reflection wraps an exception thrown by the factory; unwrapping it puts the real
                // cause in the log and in the wrapper's message.
                var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
                Utils.LogException(cause, "QORAds Create [" + id + "] canceled");
                built[entry.net] = NetworkWrapper.Failed(entry, cause.Message);
            }
        }
        // Swapped in before the managers are constructed, so a lookup made during their
        // construction finds the new wrappers.
        networks = built;
        banner_manager = new BannerManager(data.Banner, data.providers, banner_manager as BannerManager);
        interstitial_manager = new InterstitialManager(data.Interstitial, data.providers, interstitial_manager as InterstitialManager);
        rewarded_manager = new RewardedManager(data.Rewarded, data.providers, rewarded_manager as RewardedManager);
        AdsManager.InitAdStatus();
    }

    private static string[]? ReadBlacklist()
    {
        var text = RemoteSettingsService.GetString(AdsSettings.remote_key_blacklist, "");
        if (string.IsNullOrEmpty(text)) return null;
        var items = text.Split(',', StringSplitOptions.RemoveEmptyEntries);
        // Text made only of commas yields no items and counts as no blacklist, while "a,,b" yields
        // two.
        return items.Length == 0 ? null : items;
    }

    // ---- Adapter discovery ----

    private static Dictionary<string, (MethodInfo Factory, bool Singleton)> FindFactories(MediationInfo?[] entries)
    {
        var found = new Dictionary<string, (MethodInfo, bool)>();
        var factories = new MethodInfo?[entries.Length];
        var singletons = new bool[entries.Length];
        FindNetworkTypes(entries, factories, singletons);
        // Turns the parallel arrays into a map by network key; for a repeated network the first
        // entry's values stay.
        for (var i = 0; i < entries.Length; i++)
            if (entries[i] is { } entry && factories[i] is { } f) found.TryAdd(entry.net, (f, singletons[i]));
        return found;
    }

    /// <summary>Fills, for every entry, the factory of the registered adapter class of its network and its singleton flag.</summary>
    public static void FindNetworkTypes(MediationInfo?[]? entries, MethodInfo?[]? factories, bool[]? singletons)
    {
        if (entries == null || entries.Length == 0 || factories == null || singletons == null)
        {
            AdsManager.LogWarning("Find Providers skiped with empty arguments");
            return;
        }
        var classes = FindProviderClasses();
        for (var c = 0; c < classes.Count; c++)
        {
            var (type, attribute) = classes[c];
            try
            {
                MethodInfo? factory = null;
                // Bounded by the shortest of the three arrays, so callers may pass arrays of
                // different lengths.
                for (var i = 0; i < entries.Length && i < factories.Length && i < singletons.Length; i++)
                {
                    if (entries[i]?.net != attribute.network) continue;
                    // Looked up at the first matching entry and reused for later ones, so an
                    // adapter class that no entry names is never checked for a factory.
                    factory ??= type.GetMethod(AdsProviderNetAttribute.method, BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
                    if (factory == null || !typeof(IAdProvider).IsAssignableFrom(factory.ReturnType) && factory.ReturnType != typeof(object))
                        throw new MissingMethodException(type.Name, AdsProviderNetAttribute.method);
                    // When two classes declare the same network, the one later in the scan
                    // overwrites the earlier.
                    factories[i] = factory;
                    singletons[i] = attribute.singleton;
                }
            }
            catch (Exception e)
            {
                Utils.LogException(e, "QORAds  of type " + type.Name);
            }
        }
    }

    /// <summary>Every registered adapter class with its attribute, for tools.</summary>
    public static List<(Type Type, AdsProviderNetAttribute Attribute)> FindProviderClasses()
    {
        var list = new List<(Type, AdsProviderNetAttribute)>();
        Type[] types;
        try
        {
            // ToArray runs the lazy query inside the try; without it, a failure would surface in
            // the loop below.
            types = AdapterAssemblies().SelectMany(SafeTypes).ToArray();
        }
        catch (Exception e)
        {
            Utils.LogException(e, "QORAds  GetTypes()");
            return list;
        }
        for (var i = 0; i < types.Length; i++)
        {
            try
            {
                var type = types[i];
                if (!type.IsClass || type.IsAbstract || !typeof(IAdProvider).IsAssignableFrom(type)) continue;
                // Inherited attributes are ignored, so a subclass of an adapter must carry its own
                // to be found.
                var attribute = type.GetCustomAttribute<AdsProviderNetAttribute>(false);
                if (attribute != null) list.Add((type, attribute));
            }
            catch (Exception e)
            {
                Utils.LogException(e, "QORAds index = " + i);
            }
        }
        return list;
    }

    private static IEnumerable<Assembly> AdapterAssemblies()
    {
        if (adapter_assemblies is { Length: > 0 } given) return given;
        // The game's main module and the libraries' own modules (adapters and promo live in the ads module).
        var entry = Assembly.GetEntryAssembly();
        var own = typeof(MediationManager).Assembly;
        // The entry assembly can be null under some hosts. When both are the same module it is
        // returned once, or its adapters would be listed twice.
        return entry == null || entry == own ? [own] : [entry, own];
    }

    private static Type[] SafeTypes(Assembly assembly)
    {
        // When some types fail to load, the exception still carries the others, with null for the
        // failed ones; those are filtered out and the rest are searched.
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    // ---- Lookups ----

    public static AdBaseManager? GetManager(AdType type) => type switch
    {
        AdType.Small => banner_manager,
        AdType.Interstitial => interstitial_manager,
        AdType.Rewarded => rewarded_manager,
        _ => null,
    };

    /// <summary>
    /// The wrapper found may stand for a network that failed to be created, so a non-null result
    /// does not prove there is an adapter.
    /// </summary>
    public static NetworkWrapper? FindProvider(string? network)
    {
        if (network == null || networks == null) return null;
        return networks.TryGetValue(network, out var wrapper) ? wrapper : null;
    }

    /// <summary>Enables or disables the type's manager; nothing without one.</summary>
    public static void Enable(AdType type, bool enabled)
    {
        var m = GetManager(type);
        if (m == null) return;
        // Errors are logged and stop here, unlike in ShowAd and HideAd, where they reach the
        // caller.
        try { m.SetEnabled(enabled); }
        catch (Exception e) { Utils.LogException(e, AdsSettings.error_tag + type); }
    }

    public bool ShowAd(AdType type) => GetManager(type)?.Show() ?? false;

    public bool HideAd(AdType type) => GetManager(type)?.Hide() ?? false;

    public static bool IsAdLoaded(AdType type) => GetManager(type)?.IsReady() ?? false;

    // ---- Settings propagation ----

    private static AdsSettingsData Target => settings ?? AdsSettings.settings;

    public static void SetContentSettings(AdContentSettings cs)
    {
        contentSettings = cs ?? new AdContentSettings();
        NotifyWrappers(w => w.OnContentSettingsChanged(contentSettings));
    }

    public static void SetLocation(string location)
    {
        var target = Target;
        if (target == null)
        {
            AdsManager.LogError("Set location canceled. Ads Settings not found");
            return;
        }
        target.Location = location;
        // A null or empty location is stored but not sent to the networks.
        if (networks != null && !string.IsNullOrEmpty(location)) NotifyWrappers(w => w.OnLocationChanged(location));
    }

    public static void SetConsent(bool consent)
    {
        var target = Target;
        if (target == null)
        {
            AdsManager.LogError("Set consent canceled. Ads Settings not found");
            return;
        }
        // Must be read before the answer is written below. With 2 stored, the first
        // SetConsent(true) queues the load and stores 1; a later SetConsent(false) finds 1, queues
        // nothing and stores 0.
        if (AdsSettings.settings.ask_consent == 2 || target.ask_consent == 2)
        {
            AdsManager.Log("Initialize on set first consent state");
            NextFrameCall.AddOneTimeCall(load_providers_info);
        }
        AdsManager.Log("Consent changed to " + (consent ? "True" : "False"));
        target.ask_consent = consent ? (byte)1 : (byte)0;
        // The built configuration can be a different object from the global settings; both are
        // written so that later checks of either agree.
        if (!ReferenceEquals(target, AdsSettings.settings)) AdsSettings.settings.ask_consent = target.ask_consent;
        // Before the first build there are no wrappers to tell, and the answer waits in the
        // settings.
        NotifyWrappers(w => w.OnConsentChanged(consent));
    }

    public static void SetNativeDebug(bool debug)
    {
        var target = Target;
        if (target == null)
        {
            AdsManager.LogError("Set native debug mode canceled. Ads Settings not found");
            return;
        }
        AdsManager.LogError("Native debug mode changed to " + (debug ? "True" : "False"));
        target.debug_mode = debug;
        if (!ReferenceEquals(target, AdsSettings.settings)) AdsSettings.settings.debug_mode = debug;
        NotifyWrappers(w => w.OnNativeDebugChanged(debug));
    }

    private static void NotifyWrappers(Action<NetworkWrapper> call)
    {
        // Holding the map in a local keeps the loop on one dictionary even if a callback triggers
        // a rebuild, which swaps in a new one. A wrapper that throws is logged and the rest are
        // still told.
        var map = networks;
        if (map == null) return;
        foreach (var wrapper in map.Values.Distinct())
        {
            try { call(wrapper); }
            catch (Exception e) { Utils.LogException(e, AdsSettings.error_tag); }
        }
    }

    internal static void ResetForTests()
    {
        banner_manager = interstitial_manager = rewarded_manager = null;
        prepare_all_networks = false;
        networks = null;
        settings = null;
        blacklist = null;
        contentSettings = new AdContentSettings();
        adapter_assemblies = null;
        auto_start = true;
        // Clears the bridge only when it holds this instance, so a manager put there by a test
        // stays. The comparison needs the instance, so it comes before the field is cleared.
        if (instance != null && ReferenceEquals(AdsInterop.manager, instance)) AdsInterop.manager = null;
        instance = null;
        AdsSettings.ResetForTests();
        AdSessionStats.ResetForTests();
    }
}
