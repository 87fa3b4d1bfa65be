/*
 * Checks how ScriptDrivenInput merges scripted input with a window source once it is attached to
 * the static GameInput. Every RunFrames call lets the host poll the pair, and the assertions read
 * the merged result from GameInput. Dispose detaches the input before it disposes the host, so the
 * static state does not reach the next test.
 */
using System.Numerics;
using Ricochet.Engine.Automation;
using Ricochet.Engine.Core;
using Ricochet.Engine.Input;
using GameInput = Ricochet.Engine.Input.Input;

namespace Ricochet.Engine.Tests.Automation;

public sealed class ScriptDrivenInputTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScriptedInput script = new();
    private readonly FakeWindowInput window = new();

    public ScriptDrivenInputTests() => GameInput.Attach(host, new ScriptDrivenInput(window, script));

    public void Dispose()
    {
        GameInput.Detach();
        host.Dispose();
    }

    [Fact]
    public void TheScriptOwnsThePointerAcrossFramesWhileTheWindowGivesSizeAndKeys()
    {
        script.Press(540, 960);
        host.RunFrames(1);
        Assert.True(GameInput.PointerHeld);
        // The script's 540 960 comes back unchanged, although the window reports only 540 by 960
        // pixels and its own mouse at (5, 5).
        Assert.Equal(new Vector2(540, 960), GameInput.PointerPosition);

        // The real mouse sits elsewhere, unpressed, every frame; the scripted hold and drag stay.
        host.RunFrames(3);
        Assert.True(GameInput.PointerHeld);
        script.Move(700, 900);
        host.RunFrames(2);
        Assert.Equal(new Vector2(700, 900), GameInput.PointerPosition);
        Assert.True(GameInput.PointerHeld);
        script.Release();
        host.RunFrames(1);
        Assert.False(GameInput.PointerHeld);

        Assert.Equal(new Vector2(540, 960), GameInput.WindowSize);
        // The window reports Escape as up on every poll, so the key press seen below can come only
        // from the script, while Space can come only from the window. The tap lasts one frame:
        // Escape is down after the first and up after the second.
        window.Space = true;
        script.TapKey(Key.Escape);
        host.RunFrames(1);
        Assert.True(GameInput.GetKey(Key.Space));
        Assert.True(GameInput.GetKeyDown(Key.Escape));
        host.RunFrames(1);
        Assert.False(GameInput.GetKey(Key.Escape));
    }

    /// <summary>A half-size window whose mouse rests at its corner, as the window source reports every frame.</summary>
    private sealed class FakeWindowInput : IInputSource
    {
        public bool Space { get; set; }

        public void Poll(InputFrame frame)
        {
            frame.SetWindowSize(540, 960);
            frame.SetPointerPixels(new Vector2(5, 5));
            frame.PointerHeld = false;
            frame.SetKey(Key.Space, Space);
            frame.SetKey(Key.Escape, false);
        }
    }
}
