namespace Ricochet.Engine.Device;

/// <summary>The platform the desktop build plays the part of.</summary>
public enum DevicePlatform
{
    Android,
    iOS,
    Windows,
    macOS,
}
