using System.Numerics;

namespace Ricochet.Engine.Input;

/// <summary>
/// An input source driven by code: tests and the automation script. Positions are in reference
/// units. Changes queue up and each pointer change, and each change of a key already changed,
/// waits for the next frame, so a press and its release are never lost in one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private enum Kind { Press, Move, Release, KeyDown, KeyUp, Type, Stick, PadButton, PadBack, Window }

    private readonly record struct Action(Kind Kind, Vector2 Value = default, Key Key = Key.None, string? Text = null, int Pad = 0, bool Flag = false);

    private readonly Queue<Action> queue = new();
    private readonly HashSet<Key> touched = new();

    /// <summary>True when every queued change has reached the input.</summary>
    public bool IsIdle => queue.Count == 0;

    public int Pending => queue.Count;

    public void Press(float x, float y) => queue.Enqueue(new Action(Kind.Press, new Vector2(x, y)));
    public void Move(float x, float y) => queue.Enqueue(new Action(Kind.Move, new Vector2(x, y)));
    public void Release() => queue.Enqueue(new Action(Kind.Release));

    /// <summary>Press on one frame, release on the next, at the same place.</summary>
    public void Tap(float x, float y)
    {
        Press(x, y);
        Release();
    }

    public void KeyDown(Key key) => queue.Enqueue(new Action(Kind.KeyDown, Key: key));
    public void KeyUp(Key key) => queue.Enqueue(new Action(Kind.KeyUp, Key: key));

    /// <summary>Key down on one frame, up on the next.</summary>
    public void TapKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public void Type(string text) => queue.Enqueue(new Action(Kind.Type, Text: text));

    public void SetStick(int pad, Vector2 stick) => queue.Enqueue(new Action(Kind.Stick, stick, Pad: pad));
    public void SetGamepadButton(int pad, bool held) => queue.Enqueue(new Action(Kind.PadButton, Pad: pad, Flag: held));

    /// <summary>The B button of a gamepad, the back button's other key.</summary>
    public void SetGamepadBackButton(int pad, bool held) => queue.Enqueue(new Action(Kind.PadBack, Pad: pad, Flag: held));

    public void SetWindowSize(float width, float height) => queue.Enqueue(new Action(Kind.Window, new Vector2(width, height)));

    private readonly Vector2[] sticks = new Vector2[InputFrame.GamepadCount];
    private readonly bool[] buttons = new bool[InputFrame.GamepadCount];
    private readonly bool[] backButtons = new bool[InputFrame.GamepadCount];
    private readonly bool[] connected = new bool[InputFrame.GamepadCount];

    public void Poll(InputFrame frame)
    {
        touched.Clear();
        var pointerChanged = false;
        while (queue.Count > 0)
        {
            var a = queue.Peek();
            var isPointer = a.Kind is Kind.Press or Kind.Move or Kind.Release;
            var isKey = a.Kind is Kind.KeyDown or Kind.KeyUp;
            if (isPointer && pointerChanged) break;
            if (isKey && touched.Contains(a.Key)) break;
            queue.Dequeue();
            switch (a.Kind)
            {
                case Kind.Press:
                    frame.SetPointerReference(a.Value);
                    frame.PointerHeld = true;
                    break;
                case Kind.Move:
                    frame.SetPointerReference(a.Value);
                    break;
                case Kind.Release:
                    frame.PointerHeld = false;
                    break;
                case Kind.KeyDown:
                case Kind.KeyUp:
                    frame.SetKey(a.Key, a.Kind == Kind.KeyDown);
                    touched.Add(a.Key);
                    break;
                case Kind.Type:
                    frame.Type(a.Text!);
                    break;
                case Kind.Stick:
                case Kind.PadButton:
                case Kind.PadBack:
                    if ((uint)a.Pad >= InputFrame.GamepadCount) break;
                    connected[a.Pad] = true;
                    if (a.Kind == Kind.Stick) sticks[a.Pad] = a.Value;
                    else if (a.Kind == Kind.PadButton) buttons[a.Pad] = a.Flag;
                    else backButtons[a.Pad] = a.Flag;
                    frame.SetGamepad(a.Pad, true, sticks[a.Pad], buttons[a.Pad], backButtons[a.Pad]);
                    break;
                case Kind.Window:
                    frame.SetWindowSize(a.Value.X, a.Value.Y);
                    break;
            }
            if (isPointer) pointerChanged = true;
        }
    }
}
