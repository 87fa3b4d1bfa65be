/*
 * Checks the camera's mappings between world, canvas reference units and window pixels, along with
 * its shake and the choice of the main camera. The constructor puts one camera at the origin of a
 * hosted scene, and tests move it, resize it or add a second one. The mapping tests only do
 * arithmetic; shaking and removal need frames, so those tests advance the host.
 */
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Platform;

namespace Ricochet.Engine.Tests.Graphics;

public sealed class CameraTests : IDisposable
{
    private readonly Scene scene = new("camera");
    private readonly HeadlessHost host;
    private readonly Camera camera;

    public CameraTests()
    {
        host = new HeadlessHost(scene) { RethrowCallbackErrors = true };
        camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(400, 1000)]
    public void WholePlayingFieldIsInsideTheContentAtAnyWindowSize(int w, int h)
    {
        var mapping = new ScreenMapping(w, h);
        var toWindow = camera.WorldToWindow(mapping);
        // These are the corners of a field 20 wide and 24 high around the camera; the window sizes
        // cover a tall, a wide and a very narrow shape.
        foreach (var corner in new[] { new Vector2(-10, -12), new Vector2(10, -12), new Vector2(10, 12), new Vector2(-10, 12) })
        {
            var p = Vector2.Transform(corner, toWindow);
            Assert.InRange(p.X, mapping.Content.Left, mapping.Content.Right);
            Assert.InRange(p.Y, mapping.Content.Top, mapping.Content.Bottom);
        }
        // World y runs up, the window's down.
        Assert.True(Vector2.Transform(new Vector2(0, 5), toWindow).Y < Vector2.Transform(Vector2.Zero, toWindow).Y);
    }

    [Fact]
    public void ReferenceUnitsAndWindowPixelsAgreeOnWhereAWorldPointIs()
    {
        // Placed off the origin so that a mapping which ignored the camera's position would fail.
        camera.Transform.LocalPosition = new Vector3(3, -2, -10);
        var mapping = new ScreenMapping(1280, 720);
        var world = new Vector2(4.5f, 7.25f);

        var reference = camera.WorldToReference(world);
        // Goes from world to window in two steps, by way of reference units, and must land where
        // the direct matrix does.
        var viaReference = mapping.ReferenceToWindow(reference);
        var direct = Vector2.Transform(world, camera.WorldToWindow(mapping));
        Assert.Equal(direct.X, viaReference.X, 2);
        Assert.Equal(direct.Y, viaReference.Y, 2);

        var back = camera.ReferenceToWorld(reference);
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
        var fromWindow = camera.WindowToWorld(direct, mapping);
        Assert.Equal(world.X, fromWindow.X, 3);
        Assert.Equal(world.Y, fromWindow.Y, 3);
        // The centre of the canvas is the camera's position.
        Assert.Equal(new Vector2(3, -2), camera.ReferenceToWorld(new Vector2(540, 960)));
    }

    [Fact]
    public void OrthographicSizeIsHalfTheVisibleHeight()
    {
        camera.OrthographicSize = 16;
        Assert.Equal(32, camera.ViewHeight, 3);
        // The width follows from the height and the 1080 by 1920 canvas: 32 * 1080 / 1920 = 18.
        Assert.Equal(18, camera.ViewWidth, 3);
    }

    [Fact]
    public void VibrateShakesTheMainCameraBrieflyThenTheViewSettles()
    {
        var requests = 0;
        // Kept in a variable so that the same delegate can be taken off the static event in the
        // finally block.
        Action count = () => requests++;
        Haptics.Vibrated += count;
        try
        {
            host.RunFrames(1);
            Haptics.Vibrate();
            Assert.True(camera.IsShaking);
            var moved = false;
            for (var i = 0; i < 5; i++)
            {
                host.RunFrames(1);
                // Gathered over five frames, since the offset in a single frame may happen to be
                // close to zero.
                moved |= camera.ShakeOffset.Length() > 0.01f;
                Assert.InRange(camera.ShakeOffset.Length(), 0, 0.3f);
            }
            Assert.True(moved);
            host.RunFor(1.0);
            Assert.False(camera.IsShaking);
            Assert.Equal(Vector2.Zero, camera.ShakeOffset);
            Assert.Equal(Vector2.Zero, camera.ViewCentre);
            // One Vibrate call raises the event once, however many frames the shake lasts.
            Assert.Equal(1, requests);
        }
        finally
        {
            Haptics.Vibrated -= count;
        }
    }

    [Fact]
    public void MainCameraIsTheEnabledOneWithTheHighestDepth()
    {
        var second = scene.CreateObject("Overlay Camera").AddComponent<Camera>();
        second.Depth = 1;
        Assert.Same(second, RenderSystem.FindMainCamera(host));
        // Disabling the camera with the greater depth makes the choice fall back to the first one.
        second.Enabled = false;
        Assert.Same(camera, RenderSystem.FindMainCamera(host));
        camera.SceneObject.Destroy();
        // Destroy takes effect at the end of a frame, so one has to run before the camera is gone.
        // The second camera is still disabled, which leaves none to find.
        host.RunFrames(1);
        Assert.Null(RenderSystem.FindMainCamera(host));
    }
}
