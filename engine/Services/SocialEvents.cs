using System.Globalization;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Services;

/// <summary>
/// The social SDK on the desktop: initialisation, app activation and app events, each logged and
/// traced with its name and parameters. Events sent before initialisation are still recorded, as
/// the SDK queues them. Main thread only.
/// </summary>
public static class SocialEvents
{
    /// <summary>Name under which the SDK's purchase event is recorded; its value is the amount.</summary>
    public const string PurchaseEventName = "purchase";
    public const string CurrencyParameter = "currency";

    private static Action<bool>? hideHandler;

    public static bool IsInitialized { get; private set; }

    /// <summary>Raised for every app event and purchase event.</summary>
    public static event Action<SocialEvent>? EventLogged;

    /// <summary>Initialises the SDK (at once on the desktop), then calls <paramref name="onInitComplete"/>.</summary>
    public static void Init(Action? onInitComplete, Action<bool>? onHideGame)
    {
        hideHandler = onHideGame;
        IsInitialized = true;
        ServiceTrace.Write("social", "init");
        Guard(onInitComplete, "init callback");
    }

    public static void ActivateApp() => ServiceTrace.Write("social", "activateApp");

    public static void LogAppEvent(string name, double? valueToSum = null, IReadOnlyList<KeyValuePair<string, string>>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Record(new SocialEvent(name, valueToSum, parameters ?? []));
    }

    public static void LogPurchase(double amount, string currency, IReadOnlyList<KeyValuePair<string, string>>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(currency);
        var all = new List<KeyValuePair<string, string>> { new(CurrencyParameter, currency) };
        if (parameters != null) all.AddRange(parameters);
        Record(new SocialEvent(PurchaseEventName, amount, all));
    }

    /// <summary>The SDK covers (false) or uncovers (true) the game, as its own screens do; the game's hide handler hears it.</summary>
    public static void SetGameShown(bool shown)
    {
        ServiceTrace.Write("social", "gameShown", ServiceTrace.F("shown", shown ? "True" : "False"));
        var handler = hideHandler;
        if (handler != null) Guard(() => handler(shown), "hide callback");
    }

    /// <summary>Back to the uninitialised SDK; tests call this between cases.</summary>
    public static void Reset()
    {
        IsInitialized = false;
        hideHandler = null;
        EventLogged = null;
    }

    private static void Record(SocialEvent e)
    {
        var fields = new List<KeyValuePair<string, string>> { new("name", e.Name) };
        if (e.ValueToSum is { } v) fields.Add(new("value", v.ToString(CultureInfo.InvariantCulture)));
        fields.AddRange(e.Parameters);
        ServiceTrace.Write("social", "event", fields.ToArray());
        try { EventLogged?.Invoke(e); }
        catch (Exception x) { Log.Error($"Social event listener failed: {x.Message}"); }
    }

    private static void Guard(Action? action, string what)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Log.Error($"Social SDK {what} failed: {e.Message}"); }
    }
}
