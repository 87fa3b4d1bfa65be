namespace Ricochet.Engine.Automation;

/// <summary>A line the parser rejected: its number, its text and why.</summary>
public readonly record struct ScriptError(string Source, int LineNumber, string Line, string Message)
{
    /// <summary>"FILE:LINE: problem: line", or "FILE: problem" for the file as a whole (line 0); control characters escaped.</summary>
    public override string ToString() => ScriptText.Printable(LineNumber > 0 ? $"{Source}:{LineNumber}: {Message}: {Line}" : $"{Source}: {Message}");
}
