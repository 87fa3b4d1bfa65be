using System.Numerics;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Graphics;

namespace QOR;

/// <summary>Decoding, encoding and the on-device cache of images, used for the promoted apps' icons.</summary>
public static class Texture2DUtils
{
    /// <summary>
    /// A texture holding the decoded picture (PNG or JPEG); bytes that do not decode leave the
    /// 2x2 placeholder it starts as, and the failure is logged.
    /// </summary>
    public static Texture Create(byte[] data, TextureFormat format) => Create(data, format, out _);

    private static Texture Create(byte[] data, TextureFormat format, out bool decoded)
    {
        var texture = new Texture("Texture2D", new PixelImage(2, 2));
        string? error = "no data";
        var picture = data == null ? null : ImageCodec.Decode(data, out error);
        decoded = picture != null;
        if (picture != null) texture.Replace(picture);
        else Log.Error("Texture2DUtils: image not decoded: " + error);
        return texture;
    }

    /// <summary>
    /// Reads and decodes the file as 32-bit RGBA. False when it cannot be read or does not decode,
    /// so a damaged cache file is noticed rather than shown as a blank picture.
    /// </summary>
    public static bool TryLoad(string path, out Texture? texture)
    {
        texture = null;
        try
        {
            var created = Create(File.ReadAllBytes(path), TextureFormat.RGBA32, out var decoded);
            if (!decoded) throw new InvalidDataException("\"" + path + "\" is not a PNG or JPEG picture.");
            texture = created;
            return true;
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Read texture");
            return false;
        }
    }

    public static byte[] EncodeToPNG(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return ImageCodec.EncodePng(texture.Image);
    }

    /// <summary>Writes the icon as PNG to the app's icon cache file; nothing when there is no path.</summary>
    public static void CacheLikeIconFor(string alias, Texture icon)
    {
        var path = ConstSettings.GetStorageIconPath(alias);
        if (string.IsNullOrEmpty(path)) return;
        try
        {
            File.WriteAllBytes(path, EncodeToPNG(icon));
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Save Icon.");
        }
    }

    /// <summary>The cached icon as a sprite over the whole picture, pivot at its centre; a damaged file is deleted.</summary>
    public static bool TryLoadIconFor(string alias, out Sprite? sprite)
    {
        sprite = null;
        var path = ConstSettings.GetStorageIconPath(alias);
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return false;
        if (TryLoad(path, out var texture))
        {
            sprite = new Sprite(alias, texture!, 100f, new Vector2(0.5f, 0.5f));
            return true;
        }
        Log.Error("Load icon can't read content alias " + alias);
        try
        {
            File.Delete(path);
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Delete corrupted cache");
        }
        return false;
    }
}
