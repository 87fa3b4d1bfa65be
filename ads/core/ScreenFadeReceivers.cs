using System.Reflection;

namespace QOR.ADS.Core;

/// <summary>
/// The screen fade's receiver list. It belongs to the foundation's ServiceFade, which is bound by
/// name once, so this library also builds and runs against foundation versions without a screen
/// fade; there the banner simply hears no fades.
/// </summary>
internal static class ScreenFadeReceivers
{
    private static readonly Action<IFadeCallbackReceiver>? add = Bind("AddReceiver");
    private static readonly Action<IFadeCallbackReceiver>? remove = Bind("RemoveReceiver");

    public static bool Linked => add != null && remove != null;

    public static void Add(IFadeCallbackReceiver receiver)
    {
        try { add?.Invoke(receiver); }
        catch (Exception e) { Utils.LogException(e, "ServiceFade"); }
    }

    public static void Remove(IFadeCallbackReceiver receiver)
    {
        try { remove?.Invoke(receiver); }
        catch (Exception e) { Utils.LogException(e, "ServiceFade"); }
    }

    private static Action<IFadeCallbackReceiver>? Bind(string name)
    {
        try
        {
            var fade = typeof(IFadeCallbackReceiver).Assembly.GetType("QOR.ServiceFade");
            var method = fade?.GetMethod(name, BindingFlags.Public | BindingFlags.Static, [typeof(IFadeCallbackReceiver)]);
            return method?.CreateDelegate<Action<IFadeCallbackReceiver>>();
        }
        catch (Exception e)
        {
            Utils.LogException(e, "ServiceFade");
            return null;
        }
    }
}
