using System.Diagnostics;

namespace Ricochet.Game.Tools;

/// <summary>
/// Runs level work in child processes of this program, because the engine's host and registries are
/// process-wide. Each child gets an interleaved share of the levels and prints one result line per level.
/// </summary>
public static class WorkerPool
{
    public const string ResultPrefix = "@level ";

    /// <summary>
    /// Starts up to <paramref name="jobs"/> children, each with <paramref name="toolArgs"/> plus
    /// "--worker --levels a,b,c", and returns their result lines (without the prefix) as they arrive.
    /// </summary>
    public static List<string> Run(IReadOnlyList<string> toolArgs, IReadOnlyList<string> invokedWith, IReadOnlyList<int> levels, int jobs, Action<string>? onResult = null)
    {
        jobs = Math.Clamp(jobs, 1, Math.Max(1, levels.Count));
        var shares = new List<int>[jobs];
        for (var i = 0; i < jobs; i++) shares[i] = new List<int>();
        for (var i = 0; i < levels.Count; i++) shares[i % jobs].Add(levels[i]);
        var results = new List<string>();
        var gate = new object();
        var processes = new List<Process>();
        foreach (var share in shares)
        {
            if (share.Count == 0) continue;
            var args = toolArgs.Concat(["--worker", "--levels", string.Join(",", share)]).ToList();
            var p = new Process { StartInfo = ChildStart(invokedWith, args) };
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null || !e.Data.StartsWith(ResultPrefix, StringComparison.Ordinal)) return;
                var line = e.Data[ResultPrefix.Length..];
                lock (gate)
                {
                    results.Add(line);
                    onResult?.Invoke(line);
                }
            };
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is { Length: > 0 } d && (d.StartsWith("Error", StringComparison.Ordinal) || d.StartsWith("Unhandled", StringComparison.Ordinal)))
                    lock (gate) Console.Error.WriteLine("worker: " + d);
            };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            processes.Add(p);
        }
        foreach (var p in processes)
        {
            p.WaitForExit();
            p.Dispose();
        }
        return results;
    }

    /// <summary>
    /// The command that started this program with the tool's own arguments (the tail <paramref name="invokedWith"/>
    /// of the command line) replaced by <paramref name="args"/>: the same program, verb and options.
    /// </summary>
    public static ProcessStartInfo ChildStart(IReadOnlyList<string> invokedWith, IReadOnlyList<string> args)
    {
        var all = Environment.GetCommandLineArgs();
        var processPath = Environment.ProcessPath ?? throw new InvalidOperationException("the program's path is unknown");
        var start = new ProcessStartInfo(processPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var viaHost = Path.GetFileNameWithoutExtension(processPath).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        if (viaHost) start.ArgumentList.Add(all[0]);
        var prefixEnd = Math.Max(1, all.Length - invokedWith.Count);
        for (var i = 1; i < prefixEnd; i++) start.ArgumentList.Add(all[i]);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }
}
