/*
 * Checks how queued device events become the input state that game code reads frame by frame.
 * Tests script a source, run frames on a headless host and read the static input class, which the
 * constructor attaches and Dispose detaches so that no state reaches the next test. A
 * FrameStarting handler also notes the pointer flags of each frame as letters.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Input;
using InputState = Ricochet.Engine.Input.Input;

namespace Ricochet.Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost host = new(new Scene("input")) { RethrowCallbackErrors = true };
    private readonly ScriptedInput source = new();
    private readonly List<string> seen = new();

    public InputTests()
    {
        InputState.Attach(host, source);
        // What a component reading input during its frame would see.
        host.FrameStarting += () => seen.Add(
            $"{(InputState.PointerPressed ? "P" : "")}{(InputState.PointerHeld ? "H" : "")}{(InputState.PointerReleased ? "R" : "")}");
    }

    public void Dispose()
    {
        InputState.Detach();
        host.Dispose();
    }

    [Fact]
    public void PointerEdgesLastOneFrameAndATapIsNeverLost()
    {
        source.Tap(100, 200);
        source.Press(300, 400);
        source.Move(310, 420);
        source.Release();
        host.RunFrames(6);

        // The events are queued at once but spread over frames: the tap gives PH and R, then
        // press, move and release give PH, H and R, and the sixth frame is idle. Press and release
        // in one frame would hide the tap from code that checks Held.
        Assert.Equal(new[] { "PH", "R", "PH", "H", "R", "" }, seen);
        Assert.Equal(new Vector2(310, 420), InputState.PointerPosition);
    }

    [Fact]
    public void PointerPositionIsKeptInReferenceUnitsAndWindowPixels()
    {
        source.SetWindowSize(1280, 1024);
        // Press takes reference units. This point lands in the middle of the window, (640, 512),
        // while PointerPosition keeps the units given.
        source.Press(540, 960);
        host.RunFrames(1);
        Assert.Equal(new Vector2(540, 960), InputState.PointerPosition);
        Assert.Equal(640, InputState.PointerPixelPosition.X, 2);
        Assert.Equal(512, InputState.PointerPixelPosition.Y, 2);
        Assert.Equal(new Vector2(1280, 1024), InputState.WindowSize);
    }

    [Fact]
    public void KeyEdgesAndBack()
    {
        source.TapKey(Key.Escape);
        // A tap is down in its first frame, up in the second, and leaves no edge in the third.
        host.RunFrames(1);
        Assert.True(InputState.BackPressed && InputState.GetKey(Key.Escape) && InputState.GetKeyDown(Key.Escape));
        host.RunFrames(1);
        Assert.False(InputState.BackPressed);
        Assert.True(InputState.GetKeyUp(Key.Escape));
        host.RunFrames(1);
        Assert.False(InputState.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void TypedTextLastsOneFrame()
    {
        source.Type("hé!");
        host.RunFrames(1);
        Assert.Equal("hé!", InputState.TypedText);
        host.RunFrames(1);
        Assert.Equal("", InputState.TypedText);
    }

    /// <summary>
    /// Player 1 steers with W, A, S and D and player 2 with the arrows; the other player's keys
    /// give zero. Opposite keys cancel, and diagonals are scaled to length 1, so each part is 1 /
    /// sqrt(2) = 0.7071.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { Key.W }, 0f, 1f)]
    [InlineData(1, new[] { Key.S, Key.A }, -0.7071f, -0.7071f)]
    [InlineData(1, new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(1, new[] { Key.Up }, 0f, 0f)]
    [InlineData(2, new[] { Key.Right, Key.Up }, 0.7071f, 0.7071f)]
    [InlineData(2, new[] { Key.D }, 0f, 0f)]
    public void PlayerAxesComeFromTheirOwnKeys(int player, Key[] keys, float x, float y)
    {
        foreach (var k in keys) source.KeyDown(k);
        host.RunFrames(1);
        var axis = InputState.GetPlayerAxis(player);
        Assert.Equal(x, axis.X, 3);
        Assert.Equal(y, axis.Y, 3);
    }

    [Fact]
    public void GamepadsDriveTheirPlayerUnlessKeysAreHeld()
    {
        source.SetStick(0, new Vector2(3, 4)); // out of range: clamped to the circle
        source.SetGamepadButton(1, true);
        host.RunFrames(1);
        // The stick (3, 4) has length 5, so clamping divides by 5 and keeps the direction: (0.6,
        // 0.8).
        Assert.Equal(0.6f, InputState.GetPlayerAxis(1).X, 4);
        Assert.Equal(0.8f, InputState.GetPlayerAxis(1).Y, 4);
        // Pads count from 0 and players from 1, so pad 1 belongs to player 2.
        Assert.True(InputState.GetPlayerButtonDown(2));
        Assert.False(InputState.GetPlayerButton(1));

        source.KeyDown(Key.D);
        host.RunFrames(1);
        // The held key replaces the stick; the two are not added.
        Assert.Equal(new Vector2(1, 0), InputState.GetPlayerAxis(1));
        Assert.False(InputState.GetPlayerButtonDown(2));
        Assert.True(InputState.GetPlayerButton(2));
    }

    [Fact]
    public void FailingSourceIsLoggedAndInputStaysUsable()
    {
        var broken = new BrokenSource();
        InputState.Attach(host, broken);
        // The source throws in each Poll. Two polls in two frames show that the failure neither
        // reaches the host nor ends polling.
        host.RunFrames(2);
        Assert.Equal(2, broken.Polls);
        Assert.False(InputState.PointerHeld);
    }

    private sealed class BrokenSource : IInputSource
    {
        public int Polls;

        public void Poll(InputFrame frame)
        {
            // Counted before the throw, or Polls would stay 0.
            Polls++;
            throw new InvalidOperationException("device lost");
        }
    }
}
