/*
 * Checks how a joystick turns pointer drags, keys and a gamepad stick into a deflection. The
 * constructor builds one stick with a handle; each test sends input, runs frames, then reads Held
 * and Deflection. Deflection is a vector of length at most 1 with y pointing up, while pointer and
 * handle positions have y pointing down, so the sign of y flips between the two.
 */
using System.Numerics;
using Ricochet.Engine.Input;
using Ricochet.Engine.UI;
using static Ricochet.Engine.Tests.UI.UITestScene;

namespace Ricochet.Engine.Tests.UI;

public sealed class JoystickTests : IDisposable
{
    private readonly UITestScene ui = new();
    private readonly Joystick stick;

    public JoystickTests()
    {
        var canvas = ui.AddCanvas();
        // Background 300 wide centred at (300, 1500): radius 150.
        stick = AddControl<Joystick>(canvas.SceneObject, "Stick", 150, 1350, 300, 300);
        var handle = AddRect(stick.SceneObject, "Handle", 0, 0, 100, 100);
        // Anchored to the centre of the background, so an anchored position of zero means centred
        // and an offset equals the deflection times the radius, apart from the sign of y.
        handle.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        stick.Handle = handle;
        ui.Frames();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The offset from the centre is divided by the radius, then cut to length 1: 375 gives 75 /
    /// 150 = 0.5, and 600, 1200 gives (2, 2), which becomes (0.7071, 0.7071).
    /// </summary>
    [Theory]
    [InlineData(375, 1500, 0.5f, 0f)]     // half way right
    [InlineData(300, 1425, 0f, 0.5f)]     // up on screen is +y
    [InlineData(900, 1500, 1f, 0f)]       // far right: clamped to 1
    [InlineData(600, 1200, 0.7071f, 0.7071f)] // far up-right: on the unit circle
    public void DragDeflectsWithinTheUnitCircle(float x, float y, float dx, float dy)
    {
        ui.Pointer.Press(300, 1500);
        ui.Pointer.Move(x, y);
        ui.Frames(3);
        Assert.True(stick.Held);
        Assert.Equal(dx, stick.Deflection.X, 3);
        Assert.Equal(dy, stick.Deflection.Y, 3);
        Assert.True(stick.Deflection.Length() <= 1.0001f);
        Assert.Equal(dx * 150, stick.Handle!.AnchoredPosition.X, 1);
        Assert.Equal(-dy * 150, stick.Handle.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void ReleaseCentresAndRaisesReleased()
    {
        var events = new List<string>();
        stick.OnPressed.AddListener(() => events.Add("pressed"));
        stick.OnReleased.AddListener(() => events.Add("released"));
        ui.Pointer.Press(300, 1500);
        ui.Pointer.Move(400, 1500);
        ui.Pointer.Release();
        ui.Frames(4);
        Assert.False(stick.Held);
        Assert.Equal(Vector2.Zero, stick.Deflection);
        Assert.Equal(new[] { "pressed", "released" }, events);
    }

    [Theory]
    [InlineData(1, new[] { Key.W, Key.D }, 0.7071f, 0.7071f)]
    [InlineData(1, new[] { Key.A }, -1f, 0f)]
    [InlineData(2, new[] { Key.Down }, 0f, -1f)]
    [InlineData(2, new[] { Key.W }, 0f, 0f)] // the other player's keys
    public void PlayerKeysDriveTheStick(int player, Key[] keys, float dx, float dy)
    {
        stick.Player = player;
        foreach (var k in keys) ui.Pointer.KeyDown(k);
        ui.Frames(2);
        Assert.Equal(dx, stick.Deflection.X, 3);
        Assert.Equal(dy, stick.Deflection.Y, 3);
        // Keys of the other player must leave the stick both centred and not held.
        Assert.Equal(dx != 0 || dy != 0, stick.Held);

        foreach (var k in keys) ui.Pointer.KeyUp(k);
        ui.Frames(2);
        Assert.False(stick.Held);
        Assert.Equal(Vector2.Zero, stick.Deflection);
    }

    [Fact]
    public void GamepadAndButtonHoldTheStick()
    {
        stick.Player = 2;
        // Stick index 1 belongs to player 2; the value arrives unscaled and with its y unflipped.
        ui.Pointer.SetStick(1, new Vector2(0, 0.4f));
        ui.Frames(2);
        Assert.Equal(new Vector2(0, 0.4f), stick.Deflection);

        ui.Pointer.SetStick(1, Vector2.Zero);
        ui.Pointer.KeyDown(Key.Enter);
        ui.Frames(2);
        // Enter holds player 2's stick without giving a direction, so Held can be true at zero
        // deflection.
        Assert.True(stick.Held);
        Assert.Equal(Vector2.Zero, stick.Deflection);
    }
}
