/*
 * Checks that a strip of pages follows a drag, snaps to a page and keeps drags apart from taps.
 * The constructor builds a 1080-wide view over content three pages wide, with a button on the
 * first page; Drag plays a whole gesture and then gives the snap time to finish. Page n of this
 * strip sits at a content offset of -1080 * n, which the tests read along with CurrentPage.
 */
using System.Numerics;
using Ricochet.Engine.UI;
using static Ricochet.Engine.Tests.UI.UITestScene;

namespace Ricochet.Engine.Tests.UI;

public sealed class ScrollStripTests : IDisposable
{
    private readonly UITestScene ui = new();
    private readonly ScrollStrip strip;
    private readonly RectTransform content;
    private int clicks;

    public ScrollStripTests()
    {
        var canvas = ui.AddCanvas();
        strip = AddControl<ScrollStrip>(canvas.SceneObject, "Chapters", 0, 500, 1080, 800);
        strip.SceneObject.AddComponent<Mask>();
        content = AddRect(strip.SceneObject, "Content", 0, 0, 1080 * 3, 800);
        strip.Content = content;
        strip.PageCount = 3;
        // Spans 440 to 640 by 800 to 1000 on the canvas, as the strip starts at y 500, so a tap or
        // drag that begins at 540, 900 begins on it.
        var button = AddControl<Button>(content.SceneObject, "Level1", 440, 300, 200, 200);
        button.OnClick.AddListener(() => clicks++);
        ui.Frames();
    }

    public void Dispose() => ui.Dispose();

    private void Drag(float fromX, float toX)
    {
        ui.Pointer.Press(fromX, 900);
        // Moves by at most 40 at a time: 500 to 450 goes through 500 and 460, and the move after
        // the loop lands on the exact end.
        for (var x = fromX; MathF.Abs(x - toX) > 1; x += MathF.Sign(toX - fromX) * Math.Min(40, MathF.Abs(toX - x)))
            ui.Pointer.Move(x, 900);
        ui.Pointer.Move(toX, 900);
        ui.Pointer.Release();
        ui.Host.RunUntil(() => ui.Pointer.IsIdle, 5);
        ui.Frames(30); // the snap
    }

    [Fact]
    public void DragPastTheFlipFractionSnapsToTheNextPage()
    {
        var pages = new List<int>();
        strip.OnPageChanged.AddListener(pages.Add);
        Drag(800, 500); // 300 of 1080: past 15 %
        Assert.Equal(1, strip.CurrentPage);
        Assert.Equal(-1080, content.AnchoredPosition.X, 2);

        // 50 of 1080 is under 5 %, and no page event is raised either: the list at the end holds
        // just 1 and 0.
        Drag(500, 450); // a small drag springs back
        Assert.Equal(1, strip.CurrentPage);
        Assert.Equal(-1080, content.AnchoredPosition.X, 2);

        Drag(300, 900);
        Assert.Equal(0, strip.CurrentPage);
        Assert.Equal(new[] { 1, 0 }, pages);
    }

    [Fact]
    public void TapOnAChildClicksButADragStartingOnItScrollsInstead()
    {
        ui.Tap(540, 900);
        Assert.Equal(1, clicks);

        Drag(540, 200);
        Assert.Equal(1, clicks);
        Assert.Equal(1, strip.CurrentPage);
    }

    [Fact]
    public void VerticalStripBringsTheLowerPageUpWhenDraggedUp()
    {
        var canvas = ui.AddCanvas("Vertical");
        var column = AddControl<ScrollStrip>(canvas.SceneObject, "Column", 0, 0, 1080, 600);
        var pages = AddRect(column.SceneObject, "Pages", 0, 0, 1080, 1800);
        column.Content = pages;
        column.Horizontal = false;
        column.PageCount = 3;

        // This point is also on the top edge of the horizontal strip, so the gesture must go to
        // the newer canvas.
        ui.Pointer.Press(540, 500);
        for (var y = 500; y >= 200; y -= 50) ui.Pointer.Move(540, y);
        ui.Pointer.Release();
        ui.Host.RunUntil(() => ui.Pointer.IsIdle, 5);
        ui.Frames(30);

        Assert.Equal(1, column.CurrentPage);
        Assert.Equal(-600, pages.AnchoredPosition.Y, 2);
        Assert.Equal(-600, pages.GetCanvasRect().Top, 2); // the second page fills the view
    }

    [Fact]
    public void GoToPageClampsAndCanJump()
    {
        strip.GoToPage(7, animate: false);
        // With three pages the last index is 2. No frame has run, so without animation the jump is
        // immediate.
        Assert.Equal(2, strip.CurrentPage);
        Assert.Equal(-2160, content.AnchoredPosition.X);
    }
}
