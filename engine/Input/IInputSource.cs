namespace Ricochet.Engine.Input;

/// <summary>
/// Where input comes from: the window host reads the window library, tests and scripts use
/// <see cref="ScriptedInput"/>. Called once per frame, at the start of the frame.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Brings <paramref name="frame"/> up to date. Held states persist between polls; typed
    /// characters are cleared before each poll. Gamepad sticks are y up (negate a y-down axis).
    /// </summary>
    void Poll(InputFrame frame);
}
