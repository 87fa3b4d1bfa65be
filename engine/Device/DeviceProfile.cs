using Ricochet.Engine.Storage;

namespace Ricochet.Engine.Device;

/// <summary>
/// Facts about the device the game believes it runs on. Android by default, so every
/// platform-dependent path of the libraries runs on the desktop; the app changes them from
/// the command line (--platform, --offline) and the window layer keeps the screen size current.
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

    /// <summary>Screen dots per inch; 160 is density 1.</summary>
    public static float Dpi { get; set; } = 160f;

    public static int ScreenWidth { get; set; } = 1080;
    public static int ScreenHeight { get; set; } = 1920;

    /// <summary>Whether the app may rotate into the portrait and the landscape family.</summary>
    public static bool AutorotateToPortrait { get; set; } = true;
    public static bool AutorotateToLandscape { get; set; } = true;

    /// <summary>Set to force a reading (face up and the like); null derives it from the screen size.</summary>
    public static DeviceOrientation? OrientationOverride { get; set; }

    public static DeviceOrientation Orientation =>
        OrientationOverride ?? (ScreenHeight > ScreenWidth ? DeviceOrientation.Portrait
            : ScreenWidth > ScreenHeight ? DeviceOrientation.LandscapeLeft
            : DeviceOrientation.Unknown);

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
        Dpi = 160f;
        ScreenWidth = 1080;
        ScreenHeight = 1920;
        AutorotateToPortrait = true;
        AutorotateToLandscape = true;
        OrientationOverride = null;
        settingsFolder = null;
    }
}
