using Ricochet.Engine.Device;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Platform;

namespace QOR.Utility;

/// <summary>
/// Stand-in for the maker's Android plugin class "com.zavezozeri.utility.Utils": the same three
/// static methods, answered from the device profile (the screen's dpi and the installed-apps list of its
/// settings folder). Opened for one call and released afterwards, as the real bridge is.
/// </summary>
internal sealed class AndroidPluginClass : IDisposable
{
    public const string ClassName = "com.zavezozeri.utility.Utils";

    private bool released;

    public AndroidPluginClass(string className)
    {
        if (className != ClassName) throw new InvalidOperationException("No plugin class " + className);
        Log.Info("NativeUtils: open " + className);
    }

    public TResult CallStatic<TResult>(string method, object argument)
    {
        ObjectDisposedException.ThrowIf(released, this);
        Log.Info("NativeUtils: " + method);
        object result = method switch
        {
            "convertDpToPixel" => Screen.Dpi / 160f * (float)argument,
            "hasInstalled" => InstalledApps().Contains((string)argument) ? 1 : 0,
            "filterInstalledApps" => FilterInstalled((string)argument),
            _ => throw new MissingMethodException(ClassName, method),
        };
        return (TResult)result;
    }

    private static int[] FilterInstalled(string joined)
    {
        var installed = InstalledApps();
        var names = joined.Split('\n');
        var found = new List<int>();
        // The joined text ends with a line feed: the empty last piece is no app.
        for (var i = 0; i < names.Length; i++)
            if (names[i].Length > 0 && installed.Contains(names[i])) found.Add(i);
        return found.ToArray();
    }

    /// <summary>Bundle names listed in the profile's installed-apps file, and those given on the command line.</summary>
    private static HashSet<string> InstalledApps()
    {
        var set = new HashSet<string>(DeviceProfile.InstalledApps, StringComparer.Ordinal);
        var path = DeviceProfile.PathInSettings(DeviceProfile.InstalledAppsFileName);
        if (!File.Exists(path)) return set;
        foreach (var line in File.ReadAllLines(path))
        {
            var name = line.Trim();
            if (name.Length > 0 && !name.StartsWith('#')) set.Add(name);
        }
        return set;
    }

    public void Dispose() => released = true;
}
