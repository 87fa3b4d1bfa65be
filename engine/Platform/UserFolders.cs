using Ricochet.Engine.Storage;

namespace Ricochet.Engine.Platform;

/// <summary>
/// The user's folders the platform layer writes to: the data folder (window settings) and the
/// pictures folder (screenshots). Never the working folder.
/// </summary>
public static class UserFolders
{
    /// <summary>The game's data folder, shared with the key-value store (--data-dir moves both).</summary>
    public static string Data => DataPaths.DataFolder;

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
