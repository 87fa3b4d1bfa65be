namespace Ricochet.Engine.Device;

/// <summary>How the screen is held. A desktop window reads portrait when taller than wide.</summary>
public enum DeviceOrientation
{
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    FaceUp,
    FaceDown,
}
