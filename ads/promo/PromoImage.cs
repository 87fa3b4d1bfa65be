using Ricochet.Engine.Graphics;

namespace QOR.ADS.TargetAd;

/// <summary>Decoding of promo pictures (PNG or JPEG) into textures; null when the bytes are no picture.</summary>
internal static class PromoImage
{
    public static Texture? DecodeOrNull(byte[] data)
    {
        try
        {
            var texture = Texture2DUtils.Create(data, TextureFormat.RGB24);
            return texture.Width > 2 || texture.Height > 2 ? texture : null;
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Read texture");
            return null;
        }
    }

    /// <summary>The same off the main thread, so a large picture never holds up a frame.</summary>
    public static Task<Texture?> DecodeAsync(byte[] data) => Task.Run(() => DecodeOrNull(data));
}
