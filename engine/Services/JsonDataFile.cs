using System.Text.Json;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Storage;

namespace Ricochet.Engine.Services;

/// <summary>
/// A small JSON record kept in one file of the data folder. Writes go to a temporary file that is
/// flushed and renamed over the old one; a file that does not parse is logged, set aside under a
/// time-stamped ".damaged-" name and read as a fresh record, so a bad file never stops the game.
/// </summary>
internal static class JsonDataFile
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public static T Read<T>(string fileName) where T : class, new()
    {
        string path;
        try { path = DataPaths.PathFor(fileName); }
        catch (ArgumentException e) { Log.Error(e.Message); return new T(); }
        try
        {
            if (!File.Exists(path)) return new T();
            var text = File.ReadAllText(path);
            return JsonSerializer.Deserialize<T>(text, Options) ?? new T();
        }
        catch (JsonException e)
        {
            var moved = FileSetAside.Move(path, "damaged", out var problem);
            Log.Warning(moved != null
                ? $"{fileName} is damaged ({e.Message}); it is set aside as {moved} and a fresh one started."
                : $"{fileName} is damaged ({e.Message}) and could not be set aside ({problem}); a fresh one is started.");
            return new T();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Could not read {fileName}: {e.Message}");
            return new T();
        }
    }

    public static bool Write<T>(string fileName, T value)
    {
        try
        {
            DataPaths.EnsureDataFolder();
            var path = DataPaths.PathFor(fileName);
            string temp;
            using (var stream = StoreFileWriter.CreateTemporary(path, out temp))
            {
                JsonSerializer.Serialize(stream, value, Options);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write {fileName}: {e.Message}");
            return false;
        }
    }
}
