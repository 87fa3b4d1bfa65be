using System.Text.Json;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Platform;

/// <summary>The window size remembered between runs, kept as a small JSON file in the data folder.</summary>
public sealed record WindowSettings(int Width, int Height)
{
    public const string FileName = "window.json";
    public const int MinWidth = 180, MinHeight = 320, MaxSide = 16384;

    public static WindowSettings Default => new(Screen.DefaultWidth, Screen.DefaultHeight);

    public static string DefaultPath => Path.Combine(UserFolders.Data, FileName);

    /// <summary>Reads the file; a missing, damaged or absurd file gives the default size (logged), never an error.</summary>
    public static WindowSettings Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return Default;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("width", out var w) && w.ValueKind == JsonValueKind.Number && w.TryGetInt32(out var width)
                && root.TryGetProperty("height", out var h) && h.ValueKind == JsonValueKind.Number && h.TryGetInt32(out var height)
                && width is >= MinWidth and <= MaxSide && height is >= MinHeight and <= MaxSide)
                return new WindowSettings(width, height);
            Log.Warning($"Window settings in {path} are not usable; the default size is used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Window settings in {path} could not be read ({e.Message}); the default size is used.");
        }
        return Default;
    }

    /// <summary>Writes through a temporary file and a rename, so a crash never leaves half a file. Failures are logged.</summary>
    public bool Save(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var temp = path + ".tmp";
            File.WriteAllText(temp, $"{{\"width\":{Width},\"height\":{Height}}}\n");
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window settings could not be saved to {path}: {e.Message}");
            return false;
        }
    }
}
