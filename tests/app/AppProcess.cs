using System.Diagnostics;
using System.Text.Json;

namespace Ricochet.App.Tests;

/// <summary>The real program as a child process, and the trace it wrote.</summary>
internal static class AppProcess
{
    public static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WindowRunner.AppDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    public static (int Exit, string Output) Run(TimeSpan timeout, params string[] args)
    {
        using var process = Start(args);
        return Finish(process, timeout);
    }

    public static (int Exit, string Output) Finish(Process process, TimeSpan timeout)
    {
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the program did not finish within " + timeout.TotalSeconds + " s");
        }
        return (process.ExitCode, output.Result + errors.Result);
    }

    /// <summary>The trace's events of one kind, in order, as JSON objects.</summary>
    public static List<JsonElement> Events(string tracePath, string kind)
    {
        var events = new List<JsonElement>();
        foreach (var line in File.ReadLines(tracePath))
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.GetProperty("kind").GetString() == kind) events.Add(doc.RootElement.Clone());
        }
        return events;
    }

    public static string Text(this JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.ToString() : "";
}
