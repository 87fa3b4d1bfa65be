namespace Ricochet.Engine.Storage;

/// <summary>
/// Where the game keeps its files: the store, screenshots, the window size file.
/// The user's data folder by default; the app sets <see cref="Override"/> for --data-dir.
/// </summary>
public static class DataPaths
{
    /// <summary>Folder name under the platform's data folder.</summary>
    public const string LinuxFolderName = "ricochet";
    public const string FolderName = "Ricochet";

    private static string? _override;
    private static string? _default;

    /// <summary>
    /// A folder that replaces the default (--data-dir); null returns to the default.
    /// Stored as a full path so later changes of the working folder do not move it.
    /// </summary>
    /// <exception cref="ArgumentException">The path is empty or not a valid path.</exception>
    public static string? Override
    {
        get => _override;
        set
        {
            if (value is null) { _override = null; return; }
            if (string.IsNullOrWhiteSpace(value)) throw new ArgumentException("The data folder must not be empty.", nameof(value));
            if (value.IndexOf('\0') >= 0) throw new ArgumentException("The data folder contains a NUL character.", nameof(value));
            _override = Path.GetFullPath(value);
        }
    }

    /// <summary>The folder in use: the override if set, else the platform default. Not created by reading it.</summary>
    public static string DataFolder => _override ?? (_default ??= DefaultDataFolder());

    /// <summary>The platform's default data folder for the game.</summary>
    public static string DefaultDataFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), FolderName);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", FolderName);
        return LinuxDataFolder(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>$XDG_DATA_HOME/ricochet, or ~/.local/share/ricochet when it is unset or relative (XDG ignores relative paths).</summary>
    internal static string LinuxDataFolder(string? xdgDataHome, string home)
    {
        string baseFolder = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(baseFolder, LinuxFolderName);
    }

    /// <summary>
    /// The path of a file directly in the data folder. Only plain file names are accepted so a name
    /// can never point outside the folder.
    /// </summary>
    /// <exception cref="ArgumentException">The name is empty, "." or "..", or contains a folder separator.</exception>
    public static string PathFor(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName is "." or ".."
            || fileName.IndexOfAny(['/', '\\', '\0']) >= 0 || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"\"{fileName}\" is not a plain file name.", nameof(fileName));
        return Path.Combine(DataFolder, fileName);
    }

    /// <summary>Creates the data folder if needed and returns it.</summary>
    public static string EnsureDataFolder()
    {
        string folder = DataFolder;
        Directory.CreateDirectory(folder);
        return folder;
    }
}
