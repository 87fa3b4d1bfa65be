namespace Ricochet.Engine.Platform;

/// <summary>
/// The user's folders the platform layer writes to: the data folder (window settings) and the
/// pictures folder (screenshots). Never the working folder.
/// </summary>
public static class UserFolders
{
    private static string? dataOverride;

    /// <summary>
    /// The game's data folder. Until the key-value store's folder helper is wired in, it is
    /// LocalApplicationData/ricochet; <see cref="DataOverride"/> replaces it (--data-dir).
    /// </summary>
    public static string Data => dataOverride ?? Path.Combine(BaseData(), "ricochet");

    public static string? DataOverride
    {
        get => dataOverride;
        set => dataOverride = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    private static string BaseData()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (!string.IsNullOrEmpty(local)) return local;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(string.IsNullOrEmpty(home) ? Path.GetTempPath() : home, ".local", "share");
    }

    /// <summary>XDG_PICTURES_DIR, else ~/Pictures when it exists, else the data folder.</summary>
    public static string Pictures => PicturesFrom(
        Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Data);

    internal static string PicturesFrom(string? xdgPictures, string? home, string data)
    {
        if (!string.IsNullOrWhiteSpace(xdgPictures) && Path.IsPathFullyQualified(xdgPictures)) return xdgPictures;
        if (!string.IsNullOrEmpty(home))
        {
            var pictures = Path.Combine(home, "Pictures");
            if (Directory.Exists(pictures)) return pictures;
        }
        return data;
    }
}
