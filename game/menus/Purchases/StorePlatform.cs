namespace Ricochet.Game.Menus;

/// <summary>
/// The platform facts the purchases read: the platform's name and whether it is one of the Apple
/// players (iPhone, macOS), whose store offers a restore of earlier purchases.
/// </summary>
internal static class StorePlatform
{
    /// <summary>Replaces the device's platform name (tests); null reads the device.</summary>
    internal static string? NameOverride { get; set; }

    public static string Name => NameOverride ?? DevicePlatformName();

    public static bool IsApplePlayer => Name is "iOS" or "macOS";

    // The device profile of the foundation names the platform; until it is on main the build plays Android.
    private static string DevicePlatformName() => "Android";
}
