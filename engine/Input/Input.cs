using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Input;

/// <summary>
/// The input of the current frame, global like the clocks: the primary pointer (the mouse plays
/// the finger), keys, typed characters, two gamepads and the duel's two virtual axes.
/// The host's FrameStarting polls the source once per frame; reading never consumes anything.
/// </summary>
public static class Input
{
    private static readonly InputFrame Frame = new();
    private static readonly bool[] PreviousKeys = new bool[Frame.Keys.Length];
    private static readonly bool[] PreviousPadA = new bool[InputFrame.GamepadCount];
    private static readonly bool[] PreviousPadB = new bool[InputFrame.GamepadCount];
    private static bool previousPointer;
    private static long polledFrame = -1;
    private static string typedText = "";
    private static Vector2 pointerReference;
    private static Vector2 previousPointerReference;
    private static Host? attachedHost;

    public static IInputSource? Source { get; private set; }

    public static ReferenceMapping Mapping => Frame.Mapping;
    public static Vector2 WindowSize => Frame.WindowSize;

    /// <summary>Pointer in reference units (1080 x 1920, top-left origin, y down).</summary>
    public static Vector2 PointerPosition => pointerReference;
    public static Vector2 PointerPixelPosition => Frame.PointerPixels;
    public static Vector2 PointerDelta => pointerReference - previousPointerReference;
    public static bool PointerHeld => Frame.PointerHeld;
    public static bool PointerPressed => Frame.PointerHeld && !previousPointer;
    public static bool PointerReleased => !Frame.PointerHeld && previousPointer;

    /// <summary>Mouse wheel movement this frame, in notches; positive scrolls away from the user.</summary>
    public static float WheelDelta => Frame.Wheel;

    /// <summary>Characters typed this frame ('\b' is a repeated backspace).</summary>
    public static string TypedText => typedText;

    /// <summary>The platform's back button: Escape on the desktop, or the B button of a gamepad. <see cref="BackButton"/> hands it out.</summary>
    public static bool BackPressed => GetKeyDown(Key.Escape) || PadBPressed(0) || PadBPressed(1);

    private static bool PadBPressed(int pad) => Frame.PadB[pad] && !PreviousPadB[pad];

    public static bool GetKey(Key key) => Frame.IsKeyDown(key);
    public static bool GetKeyDown(Key key) => Frame.IsKeyDown(key) && !Previous(key);
    public static bool GetKeyUp(Key key) => !Frame.IsKeyDown(key) && Previous(key);

    public static GamepadState GetGamepad(int index)
    {
        if ((uint)index >= InputFrame.GamepadCount) return default;
        var held = Frame.PadA[index];
        return new GamepadState(Frame.PadConnected[index], Frame.PadStick[index], held, held && !PreviousPadA[index], !held && PreviousPadA[index]);
    }

    /// <summary>
    /// The duel's axis of player 1 (W A S D or gamepad 0) or player 2 (arrow keys or gamepad 1):
    /// x right, y up, clamped to the unit circle.
    /// </summary>
    public static Vector2 GetPlayerAxis(int player)
    {
        var keys = player == 1
            ? KeyAxis(Key.A, Key.D, Key.S, Key.W)
            : player == 2 ? KeyAxis(Key.Left, Key.Right, Key.Down, Key.Up) : Vector2.Zero;
        if (keys != Vector2.Zero) return ClampToCircle(keys);
        var pad = GetGamepad(player - 1);
        return pad.Connected ? ClampToCircle(pad.Stick) : Vector2.Zero;
    }

    /// <summary>The duel's button of a player: Space or Enter, or the A button of the player's gamepad.</summary>
    public static bool GetPlayerButton(int player) => PlayerKey(player) is var k && k != Key.None && GetKey(k) || GetGamepad(player - 1).AHeld;

    public static bool GetPlayerButtonDown(int player) => PlayerKey(player) is var k && k != Key.None && GetKeyDown(k) || GetGamepad(player - 1).APressed;

    public static bool GetPlayerButtonUp(int player) => PlayerKey(player) is var k && k != Key.None && GetKeyUp(k) || GetGamepad(player - 1).AReleased;

    /// <summary>Polls <paramref name="source"/> at the start of every frame of <paramref name="host"/>.</summary>
    public static void Attach(Host host, IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(host);
        Detach();
        Reset();
        Source = source;
        attachedHost = host;
        host.FrameStarting += Update;
    }

    public static void Detach()
    {
        if (attachedHost != null) attachedHost.FrameStarting -= Update;
        attachedHost = null;
        Source = null;
    }

    /// <summary>Polls the source once per frame; later calls in the same frame do nothing.</summary>
    public static void Update()
    {
        if (polledFrame == Time.FrameCount) return;
        polledFrame = Time.FrameCount;
        Array.Copy(Frame.Keys, PreviousKeys, PreviousKeys.Length);
        Array.Copy(Frame.PadA, PreviousPadA, PreviousPadA.Length);
        Array.Copy(Frame.PadB, PreviousPadB, PreviousPadB.Length);
        previousPointer = Frame.PointerHeld;
        previousPointerReference = pointerReference;
        Frame.Typed.Clear();
        Frame.Wheel = 0;
        if (Source != null)
        {
            try { Source.Poll(Frame); }
            catch (Exception e) { Log.Error($"Input source failed: {e}"); }
        }
        pointerReference = Frame.PointerReference;
        typedText = Frame.Typed.Length == 0 ? "" : Frame.Typed.ToString();
        if (BackPressed)
        {
            using (Host.Current?.InputEvents()) BackButton.Dispatch();
        }
    }

    /// <summary>Releases everything (focus lost), so no key stays stuck.</summary>
    public static void ReleaseAll() => Frame.ReleaseAll();

    internal static void Reset()
    {
        Frame.ReleaseAll();
        Array.Clear(PreviousKeys);
        Array.Clear(PreviousPadA);
        Array.Clear(PreviousPadB);
        BackButton.Reset();
        for (var i = 0; i < InputFrame.GamepadCount; i++) Frame.SetGamepad(i, false, Vector2.Zero, false);
        previousPointer = false;
        polledFrame = -1;
        typedText = "";
        pointerReference = previousPointerReference = Vector2.Zero;
        Frame.ResetWindow();
    }

    private static bool Previous(Key key) => (int)key > 0 && (int)key < PreviousKeys.Length && PreviousKeys[(int)key];

    private static Key PlayerKey(int player) => player switch { 1 => Key.Space, 2 => Key.Enter, _ => Key.None };

    private static Vector2 KeyAxis(Key left, Key right, Key down, Key up) =>
        new((GetKey(right) ? 1 : 0) - (GetKey(left) ? 1 : 0), (GetKey(up) ? 1 : 0) - (GetKey(down) ? 1 : 0));

    private static Vector2 ClampToCircle(Vector2 v)
    {
        var length = v.Length();
        return length > 1f ? v / length : v;
    }
}
