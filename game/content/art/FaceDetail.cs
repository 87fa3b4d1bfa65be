namespace Ricochet.Game.Content.Art;

/// <summary>Extra features drawn over a face.</summary>
[Flags]
public enum FaceDetail
{
    None = 0,
    Moustache = 1, Beard = 2, BigBeard = 4, Eyepatch = 8, Sunglasses = 16, MouthMask = 32,
    Fangs = 64, RedNose = 128, Stitches = 256, EyeMask = 512, Stubble = 1024, ClownPaint = 2048,
}
