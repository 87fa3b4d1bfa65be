using Ricochet.Engine.Core;

namespace Ricochet.Engine.Automation;

/// <summary>
/// The automation of one run, from the command line: the trace file (--trace) and the script (--script).
/// <see cref="TryStart"/> opens the trace and loads the whole script before anything runs, so a bad script
/// or an unwritable trace stops the program before saved progress is touched.
/// </summary>
public sealed class AutomationSession : IDisposable
{
    private AutomationSession(TraceWriter? trace, ScriptRunner? runner)
    {
        TraceWriter = trace;
        Runner = runner;
    }

    public TraceWriter? TraceWriter { get; }
    public ScriptRunner? Runner { get; }

    /// <summary>The process exit code the automation asks for: 1 when a script failed, else 0.</summary>
    public int ExitCode => Runner?.ExitCode ?? 0;

    /// <summary>
    /// Opens the trace at <paramref name="tracePath"/> and loads the script at <paramref name="scriptPath"/>
    /// (either may be null) and starts the script on the host's next frame. On false, <paramref name="error"/>
    /// holds one line per problem, and nothing stays open.
    /// </summary>
    public static bool TryStart(Host host, IAutomationTarget target, string? scriptPath, string? tracePath,
        out AutomationSession session, out string error)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(target);
        session = new AutomationSession(null, null);
        error = "";

        ScriptParseResult? script = null;
        if (scriptPath != null)
        {
            script = ScriptParser.ParseFile(scriptPath, target.IsKnownKey);
            if (!script.Succeeded)
            {
                error = string.Join(Environment.NewLine, script.Errors);
                return false;
            }
        }

        TraceWriter? trace = null;
        if (tracePath != null)
        {
            try { trace = TraceWriter.Open(tracePath, host); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = $"--trace: cannot write {tracePath} ({e.Message})";
                return false;
            }
        }

        ScriptRunner? runner = null;
        if (script != null)
        {
            runner = new ScriptRunner(host, script.Commands, target, script.Source);
            runner.Start();
        }
        session = new AutomationSession(trace, runner);
        return true;
    }

    /// <summary>Stops the script and closes the trace, flushing it.</summary>
    public void Dispose()
    {
        Runner?.Dispose();
        TraceWriter?.Dispose();
    }
}
