namespace Ricochet.Engine.Automation;

/// <summary>A line the parser rejected: its number, its text and why.</summary>
public readonly record struct ScriptError(string Source, int LineNumber, string Line, string Message)
{
    public override string ToString() => $"{Source}:{LineNumber}: {Message}: {Line}";
}
