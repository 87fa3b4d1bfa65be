using System.Globalization;

namespace Ricochet.Engine.Storage;

/// <summary>
/// Moves a file that cannot be used (damaged, or written by a newer version) out of the way under a
/// time-stamped name beside it, "store.json.damaged-20261225-021935", so whatever it still holds can be
/// recovered by hand and no later write ever lands on it. An earlier file of the same name is never replaced.
/// </summary>
public static class FileSetAside
{
    /// <summary>The new path, or null when the file could not be moved (<paramref name="problem"/> says why).</summary>
    public static string? Move(string path, string reason, out string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(reason);
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int attempt = 1; attempt <= 100; attempt++)
        {
            string target = $"{path}.{reason}-{stamp}{(attempt == 1 ? "" : "-" + attempt.ToString(CultureInfo.InvariantCulture))}";
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                problem = "";
                return target;
            }
            catch (IOException) when (File.Exists(target)) { } // another writer took the name meanwhile
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                problem = e.Message;
                return null;
            }
        }
        problem = "every time-stamped name is taken";
        return null;
    }
}
