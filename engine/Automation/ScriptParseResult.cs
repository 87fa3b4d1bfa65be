namespace Ricochet.Engine.Automation;

/// <summary>The commands of a script, or the errors that keep it from running (then there are no commands).</summary>
public sealed class ScriptParseResult
{
    internal ScriptParseResult(string source, IReadOnlyList<ScriptCommand> commands, IReadOnlyList<ScriptError> errors)
    {
        Source = source;
        Errors = errors;
        Commands = errors.Count == 0 ? commands : [];
    }

    /// <summary>The script's name in messages (its file path).</summary>
    public string Source { get; }

    public IReadOnlyList<ScriptCommand> Commands { get; }
    public IReadOnlyList<ScriptError> Errors { get; }
    public bool Succeeded => Errors.Count == 0;
}
