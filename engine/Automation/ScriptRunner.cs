using System.Globalization;
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Storage;

namespace Ricochet.Engine.Automation;

/// <summary>
/// Plays a parsed script on a host, driven by <see cref="Host.FrameStarting"/>: each frame runs commands until one
/// needs time. <c>wait</c> counts real (unscaled) seconds of the host clock, virtual under the headless host, so
/// a paused game (time scale 0) cannot stall a script. After an input command the runner waits until the input is
/// delivered and one more frame has run, so the next line sees its effect. A failed expect (or a command that
/// cannot be done) logs the line number, the line and what was found, and the exit code becomes 1.
/// When the script ends the runner calls <see cref="Host.Quit"/>, as the application quits.
/// </summary>
public sealed class ScriptRunner : IDisposable
{
    /// <summary>Frames the input may take to deliver what one command queued before the script fails.</summary>
    public const int InputStallFrames = 600;

    private readonly Host host;
    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly IAutomationTarget target;
    private readonly TextWriter output;
    private readonly bool ownsHistory;
    private TraceHistory? history;
    private int next;
    private double waitUntil = double.NaN;
    private bool awaitingInput;
    private int settleFrames;
    private int stalledFrames;
    private bool started;

    /// <param name="source">The script's name in messages, usually its path.</param>
    /// <param name="output">Where <c>dump ui</c> prints; standard output by default.</param>
    /// <param name="history">Trace events for <c>expect trace</c>; when null and the script needs one, the runner keeps its own.</param>
    public ScriptRunner(Host host, IReadOnlyList<ScriptCommand> commands, IAutomationTarget target,
        string source = "script", TextWriter? output = null, TraceHistory? history = null)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        this.commands = commands ?? throw new ArgumentNullException(nameof(commands));
        this.target = target ?? throw new ArgumentNullException(nameof(target));
        this.output = output ?? Console.Out;
        Source = source;
        this.history = history;
        if (history == null && commands.Any(c => c.Kind == ScriptCommandKind.ExpectTrace))
        {
            // Started now, not at the first frame, so events of the start-up are kept too.
            this.history = TraceHistory.Start();
            ownsHistory = true;
        }
    }

    public string Source { get; }

    /// <summary>Calls <see cref="Host.Quit"/> when the script ends, passed or failed. True by default.</summary>
    public bool QuitWhenDone { get; init; } = true;

    public bool IsRunning => started && !IsFinished;
    public bool IsFinished { get; private set; }

    /// <summary>0 while running and when the script passed; 1 after a failure.</summary>
    public int ExitCode { get; private set; }

    /// <summary>The failure message ("script.txt:12: expect store Moneys 530: found 500"), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Line number of the command being run or last run; 0 before the first.</summary>
    public int CurrentLine { get; private set; }

    /// <summary>Raised once when the script ends, with the exit code.</summary>
    public event Action<int>? Finished;

    /// <summary>Starts following the script from the next frame.</summary>
    public void Start()
    {
        if (started) return;
        started = true;
        host.FrameStarting += OnFrameStarting;
        host.Quitting += OnHostQuitting;
    }

    // The game quitting on its own leaves lines unchecked: that is a failure, not a pass.
    private void OnHostQuitting()
    {
        if (IsFinished) return;
        var pending = next < commands.Count ? commands[next] : null;
        Failure = pending == null
            ? $"{Source}: the game quit before the script ended"
            : $"{Source}:{pending.LineNumber}: {pending.Line}: the game quit before this line ran";
        Log.Error(Failure);
        End(1);
    }

    private void OnFrameStarting()
    {
        if (IsFinished) return;
        if (!double.IsNaN(waitUntil))
        {
            if (Time.RealTime < waitUntil - 1e-9) return;
            waitUntil = double.NaN;
        }
        if (awaitingInput)
        {
            if (!target.IsInputIdle)
            {
                if (++stalledFrames > InputStallFrames)
                    Fail(commands[next - 1], $"the input did not take the command within {InputStallFrames} frames");
                return;
            }
            if (settleFrames-- > 0) return;
            awaitingInput = false;
        }
        while (next < commands.Count)
        {
            var command = commands[next++];
            CurrentLine = command.LineNumber;
            bool yields;
            try { yields = Execute(command); }
            catch (Exception e)
            {
                Fail(command, $"failed: {e.Message}");
                return;
            }
            if (IsFinished || yields) return;
        }
        End(0);
    }

    /// <summary>Runs one command; true when the script must wait for a later frame.</summary>
    private bool Execute(ScriptCommand c)
    {
        switch (c.Kind)
        {
            case ScriptCommandKind.Wait:
                waitUntil = Time.RealTime + c.Seconds;
                return true;
            case ScriptCommandKind.Tap:
                {
                    var control = target.FindControl(c.Target);
                    if (control == null) return Fail(c, $"found no control at \"{c.Target}\"");
                    if (!target.IsVisible(control)) return Fail(c, $"found \"{c.Target}\" hidden");
                    if (target.WhyNotTappable(control) is { } why) return Fail(c, why);
                    var centre = target.GetCenter(control);
                    target.Press(centre.X, centre.Y);
                    target.Release();
                    return AwaitInput();
                }
            case ScriptCommandKind.Press:
                target.Press(c.X, c.Y);
                return AwaitInput();
            case ScriptCommandKind.Move:
                target.Move(c.X, c.Y);
                return AwaitInput();
            case ScriptCommandKind.Release:
                target.Release();
                return AwaitInput();
            case ScriptCommandKind.Key:
                if (!target.Key(c.Target)) return Fail(c, $"found no key named \"{c.Target}\"");
                return AwaitInput();
            case ScriptCommandKind.Type:
                target.Type(c.Value);
                return AwaitInput();
            case ScriptCommandKind.StoreSet:
                SetStore(c);
                return false;
            case ScriptCommandKind.ExpectStore:
                {
                    var found = Store.Current.TryGetValue(c.Target, out var value) ? value.ToString() : null;
                    // A missing key reads as 0 or "", as the game's own reads do.
                    if (found == c.Value || (found == null && c.Value is "0" or "")) return false;
                    return Fail(c, $"found {(found == null ? "no such key" : Quote(found))}");
                }
            case ScriptCommandKind.ExpectVisible:
                {
                    var control = target.FindControl(c.Target);
                    if (control == null) return Fail(c, $"found no control at \"{c.Target}\"");
                    return target.IsVisible(control) ? false : Fail(c, "found it hidden");
                }
            case ScriptCommandKind.ExpectHidden:
                {
                    // A closed window is often destroyed: no control counts as hidden.
                    var control = target.FindControl(c.Target);
                    return control != null && target.IsVisible(control) ? Fail(c, "found it visible") : false;
                }
            case ScriptCommandKind.ExpectText:
                {
                    var control = target.FindControl(c.Target);
                    if (control == null) return Fail(c, $"found no control at \"{c.Target}\"");
                    var text = target.GetText(control);
                    if (text == c.Value) return false;
                    return Fail(c, text == null ? "found a control without text" : $"found {Quote(text)}");
                }
            case ScriptCommandKind.ExpectTrace:
                {
                    if (history!.Find(c.Target, c.Fields) != null) return false;
                    var last = history.Last(c.Target, 3);
                    return Fail(c, last.Count == 0
                        ? $"found no \"{c.Target}\" event"
                        : $"found no match; the last \"{c.Target}\" events: {string.Join(" | ", last)}");
                }
            case ScriptCommandKind.Screenshot:
                if (!target.CanScreenshot)
                {
                    Log.Info($"{Source}:{c.LineNumber}: screenshot {c.Target} skipped (no window)");
                    return false;
                }
                var path = Path.GetFullPath(c.Target);
                var folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                if (!target.Screenshot(path)) return Fail(c, $"could not write the screenshot {path}");
                Log.Info($"{Source}:{c.LineNumber}: screenshot written to {path}");
                return false;
            case ScriptCommandKind.DumpUi:
                output.WriteLine(target.DumpUi());
                output.Flush();
                return false;
            case ScriptCommandKind.Net:
                DeviceProfile.InternetReachable = c.Value == "on";
                Trace.Write("net", ("event", "reachability"), ("reachable", DeviceProfile.InternetReachable));
                return false;
            default:
                return Fail(c, $"cannot run {c.Kind}");
        }
    }

    private static void SetStore(ScriptCommand c)
    {
        if (!c.ValueQuoted && int.TryParse(c.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
            Store.SetInt(c.Target, i);
        else if (!c.ValueQuoted && ScriptParser.LooksNumeric(c.Value)
                 && float.TryParse(c.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
            Store.SetFloat(c.Target, f);
        else
            Store.SetString(c.Target, c.Value);
        Store.Save();
    }

    private static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    private bool AwaitInput()
    {
        awaitingInput = true;
        settleFrames = 1;
        stalledFrames = 0;
        return true;
    }

    private bool Fail(ScriptCommand c, string found)
    {
        Failure = ScriptText.Printable($"{Source}:{c.LineNumber}: {c.Line}: {found}");
        Log.Error(Failure);
        End(1);
        return true;
    }

    private void End(int exitCode)
    {
        if (IsFinished) return;
        IsFinished = true;
        ExitCode = exitCode;
        host.FrameStarting -= OnFrameStarting;
        host.Quitting -= OnHostQuitting;
        if (ownsHistory) history?.Dispose();
        if (exitCode == 0) Log.Info($"{Source}: script passed ({commands.Count} commands)");
        try { Finished?.Invoke(exitCode); }
        catch (Exception e) { Log.Error($"Script finished handler failed: {e.Message}"); }
        if (QuitWhenDone && !host.IsQuitting) host.Quit();
    }

    public void Dispose()
    {
        host.FrameStarting -= OnFrameStarting;
        host.Quitting -= OnHostQuitting;
        if (ownsHistory) history?.Dispose();
    }
}
