/*
 * Lays out small canvases and checks the draw commands produced for them: order, corners, colours,
 * source rectangles and clips. Build refills one shared draw list and returns a copy of its
 * commands, and Bounds reduces a command's four corners to a rectangle for comparison. Input tests
 * run frames after each pointer change and before the next build. The last test reuses the list
 * without copying, to measure what a steady frame allocates.
 */
using System.Drawing;
using System.Numerics;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.UI;
using Color = Ricochet.Engine.Graphics.Color;
using static Ricochet.Engine.Tests.UI.UITestScene;

namespace Ricochet.Engine.Tests.UI;

public sealed class DrawingTests : IDisposable
{
    private readonly UITestScene ui = new();
    private readonly DrawList list = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The array is a copy, so a test can hold an earlier result, such as the idle button, while
    /// the list is cleared and filled again.
    /// </summary>
    private DrawCommand[] Build()
    {
        list.Clear();
        ui.UI.BuildDrawList(list);
        return list.Commands.ToArray();
    }

    /// <summary>
    /// Takes the smallest and largest coordinates of the corners, so it says nothing about their
    /// order; the corner test compares P0 to P3 itself.
    /// </summary>
    private static RectangleF Bounds(DrawCommand c)
    {
        var min = Vector2.Min(Vector2.Min(c.P0, c.P1), Vector2.Min(c.P2, c.P3));
        var max = Vector2.Max(Vector2.Max(c.P0, c.P1), Vector2.Max(c.P2, c.P3));
        return RectangleF.FromLTRB(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>
    /// The image size matters to callers because the expected Source rectangles are in its pixels.
    /// </summary>
    private static Sprite Sprite(int w, int h) => new("panel", new Texture("panel", new PixelImage(w, h)), 100, new Vector2(0.5f));

    [Fact]
    public void CanvasesDrawBySortingOrderAndObjectsInHierarchyOrder()
    {
        var top = ui.AddCanvas("Top", 10);
        var bottom = ui.AddCanvas("Bottom", 0);
        AddControl<Image>(top.SceneObject, "T", 0, 0, 10, 10).Color = Color.Red;
        var parent = AddControl<Image>(bottom.SceneObject, "P", 0, 0, 10, 10);
        parent.Color = Color.Blue;
        AddControl<Image>(parent.SceneObject, "C", 0, 0, 10, 10).Color = Color.Green;

        var colors = Build().Select(c => c.Color).ToArray();
        // The top canvas was added first but has sorting order 10, so its red image comes last.
        // Within the bottom canvas the parent's blue precedes its child's green, which puts the
        // child in front.
        Assert.Equal(new[] { Color.Blue, Color.Green, Color.Red }, colors);
    }

    [Fact]
    public void QuadCornersGoOutTopLeftFirstInReferenceUnits()
    {
        var canvas = ui.AddCanvas();
        AddControl<Image>(canvas.SceneObject, "I", 100, 200, 300, 50);
        var quad = Assert.Single(Build());
        // The corners run clockwise from the top left with y growing downwards: 100 + 300 = 400 on
        // the right and 200 + 50 = 250 at the bottom.
        Assert.Equal(new Vector2(100, 200), quad.P0);
        Assert.Equal(new Vector2(400, 200), quad.P1);
        Assert.Equal(new Vector2(400, 250), quad.P2);
        Assert.Equal(new Vector2(100, 250), quad.P3);
    }

    [Fact]
    public void GroupAlphaMultipliesAndZeroAlphaDrawsNothing()
    {
        var canvas = ui.AddCanvas();
        var panel = AddRect(canvas.SceneObject, "Panel", 0, 0, 100, 100).SceneObject;
        var group = panel.AddComponent(new CanvasGroup { Alpha = 0.5f });
        AddControl<Image>(panel, "I", 0, 0, 10, 10).Color = new Color(255, 255, 255, 200);

        // The image's alpha of 200 times the group's 0.5 gives 100. At zero the command is left
        // out altogether, not sent as an invisible quad.
        Assert.Equal(100, Assert.Single(Build()).Color.A);
        group.Alpha = 0;
        Assert.Empty(Build());
    }

    [Fact]
    public void PressedButtonDrawsSmallerAndDarkerAndDisabledDrawsInItsTint()
    {
        var canvas = ui.AddCanvas();
        var button = AddControl<Button>(canvas.SceneObject, "B", 0, 0, 200, 100);
        // With the pivot in the middle, the position below has to be the button's centre, 100, 50,
        // for it to cover the same area as before. The press lands on that point.
        button.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
        button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(100, 50);
        button.SceneObject.AddComponent<Image>();
        var idle = Assert.Single(Build());

        ui.Pointer.Press(100, 50);
        ui.Frames();
        var held = Assert.Single(Build());
        // The held button is drawn at 95 percent: 200 * 0.95 = 190.
        Assert.Equal(190, Bounds(held).Width, 3);
        Assert.True(held.Color.R < idle.Color.R);

        ui.Pointer.Release();
        ui.Frames();
        // Set after the release, so the pressed look cannot mix with the disabled tint. The image
        // is white by default, which is why the drawn colour equals the tint itself.
        button.Interactable = false;
        var disabled = Assert.Single(Build());
        Assert.Equal(button.DisabledTint, disabled.Color);
    }

    [Fact]
    public void ShadowAndOutlineDrawBehindAndCanBeRemoved()
    {
        var canvas = ui.AddCanvas();
        var image = AddControl<Image>(canvas.SceneObject, "I", 100, 100, 50, 50);
        var shadow = image.SceneObject.AddComponent(new Shadow { EffectColor = Color.Black, EffectDistance = new Vector2(5, 5) });

        var commands = Build();
        Assert.Equal(2, commands.Length);
        Assert.Equal(Color.Black, commands[0].Color);
        // The shadow is the same 50 by 50 quad moved by its distance of 5, and it comes first so
        // that the image covers it.
        Assert.Equal(new RectangleF(105, 105, 50, 50), Bounds(commands[0]));
        Assert.Equal(Color.White, commands[1].Color);

        shadow.Destroy();
        ui.Frames();
        image.SceneObject.AddComponent<Outline>();
        commands = Build();
        // The exact count also shows that the destroyed shadow no longer draws.
        Assert.Equal(5, commands.Length); // four copies, then the image
        Assert.Equal(new RectangleF(100, 100, 50, 50), Bounds(commands[4]));
    }

    [Fact]
    public void NineSliceKeepsCornersAndStretchesTheMiddle()
    {
        var canvas = ui.AddCanvas();
        var image = AddControl<Image>(canvas.SceneObject, "Panel", 0, 0, 400, 200);
        image.Sprite = Sprite(64, 64);
        image.Type = ImageType.Sliced;
        image.Border = new Vector4(16, 16, 16, 16);

        var quads = Build();
        Assert.Equal(9, quads.Length);
        Assert.Equal(new RectangleF(0, 0, 16, 16), Bounds(quads[0]));
        Assert.Equal(new RectangleF(0, 0, 16, 16), quads[0].Source);
        // The middle piece takes what the borders leave: 400 - 32 = 368 by 200 - 32 = 168 on
        // screen, from 64 - 32 = 32 pixels each way in the sprite. Corners keep their 16 by 16
        // size, so the last one starts at 384, 184.
        Assert.Equal(new RectangleF(16, 16, 368, 168), Bounds(quads[4]));
        Assert.Equal(new RectangleF(16, 16, 32, 32), quads[4].Source);
        Assert.Equal(new RectangleF(384, 184, 16, 16), Bounds(quads[8]));
    }

    [Fact]
    public void PreserveAspectAndFillAmountShapeTheQuad()
    {
        var canvas = ui.AddCanvas();
        var image = AddControl<Image>(canvas.SceneObject, "I", 0, 0, 400, 200);
        image.Sprite = Sprite(100, 100);
        image.PreserveAspect = true;
        // A square sprite in a 400 by 200 box is limited by the height to 200 by 200, and centring
        // leaves (400 - 200) / 2 = 100 on the left.
        Assert.Equal(new RectangleF(100, 0, 200, 200), Bounds(Assert.Single(Build())));

        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;
        var filled = Assert.Single(Build());
        // PreserveAspect is still set, but the filled image is measured on the whole box: a
        // quarter of 400 is 100 on screen, and a quarter of the sprite's 100 pixels is 25. Cutting
        // both alike keeps the picture from being squeezed.
        Assert.Equal(new RectangleF(0, 0, 100, 200), Bounds(filled));
        Assert.Equal(new RectangleF(0, 0, 25, 100), filled.Source);
    }

    [Fact]
    public void MaskWrapsItsChildrenInAClip()
    {
        var canvas = ui.AddCanvas();
        var viewport = AddRect(canvas.SceneObject, "Viewport", 10, 10, 300, 300);
        viewport.SceneObject.AddComponent<Mask>();
        // Wider than the 300-unit viewport, so it needs the clip. The later sibling lies outside
        // the mask and must follow PopClip, or it would be clipped too.
        AddControl<Image>(viewport.SceneObject, "Page", 0, 0, 900, 300);
        AddControl<Image>(canvas.SceneObject, "After", 0, 0, 5, 5);

        var kinds = Build().Select(c => c.Kind).ToArray();
        Assert.Equal(new[] { DrawCommandKind.PushClip, DrawCommandKind.Quad, DrawCommandKind.PopClip, DrawCommandKind.Quad }, kinds);
        Assert.Equal(new RectangleF(10, 10, 300, 300), list.Commands[0].Source);
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var canvas = ui.AddCanvas();
        for (var i = 0; i < 20; i++)
        {
            var b = AddControl<Button>(canvas.SceneObject, $"B{i}", 0, i * 90, 300, 80);
            b.SceneObject.AddComponent<Image>();
            AddControl<Text>(b.SceneObject, "Label", 0, 0, 300, 80).Value = $"Button {i}";
        }
        // Frames and one build run before the baseline is taken, so that first-time allocations
        // such as list growth are not counted.
        ui.Frames(3);
        Build();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            // The pointer pass and the drawing, as the host runs them each frame.
            ui.UI.Dispatch();
            // Build is avoided inside the loop because its array copy would itself allocate on
            // each pass. The counter covers this thread only, so tests running in parallel do not
            // disturb it.
            list.Clear();
            ui.UI.BuildDrawList(list);
        }
        // The runtime's tiering may allocate a little once; one object a frame would be over 14 KB.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 2048);
    }
}
