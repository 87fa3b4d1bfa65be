using System.Diagnostics;
using System.Globalization;

namespace Ricochet.Game.Tools;

/// <summary>
/// Runs level work on this process and on child processes of this program, because the engine's host and
/// registries are process-wide. The levels wait in one queue: this process takes the next one whenever it is
/// free, and so does each child, from the moment it has started (it says so, then reads level numbers on its
/// standard input and prints one result line per level). A child that is slow to start only takes fewer
/// levels, so more jobs never wait for each other.
/// </summary>
public static class WorkerPool
{
    public const string ResultPrefix = "@level ";

    /// <summary>What a child prints once it has started and waits for its first level.</summary>
    public const string ReadyLine = "@ready";

    /// <summary>
    /// Works through <paramref name="levels"/> with <paramref name="jobs"/> processes: this one (with
    /// <paramref name="local"/>, which gives a level's result line) and the rest children, each started with
    /// <paramref name="toolArgs"/> plus "--worker". Returns the result lines (without the prefix) as they arrive.
    /// </summary>
    public static List<string> Run(IReadOnlyList<string> toolArgs, IReadOnlyList<string> invokedWith, IReadOnlyList<int> levels, int jobs,
        Func<int, string> local, Action<string>? onResult = null)
    {
        ArgumentNullException.ThrowIfNull(local);
        var queue = new Queue<int>(levels);
        var results = new List<string>();
        var gate = new object();
        void Record(string line)
        {
            lock (gate)
            {
                results.Add(line);
                onResult?.Invoke(line);
            }
        }
        bool TryTake(out int level)
        {
            lock (gate) return queue.TryDequeue(out level);
        }

        var children = Math.Clamp(jobs, 1, Math.Max(1, levels.Count)) - 1;
        var processes = new List<Process>();
        for (var i = 0; i < children; i++)
        {
            var p = new Process { StartInfo = ChildStart(invokedWith, toolArgs.Append("--worker").ToList()) };
            p.StartInfo.RedirectStandardInput = true;
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                if (e.Data.StartsWith(ResultPrefix, StringComparison.Ordinal)) Record(e.Data[ResultPrefix.Length..]);
                else if (e.Data != ReadyLine) return;
                // Ready, or done with a level: the next one, or the end of the input.
                try
                {
                    if (TryTake(out var next)) p.StandardInput.WriteLine(next.ToString(CultureInfo.InvariantCulture));
                    else p.StandardInput.Close();
                }
                catch (Exception ex) when (ex is IOException or ObjectDisposedException or InvalidOperationException) { }
            };
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is { Length: > 0 } d && (d.StartsWith("Error", StringComparison.Ordinal) || d.StartsWith("Unhandled", StringComparison.Ordinal)))
                    lock (gate) Console.Error.WriteLine("worker: " + d);
            };
            p.Start();
            p.StandardInput.AutoFlush = true;
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            processes.Add(p);
        }
        while (TryTake(out var level)) Record(local(level));
        foreach (var p in processes)
        {
            p.WaitForExit();
            p.Dispose();
        }
        return results;
    }

    /// <summary>
    /// The levels a child works on: the list given with --levels, or else the numbers it is sent on its standard
    /// input, one a line, after it has said it is ready; an empty line or the end of the input ends them.
    /// </summary>
    public static IEnumerable<int> WorkerLevels(IEnumerable<int>? given)
    {
        if (given != null)
        {
            foreach (var n in given) yield return n;
            yield break;
        }
        Console.WriteLine(ReadyLine);
        while (Console.In.ReadLine() is { Length: > 0 } line)
            yield return int.Parse(line, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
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
        // A worker lives a second or two: its ahead-of-time code is good enough, and compiling hot methods again
        // (profiled, then optimised) would not pay back before it ends.
        start.Environment["DOTNET_TieredCompilation"] = "0";
        var viaHost = Path.GetFileNameWithoutExtension(processPath).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        if (viaHost) start.ArgumentList.Add(all[0]);
        var prefixEnd = Math.Max(1, all.Length - invokedWith.Count);
        for (var i = 1; i < prefixEnd; i++) start.ArgumentList.Add(all[i]);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }
}
