using System.Collections;

namespace Ricochet.Engine.Automation;

/// <summary>
/// A script's commands in order, each distinct line stored once: a repeat is its line number and the index of
/// the command it repeats, and reads as that command with its own line number.
/// </summary>
internal sealed class ScriptCommandList : IReadOnlyList<ScriptCommand>
{
    private readonly List<ScriptCommand> distinct = new();
    private readonly List<(int Line, int Command)> order = new();

    public int Count => order.Count;

    public ScriptCommand this[int index]
    {
        get
        {
            var (line, command) = order[index];
            var c = distinct[command];
            return c.LineNumber == line ? c : c with { LineNumber = line };
        }
    }

    /// <summary>Appends a newly parsed command and returns its index for <see cref="Repeat"/>.</summary>
    public int Add(ScriptCommand command)
    {
        distinct.Add(command);
        order.Add((command.LineNumber, distinct.Count - 1));
        return distinct.Count - 1;
    }

    public void Repeat(int command, int line) => order.Add((line, command));

    public IEnumerator<ScriptCommand> GetEnumerator()
    {
        for (var i = 0; i < order.Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
