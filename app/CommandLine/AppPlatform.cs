namespace Ricochet.App.CommandLine;

/// <summary>The device the game pretends to run on (--platform); Android by default.</summary>
public enum AppPlatform { Android, Ios, Windows, Macos }
