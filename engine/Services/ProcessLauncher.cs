using System.Diagnostics;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Services;

/// <summary>
/// Starts the desktop helpers the stand-ins use (the URL opener, notify-send): a program and an
/// argument list, never a shell, so no text reaches a command line parser. Tests and headless runs
/// replace <see cref="Override"/> or turn <see cref="Enabled"/> off.
/// </summary>
public static class ProcessLauncher
{
    /// <summary>False: programs are not started (requests are still logged and traced).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Takes the place of starting a process: gets the program and its arguments, returns whether it started.</summary>
    public static Func<string, IReadOnlyList<string>, bool>? Override { get; set; }

    /// <summary>Starts <paramref name="program"/> without waiting for it; false when it could not be started.</summary>
    public static bool Start(string program, IReadOnlyList<string> arguments)
    {
        ArgumentNullException.ThrowIfNull(program);
        ArgumentNullException.ThrowIfNull(arguments);
        if (Override is { } fake)
        {
            try { return fake(program, arguments); }
            catch (Exception e) { Log.Error($"Process launcher override failed: {e.Message}"); return false; }
        }
        if (!Enabled) return false;
        try
        {
            var info = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                CreateNoWindow = true,
                RedirectStandardInput = false,
                RedirectStandardOutput = false,
                RedirectStandardError = false,
            };
            foreach (var a in arguments) info.ArgumentList.Add(a);
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not start {program}: {e.Message}");
            return false;
        }
    }

    /// <summary>The full path of <paramref name="program"/> found on PATH, or null.</summary>
    public static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue; // a relative PATH entry would depend on the working folder
            try
            {
                var candidate = Path.Combine(dir, program);
                if (File.Exists(candidate)) return candidate;
                if (OperatingSystem.IsWindows() && File.Exists(candidate + ".exe")) return candidate + ".exe";
            }
            catch (ArgumentException) { }
        }
        return null;
    }
}
