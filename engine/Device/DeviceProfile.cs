using Ricochet.Engine.Platform;
using Ricochet.Engine.Storage;

namespace Ricochet.Engine.Device;

/// <summary>
/// Facts about the device the game believes it runs on. Android by default, so every
/// platform-dependent path of the libraries runs on the desktop; the app changes them from
/// the command line (--platform, --offline). Screen size and dpi are the window's (<see cref="Screen"/>).
/// Main thread only, except the plain reads of <see cref="InternetReachable"/> and <see cref="Platform"/>.
/// </summary>
public static class DeviceProfile
{
    public const string DefaultApplicationIdentifier = "com.ricochet.shooter";

    /// <summary>File of the settings folder that lists installed apps, one bundle name a line.</summary>
    public const string InstalledAppsFileName = "installed_apps.txt";

    /// <summary>File of the settings folder with the remote settings the device believes it received.</summary>
    public const string RemoteSettingsFileName = "remote_settings.json";

    private static string? settingsFolder;

    public static DevicePlatform Platform { get; set; } = DevicePlatform.Android;

    /// <summary>Phones and tablets: Android and iOS.</summary>
    public static bool IsMobile => Platform is DevicePlatform.Android or DevicePlatform.iOS;

    /// <summary>The bundle identifier (on Android the package name).</summary>
    public static string ApplicationIdentifier { get; set; } = DefaultApplicationIdentifier;

    /// <summary>English name of the system language, e.g. "English".</summary>
    public static string SystemLanguage { get; set; } = "English";

    public static bool InternetReachable { get; set; } = true;

    public const int DefaultSystemMemoryMB = 4096;
    public const int DefaultGraphicsMemoryMB = 1024;
    public const int DefaultMaxCubemapSize = 16384;

    /// <summary>System memory in megabytes the device reports (--memory-mb); low figures make the libraries save memory.</summary>
    public static int SystemMemoryMB { get; set; } = DefaultSystemMemoryMB;

    /// <summary>Graphics memory in megabytes.</summary>
    public static int GraphicsMemoryMB { get; set; } = DefaultGraphicsMemoryMB;

    /// <summary>Largest cube map side the graphics device takes.</summary>
    public static int MaxCubemapSize { get; set; } = DefaultMaxCubemapSize;

    /// <summary>Bundle names installed besides those of the installed-apps file (--installed).</summary>
    public static IReadOnlyList<string> InstalledApps { get; set; } = [];

    /// <summary>The screen's sleep setting: <see cref="NeverSleep"/>, <see cref="SystemSetting"/> or seconds.</summary>
    public static int SleepTimeout { get; set; } = SystemSetting;

    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    /// <summary>Whether the app may rotate into the portrait and the landscape family.</summary>
    public static bool AutorotateToPortrait { get; set; } = true;
    public static bool AutorotateToLandscape { get; set; } = true;

    /// <summary>Set to force a reading (face up and the like); null derives it from the window's shape.</summary>
    public static DeviceOrientation? OrientationOverride { get; set; }

    /// <summary>The window reads portrait unless it is wider than tall.</summary>
    public static DeviceOrientation Orientation =>
        OrientationOverride ?? (Screen.Orientation == ScreenOrientation.Portrait ? DeviceOrientation.Portrait : DeviceOrientation.LandscapeLeft);

    /// <summary>Folder of the device-profile files (installed apps, remote settings); "device" in the data folder by default.</summary>
    public static string SettingsFolder
    {
        get => settingsFolder ?? Path.Combine(DataPaths.DataFolder, "device");
        set => settingsFolder = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    public static string PathInSettings(string fileName) => Path.Combine(SettingsFolder, fileName);

    /// <summary>Back to the defaults; tests call this between cases.</summary>
    public static void Reset()
    {
        Platform = DevicePlatform.Android;
        ApplicationIdentifier = DefaultApplicationIdentifier;
        SystemLanguage = "English";
        InternetReachable = true;
        SystemMemoryMB = DefaultSystemMemoryMB;
        GraphicsMemoryMB = DefaultGraphicsMemoryMB;
        MaxCubemapSize = DefaultMaxCubemapSize;
        InstalledApps = [];
        SleepTimeout = SystemSetting;
        AutorotateToPortrait = true;
        AutorotateToLandscape = true;
        OrientationOverride = null;
        settingsFolder = null;
    }
}
