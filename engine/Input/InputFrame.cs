using System.Numerics;
using System.Text;

namespace Ricochet.Engine.Input;

/// <summary>The raw state an <see cref="IInputSource"/> writes: levels, not edges; edges are computed by <see cref="Input"/>.</summary>
public sealed class InputFrame
{
    public const int GamepadCount = 2;

    internal readonly bool[] Keys = new bool[Enum.GetValues<Key>().Length];
    internal readonly StringBuilder Typed = new();
    internal readonly bool[] PadConnected = new bool[GamepadCount];
    internal readonly Vector2[] PadStick = new Vector2[GamepadCount];
    internal readonly bool[] PadA = new bool[GamepadCount];
    internal readonly bool[] PadB = new bool[GamepadCount];

    public Vector2 WindowSize { get; private set; } = new(ReferenceMapping.ReferenceWidth, ReferenceMapping.ReferenceHeight);
    public ReferenceMapping Mapping { get; private set; } = ReferenceMapping.Identity;
    public Vector2 PointerPixels { get; private set; }

    /// <summary>The pointer in reference units; exact when it was set in reference units.</summary>
    public Vector2 PointerReference { get; private set; }

    public bool PointerHeld { get; set; }

    /// <summary>Mouse wheel movement this frame (notches, positive away from the user); cleared before every poll.</summary>
    public float Wheel { get; set; }

    /// <summary>The window's size in pixels; the pointer keeps its place in the reference space.</summary>
    public void SetWindowSize(float width, float height)
    {
        if (WindowSize.X == width && WindowSize.Y == height) return;
        WindowSize = new Vector2(width, height);
        Mapping = ReferenceMapping.ForWindow(width, height);
        PointerPixels = Mapping.ToPixels(PointerReference);
    }

    public void SetPointerPixels(Vector2 pixels)
    {
        PointerPixels = pixels;
        PointerReference = Mapping.ToReference(pixels);
    }

    public void SetPointerReference(Vector2 reference)
    {
        PointerReference = reference;
        PointerPixels = Mapping.ToPixels(reference);
    }

    public void SetKey(Key key, bool down)
    {
        var i = (int)key;
        if (i > 0 && i < Keys.Length) Keys[i] = down;
    }

    public bool IsKeyDown(Key key) => (int)key > 0 && (int)key < Keys.Length && Keys[(int)key];

    /// <summary>A typed character; '\b' stands for a backspace typed by key repeat.</summary>
    public void Type(char c) => Typed.Append(c);

    public void Type(string text) => Typed.Append(text);

    public void SetGamepad(int index, bool connected, Vector2 stick, bool aHeld, bool bHeld = false)
    {
        if ((uint)index >= GamepadCount) return;
        PadConnected[index] = connected;
        PadStick[index] = connected ? stick : Vector2.Zero;
        PadA[index] = connected && aHeld;
        PadB[index] = connected && bHeld;
    }

    internal void ResetWindow()
    {
        WindowSize = new Vector2(ReferenceMapping.ReferenceWidth, ReferenceMapping.ReferenceHeight);
        Mapping = ReferenceMapping.Identity;
        SetPointerReference(Vector2.Zero);
    }

    internal void ReleaseAll()
    {
        Array.Clear(Keys);
        Typed.Clear();
        PointerHeld = false;
        Array.Clear(PadA);
        Array.Clear(PadB);
        Array.Clear(PadStick);
    }
}
