namespace QOR;

/// <summary>Pixel layouts a texture may be asked for; pictures are kept as 32-bit RGBA either way.</summary>
public enum TextureFormat
{
    RGBA32,
    RGB24,
}
