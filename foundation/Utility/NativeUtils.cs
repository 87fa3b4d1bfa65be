using System.Text;
using Ricochet.Engine.Device;

namespace QOR.Utility;

/// <summary>
/// Calls into the maker's Android plugin. Each call opens the plugin class, makes the one call and
/// releases it; the plugin's exceptions reach the caller after the release.
/// </summary>
public static class NativeUtils
{
    public const string PluginClass = AndroidPluginClass.ClassName;

    private static bool OnAndroid => Utils.GetTargetPlatform() == PlatformValue.Android;

    public static float ConvertDpToPixel(float dp)
    {
        if (!OnAndroid) return DeviceProfile.Dpi / 160f * dp;
        using var plugin = new AndroidPluginClass(PluginClass);
        return plugin.CallStatic<float>("convertDpToPixel", dp);
    }

    public static bool HasInstalledApp(string bundle)
    {
        if (!OnAndroid) return false;
        using var plugin = new AndroidPluginClass(PluginClass);
        return plugin.CallStatic<int>("hasInstalled", bundle) > 0;
    }

    /// <summary>Positions in <paramref name="bundlesList"/> of the apps that are installed, ascending.</summary>
    public static int[] FilterInstalledAppsIndexes(List<string> bundlesList)
    {
        if (!OnAndroid) return [];
        var joined = new StringBuilder();
        foreach (var bundle in bundlesList) joined.Append(bundle).Append('\n');
        int[] result;
        using (var plugin = new AndroidPluginClass(PluginClass))
            result = plugin.CallStatic<int[]>("filterInstalledApps", joined.ToString());
        Array.Sort(result);
        return result;
    }
}
