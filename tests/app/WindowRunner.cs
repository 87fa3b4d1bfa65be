using System.Diagnostics;

namespace Ricochet.App.Tests;

/// <summary>Starts the desktop program as a child process in a window: on the display if there is one, else under Xvfb.</summary>
internal static class WindowRunner
{
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "ricochet.dll");

    /// <summary>The program that wraps "dotnet ricochet.dll ...", or "" for none (a display exists); null when no window is possible.</summary>
    public static string? Launcher()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return "";
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (folder.Length == 0) continue;
            var candidate = Path.Combine(folder, "xvfb-run");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Runs the program in a window. A virtual X server that cannot be reached (another server took
    /// its number, or it was not ready) is the machine's fault, not the program's: that start is tried again.
    /// </summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] appArgs)
    {
        var result = RunOnce(timeout, appArgs);
        for (var attempt = 1; attempt < 3 && result.Output.Contains("Failed to open display", StringComparison.Ordinal); attempt++)
            result = RunOnce(timeout, appArgs);
        return result;
    }

    private static (int ExitCode, string Output) RunOnce(TimeSpan timeout, string[] appArgs)
    {
        var launcher = Launcher() ?? throw new InvalidOperationException("No display and no xvfb-run.");
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(launcher.Length == 0 ? dotnet : launcher)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (launcher.Length > 0)
        {
            // -a alone starts at :99 and races other xvfb-run users on the machine; a random start avoids them.
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-n");
            start.ArgumentList.Add(Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture));
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x1024x24");
            start.ArgumentList.Add(dotnet);
        }
        start.ArgumentList.Add(AppDll);
        foreach (var a in appArgs) start.ArgumentList.Add(a);
        // The child's remembered window size and data stay out of the user's folder.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "ricochet-smoke-data");

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The program did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not finish within {timeout.TotalSeconds} s.\n{stderr.Result}");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
