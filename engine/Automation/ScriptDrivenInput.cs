using System.Numerics;
using Ricochet.Engine.Input;

namespace Ricochet.Engine.Automation;

/// <summary>
/// The input of a windowed run that follows a script: the window's own source still gives the window size,
/// keys, typed text and gamepads, while the pointer belongs to the script alone, so a stray mouse over the
/// window cannot break a scripted press or drag. Headless runs use the <see cref="ScriptedInput"/> directly.
/// </summary>
public sealed class ScriptDrivenInput : IInputSource
{
    private readonly IInputSource window;
    private readonly ScriptedInput script;
    private Vector2 pointer;
    private bool held;

    public ScriptDrivenInput(IInputSource window, ScriptedInput script)
    {
        this.window = window ?? throw new ArgumentNullException(nameof(window));
        this.script = script ?? throw new ArgumentNullException(nameof(script));
    }

    public void Poll(InputFrame frame)
    {
        window.Poll(frame);
        // The window source wrote the real mouse; put the script's pointer back before its changes apply.
        frame.SetPointerReference(pointer);
        frame.PointerHeld = held;
        script.Poll(frame);
        pointer = frame.Mapping.ToReference(frame.PointerPixels);
        held = frame.PointerHeld;
    }
}
