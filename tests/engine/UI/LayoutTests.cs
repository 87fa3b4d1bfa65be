/*
 * Checks two steps of UI geometry: how anchors, pivots and sizes give a rectangle on the canvas,
 * and how the 1080 by 1920 canvas is fitted into a window of another shape. Rectangles are read on
 * demand through GetCanvasRect or from the matrix stored by a layout pass. Canvas coordinates do
 * not depend on the window; ReferenceMapping turns them into pixels and back. The Input class goes
 * under an alias because its namespace has the same name.
 */
using InputState = Ricochet.Engine.Input.Input;
using System.Drawing;
using System.Numerics;
using Ricochet.Engine.Input;
using Ricochet.Engine.UI;

namespace Ricochet.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly UITestScene ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// With no parent it makes a new canvas on each call, so the rectangle is laid out against the
    /// full 1080 by 1920.
    /// </summary>
    private RectTransform Rect(RectTransform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var obj = (parent?.SceneObject ?? ui.AddCanvas().SceneObject).CreateChild("R");
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>
    /// Columns are anchor min, anchor max, pivot, position, size delta and the result. The size is
    /// the anchor span times the parent size plus the size delta; the pivot point then sits at the
    /// anchor plus the position. In the corner case the right edge is 1080 - 20 = 1060 and the left
    /// 1060 - 300 = 760; stretched, the width is 1080 - 20 = 1060.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectangleF> Cases => new()
    {
        // centred, fixed size
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new RectangleF(440, 910, 200, 100) },
        // bottom-right corner, pivot at its own bottom-right, moved in by 20
        { new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(300, 150), new RectangleF(760, 1750, 300, 150) },
        // full stretch with 10 margins all round
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new RectangleF(10, 10, 1060, 1900) },
        // top strip: stretched horizontally, 200 high, pivot at the top
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 30), new(0, 200), new RectangleF(0, 30, 1080, 200) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsPivotPositionAndSizeGiveTheRectangle(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, RectangleF expected)
    {
        var rt = Rect(null, min, max, pivot, pos, size);
        Assert.Equal(expected, rt.GetCanvasRect());
    }

    [Fact]
    public void ChildrenFollowTheParentRectangleAndItsScale()
    {
        var panel = Rect(null, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
        var child = Rect(panel, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50));
        // The panel is centred, so its corner is at 540 - 200 = 340, 960 - 200 = 760, and the
        // child adds 10, 20.
        Assert.Equal(new RectangleF(350, 780, 100, 50), child.GetCanvasRect());

        // Growing by 200 about a centre pivot moves the left edge 100 to the left, and the child,
        // tied to the top-left corner, goes with it.
        panel.SizeDelta = new Vector2(600, 400);
        Assert.Equal(new RectangleF(250, 780, 100, 50), child.GetCanvasRect());

        // Scale 2 about the panel's pivot (its centre, 540 960): the child doubles away from it.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var scaled = child.GetCanvasRect();
        // The child's corner was 290 left of and 180 above that centre; doubled, 540 - 580 = -40
        // and 960 - 360 = 600.
        Assert.Equal(new RectangleF(-40, 600, 200, 100), scaled);
    }

    [Fact]
    public void LayoutPassAgreesWithOnDemandQueriesAndSkipsInactiveSubtrees()
    {
        var canvas = ui.AddCanvas();
        var panel = UITestScene.AddRect(canvas.SceneObject, "Panel", 100, 100, 500, 500);
        var label = UITestScene.AddRect(panel.SceneObject, "Label", 10, 10, 50, 50);
        ui.UI.Layout();
        Assert.Equal(new RectangleF(110, 110, 50, 50), UiBounds(label));

        panel.SceneObject.SetActive(false);
        // A stamp that stays the same over further frames shows that the pass skipped the label,
        // though only its parent was set inactive.
        var before = label.LayoutFrame;
        ui.Frames();
        Assert.Equal(before, label.LayoutFrame);
        Assert.False(ui.UI.IsVisible(label.SceneObject));
    }

    /// <summary>
    /// Maps two opposite corners through the stored matrix, which gives the bounds as long as
    /// nothing is rotated.
    /// </summary>
    private static RectangleF UiBounds(RectTransform rt)
    {
        var m = rt.LayoutMatrix;
        var a = Vector2.Transform(new Vector2(rt.Rect.Left, rt.Rect.Top), m);
        var b = Vector2.Transform(new Vector2(rt.Rect.Right, rt.Rect.Bottom), m);
        return RectangleF.FromLTRB(a.X, a.Y, b.X, b.Y);
    }

    /// <summary>
    /// In the 1001 by 999 case, 999 * 9 / 16 = 561.94 gives a content width of 562, and half the
    /// rest, 219.5, is cut to 219.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Windows => new()
    {
        // window w, h -> content x, y, scale; 9:16 window: no bars
        { 540, 960, 0, 0, 0.5f },
        // wide window: bars left and right; content 576 x 1024 at x 352
        { 1280, 1024, 352, 0, 576f / 1080f },
        // tall window: bars above and below; content 540 x 960 at y 120
        { 540, 1200, 0, 120, 0.5f },
        // odd sizes: the content is whole pixels, its offset rounded down
        { 1001, 999, 219, 0, 562f / 1080f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void MappingLetterboxesTheReferenceInsideTheWindow(float w, float h, float x, float y, float scale)
    {
        var m = ReferenceMapping.ForWindow(w, h);
        Assert.Equal(x, m.ContentRect.X, 3);
        Assert.Equal(y, m.ContentRect.Y, 3);
        Assert.Equal(scale, m.Scale, 5);
        Assert.Equal(new Vector2(x, y), m.ToPixels(Vector2.Zero));
        var corner = m.ToPixels(new Vector2(1080, 1920));
        Assert.Equal(x + 1080 * scale, corner.X, 2);
        Assert.Equal(y + 1920 * scale, corner.Y, 2);
        // The largest that fits, to the pixel (whole-pixel content may be a fraction off 9:16).
        Assert.True(corner.X <= w + 0.5f && corner.Y <= h + 0.5f);
        Assert.True(corner.X >= w - 1 || corner.Y >= h - 1);
        // Rounded because the trip to pixels and back can lose a little float precision.
        Assert.Equal(new Vector2(540, 1600), Round(m.ToReference(m.ToPixels(new Vector2(540, 1600)))));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 1024)]
    public void ReferenceRectanglesStayPutAndScreenCentresScaleWithTheWindow(float w, float h)
    {
        var canvas = ui.AddCanvas();
        var button = UITestScene.AddControl<Button>(canvas.SceneObject, "Play", 390, 1500, 300, 200);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Pointer.SetWindowSize(w, h);
        ui.Frames();

        var centre = ui.UI.GetScreenCenter(button);
        Assert.Equal(new Vector2(540, 1600), centre.Reference);
        var mapping = ReferenceMapping.ForWindow(w, h);
        // At 1280 by 1024 this is 352 + 540 * 576 / 1080 = 640, the middle of the window.
        Assert.Equal(mapping.ContentRect.X + 540 * mapping.Scale, centre.Pixels.X, 2);
        Assert.Equal(mapping.ContentRect.Y + 1600 * mapping.Scale, centre.Pixels.Y, 2);
        Assert.Equal(new RectangleF(390, 1500, 300, 200), button.GetComponent<RectTransform>()!.GetCanvasRect());

        // The tap goes through window pixels and back, and still lands on the control.
        ui.Pointer.Tap(540, 1600);
        ui.Frames(2);
        Assert.Equal(1, clicks);
        Assert.Equal(centre.Pixels.X, InputState.PointerPixelPosition.X, 2);
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
