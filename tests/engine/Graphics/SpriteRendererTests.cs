/*
 * Checks the quad that a SpriteRenderer adds to the DrawList: corner positions, source region,
 * tint and texture. DrawOne creates a renderer with the shared Wide sprite, applies the test's
 * setup, fills the list and returns its single command. Corners P0 to P3 run from the picture's
 * bottom-left counter-clockwise, and they stay tied to the picture when it is turned or mirrored.
 */
using System.Drawing;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Engine.Tests.Graphics;

public sealed class SpriteRendererTests : IDisposable
{
    // 40 x 20 texels at 20 per unit: 2 x 1 units, pivot at the bottom centre.
    private static readonly Sprite Wide = new("wide", new Texture("wide", new PixelImage(64, 32)), 20, new Vector2(0.5f, 0f), new RectangleF(8, 4, 40, 20));
    private readonly Scene scene = new("sprites");
    private readonly HeadlessHost host;
    private readonly DrawList list = new();

    public SpriteRendererTests()
    {
        host = new HeadlessHost(scene) { RethrowCallbackErrors = true };
    }

    public void Dispose() => host.Dispose();

    private DrawCommand DrawOne(Action<SpriteRenderer> setup)
    {
        var r = scene.CreateObject("s").AddComponent<SpriteRenderer>();
        r.Sprite = Wide;
        // Runs after the sprite is set and before the fill, so a test can override what it needs.
        setup(r);
        RenderSystem.FillWorld(host, list);
        Assert.Equal(1, list.Count);
        return list.Commands[0];
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        // Rotation goes through floating-point trigonometry, so corners are compared to 4
        // decimals.
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }

    [Fact]
    public void PivotSitsAtTheObjectAndTheRegionAndTintPassThrough()
    {
        var c = DrawOne(r =>
        {
            r.Transform.LocalPosition = new Vector3(3, 1, 0);
            r.Color = new Color(10, 20, 30, 128);
        });
        Assert.Equal(DrawCommandKind.Quad, c.Kind);
        // The pivot is at the bottom centre, so the 2 x 1 quad reaches 1 unit to each side of x =
        // 3 and upwards from y = 1.
        Near(new Vector2(2, 1), c.P0); // bottom-left
        Near(new Vector2(4, 1), c.P1);
        Near(new Vector2(4, 2), c.P2);
        Near(new Vector2(2, 2), c.P3);
        Assert.Equal(new RectangleF(8, 4, 40, 20), c.Source);
        Assert.Equal(new Color(10, 20, 30, 128), c.Color);
        Assert.Same(Wide.Texture, c.Texture);
    }

    [Fact]
    public void RotationAndScaleFollowTheTransform()
    {
        var c = DrawOne(r =>
        {
            r.Transform.LocalRotation = 90;
            r.Transform.LocalScale = new Vector3(2, 2, 1);
        });
        // Rotated a quarter turn: the picture's width now runs up, its height to the left.
        Near(new Vector2(0, -2), c.P0);
        // Scale is applied before rotation: the corner (1, 0) becomes (2, 0), and the quarter turn
        // maps (x, y) to (-y, x), which gives (0, 2).
        Near(new Vector2(0, 2), c.P1);
        Near(new Vector2(-2, 2), c.P2);
    }

    [Theory]
    [InlineData(true, false)]  // FlipX
    [InlineData(false, true)]  // negative x scale
    public void MirroringSwapsLeftAndRightCorners(bool flipX, bool negativeScale)
    {
        var c = DrawOne(r =>
        {
            r.FlipX = flipX;
            if (negativeScale) r.Transform.LocalScale = new Vector3(-1, 1, 1);
        });
        // The corner that carries the picture's left edge is now on the right.
        Near(new Vector2(1, 0), c.P0);
        // Both ways of mirroring have to give the same corners, so the row's flag changes the
        // setup but not the expectation.
        Near(new Vector2(-1, 0), c.P1);
    }

    [Fact]
    public void FlipYMirrorsAboutThePivot()
    {
        var c = DrawOne(r => r.FlipY = true);
        // The bottom edge lies on the pivot line and does not move, while the top edge goes from y
        // = 1 to y = -1, so the picture hangs below the object.
        Near(new Vector2(-1, 0), c.P0);
        Near(new Vector2(-1, -1), c.P3);
    }

    [Fact]
    public void NoSpriteOrFullyTransparentDrawsNothing()
    {
        var a = scene.CreateObject("a").AddComponent<SpriteRenderer>();
        var b = scene.CreateObject("b").AddComponent<SpriteRenderer>();
        b.Sprite = Wide;
        b.Color = Color.White.WithAlpha((byte)0);
        // The return value counts the renderers that were visited, not the commands they added, so
        // it is 2 although the list stays empty.
        Assert.Equal(2, RenderSystem.FillWorld(host, list));
        Assert.Equal(0, list.Count);
        _ = a;
    }
}
