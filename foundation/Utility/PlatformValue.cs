namespace QOR;

/// <summary>Platform identities as the libraries number them.</summary>
public enum PlatformValue
{
    Unknown = 0,
    MacDesktop = 1,
    WindowsDesktop = 2,
    IOS = 8,
    Android = 11,
}
