using System.Numerics;
using Raylib_cs;

namespace Ricochet.Engine.Input;

/// <summary>
/// Reads the window's mouse (the primary pointer), keyboard, typed characters and the first two
/// gamepads from raylib. Needs an open window; the window host attaches it with
/// <see cref="Input.Attach"/>.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private const float StickDeadZone = 0.15f;

    private static readonly KeyboardKey[] Map = BuildMap();

    public void Poll(InputFrame frame)
    {
        frame.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        frame.SetPointerPixels(Raylib.GetMousePosition());
        frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.Wheel = Raylib.GetMouseWheelMove();

        for (var i = 1; i < Map.Length; i++)
        {
            if (Map[i] == KeyboardKey.Null) continue;
            frame.SetKey((Key)i, Raylib.IsKeyDown(Map[i]));
        }
        if (Raylib.IsKeyDown(KeyboardKey.KpEnter)) frame.SetKey(Key.Enter, true);

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x10000) frame.Type((char)c);
            else frame.Type(char.ConvertFromUtf32(c));
        }
        // The first press arrives as a key edge; held-down repeats arrive as typed backspaces.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) frame.Type('\b');

        for (var pad = 0; pad < InputFrame.GamepadCount; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                frame.SetGamepad(pad, false, Vector2.Zero, false);
                continue;
            }
            // raylib's stick y grows downwards; ours grows upwards.
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (stick.Length() < StickDeadZone) stick = Vector2.Zero;
            frame.SetGamepad(pad, true, stick, Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown),
                Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight));
        }
    }

    private static KeyboardKey[] BuildMap()
    {
        var keys = Enum.GetValues<Key>();
        var map = new KeyboardKey[keys.Length];
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        foreach (var key in keys)
        {
            if (key == Key.None) continue;
            var name = key.ToString();
            if (name.Length == 2 && name[0] == 'D' && char.IsDigit(name[1])) name = digits[name[1] - '0'];
            map[(int)key] = Enum.TryParse<KeyboardKey>(name, out var k) ? k : KeyboardKey.Null;
        }
        return map;
    }

    /// <summary>Our key's raylib code (Null when raylib has none), for checks and the window host.</summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)Map.Length ? Map[(int)key] : KeyboardKey.Null;
}
