/*
 * Sends pointer input through a small UI scene and checks which control receives it, in what
 * order, and what the control does next. A test builds a canvas with controls, sends presses,
 * moves and releases, runs frames so they are handled, then compares the journal with the expected
 * entries. The recording controls of a test share that one journal, so it shows order across
 * controls as well as within one. xUnit makes a new instance for each test, so scene and journal
 * start fresh.
 */
using System.Numerics;
using Ricochet.Engine.UI;
using static Ricochet.Engine.Tests.UI.UITestScene;

namespace Ricochet.Engine.Tests.UI;

public sealed class HitTestingTests : IDisposable
{
    private readonly UITestScene ui = new();
    private readonly List<string> journal = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Points the control at the shared journal; without that its entries would go to a list of its
    /// own and the asserts would miss them.
    /// </summary>
    private RecordingControl Control(Canvas canvas, string name, float x, float y, float w = 200, float h = 100)
    {
        var c = AddControl<RecordingControl>(canvas.SceneObject, name, x, y, w, h);
        c.Journal = journal;
        return c;
    }

    [Fact]
    public void TopmostSiblingGetsThePressAndEventsComeDownUpClick()
    {
        var canvas = ui.AddCanvas();
        Control(canvas, "Below", 100, 100);
        Control(canvas, "Above", 150, 120); // later sibling: drawn after, so on top

        // The point lies in both rectangles: Below spans 100 to 300 by 100 to 200, Above 150 to
        // 350 by 120 to 220.
        ui.Tap(200, 150);

        Assert.Equal(new[] { "Above.down", "Above.up", "Above.click" }, journal);
    }

    [Fact]
    public void ChildIsAboveItsParentAndPassesNothingToIt()
    {
        var canvas = ui.AddCanvas();
        var parent = Control(canvas, "Parent", 0, 0, 600, 600);
        var child = AddControl<RecordingControl>(parent.SceneObject, "Child", 100, 100, 100, 100);
        child.Journal = journal;

        // The first tap is inside the child, which spans 100 to 200 both ways; the second is over
        // the parent alone. The exact list shows that the child's events do not also reach the
        // parent.
        ui.Tap(150, 150);
        ui.Tap(400, 400);

        Assert.Equal(new[] { "Child.down", "Child.up", "Child.click", "Parent.down", "Parent.up", "Parent.click" }, journal);
    }

    [Fact]
    public void ClickNeedsTheReleaseOverTheSameControl()
    {
        var canvas = ui.AddCanvas();
        var a = Control(canvas, "A", 0, 0);
        Control(canvas, "B", 500, 0);

        // Pressed over A (x 0 to 200), released over B (x 500 to 700). A still hears the release,
        // but neither gets a click, and B hears nothing since the press was not its own.
        ui.Pointer.Press(100, 50);
        ui.Pointer.Move(600, 50);
        ui.Pointer.Release();
        ui.Frames(3);
        Assert.Equal(new[] { "A.down", "A.up" }, journal);

        // Leaving and coming back before the release still clicks.
        journal.Clear();
        ui.Pointer.Press(100, 50);
        ui.Pointer.Move(600, 50);
        ui.Pointer.Move(120, 60);
        ui.Pointer.Release();
        ui.Frames(4);
        Assert.Equal(new[] { "A.down", "A.up", "A.click" }, journal);
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void PressedStateFollowsThePointerForThePressedLook()
    {
        var canvas = ui.AddCanvas();
        var button = AddControl<Button>(canvas.SceneObject, "B", 0, 0, 200, 100);
        // Keeps the rectangle at 0, 0 to 200, 100 but puts the pivot in its centre, so the pressed
        // scale pulls all four edges inward.
        button.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 50), new Vector2(200, 100), pivot: new Vector2(0.5f));

        ui.Pointer.Press(100, 50);
        ui.Frames();
        Assert.True(button.IsPressed && button.IsPointerInside);
        var held = button.GetComponent<RectTransform>()!.GetCanvasRect();
        Assert.Equal(190, held.Width, 3); // 0.95 around the pivot
        // The left edge moves from 0 to 100 - 0.95 * 100 = 5.
        Assert.Equal(5, held.X, 3);

        ui.Pointer.Move(900, 900);
        ui.Frames();
        Assert.False(button.IsPointerInside);
        // Full size returns once the pointer leaves, though the press is still held until the
        // release below.
        Assert.Equal(200, button.GetComponent<RectTransform>()!.GetCanvasRect().Width, 3);
        ui.Pointer.Release();
        ui.Frames();
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void PressNearTheEdgeStillClicksThoughTheButtonShrinks()
    {
        var canvas = ui.AddCanvas();
        var button = AddControl<Button>(canvas.SceneObject, "B", 0, 0, 200, 100);
        button.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 50), new Vector2(200, 100), pivot: new Vector2(0.5f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Pointer.Press(2, 50); // inside the full rectangle, outside the 0.95 one
        // The extra frame lets the hit test run while the button is already shrunk: its left edge
        // is then at 5, right of the pointer at 2, yet the pointer must still count as inside.
        ui.Frames(2);
        Assert.True(button.IsPointerInside);
        ui.Pointer.Release();
        ui.Frames();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Ways to take a control out of hit testing. The first three act on the control itself, the
    /// last three on a CanvasGroup on its parent.
    /// </summary>
    public enum Blocker { NotInteractable, ComponentDisabled, ObjectInactive, GroupNotInteractable, GroupNotBlocking, GroupTransparentWithFlag }

    [Theory]
    [InlineData(Blocker.NotInteractable)]
    [InlineData(Blocker.ComponentDisabled)]
    [InlineData(Blocker.ObjectInactive)]
    [InlineData(Blocker.GroupNotInteractable)]
    [InlineData(Blocker.GroupNotBlocking)]
    [InlineData(Blocker.GroupTransparentWithFlag)]
    public void IgnoredControlsLetThePointerReachTheControlBelow(Blocker how)
    {
        var canvas = ui.AddCanvas();
        Control(canvas, "Below", 0, 0, 400, 400);
        var groupObject = AddRect(canvas.SceneObject, "Group", 0, 0, 400, 400).SceneObject;
        // Covers exactly the same area as Below and is drawn after it, so it would take the tap if
        // the blocker had no effect.
        var top = AddControl<RecordingControl>(groupObject, "Top", 0, 0, 400, 400);
        top.Journal = journal;
        switch (how)
        {
            case Blocker.NotInteractable: top.Interactable = false; break;
            case Blocker.ComponentDisabled: top.Enabled = false; break;
            case Blocker.ObjectInactive: top.SceneObject.SetActive(false); break;
            case Blocker.GroupNotInteractable: groupObject.AddComponent(new CanvasGroup { Interactable = false }); break;
            case Blocker.GroupNotBlocking: groupObject.AddComponent(new CanvasGroup { BlocksRaycasts = false }); break;
            // Needs both settings: with zero alpha alone the group still takes input, as the next
            // test shows.
            case Blocker.GroupTransparentWithFlag: groupObject.AddComponent(new CanvasGroup { Alpha = 0, IgnoreInputWhenTransparent = true }); break;
        }

        ui.Tap(200, 200);

        Assert.Equal(new[] { "Below.down", "Below.up", "Below.click" }, journal);
    }

    [Fact]
    public void TransparentGroupStillBlocksUnlessAsked()
    {
        var canvas = ui.AddCanvas();
        var group = AddRect(canvas.SceneObject, "Group", 0, 0, 400, 400).SceneObject;
        group.AddComponent(new CanvasGroup { Alpha = 0 });
        AddControl<RecordingControl>(group, "Faded", 0, 0, 400, 400).Journal = journal;

        ui.Tap(200, 200);

        Assert.Equal(new[] { "Faded.down", "Faded.up", "Faded.click" }, journal);
    }

    [Fact]
    public void HigherSortingOrderIsOnTopWhateverTheCreationOrder()
    {
        // Created first, so if creation order decided, Back would win the first tap.
        var front = ui.AddCanvas("Front", order: 32766);
        var back = ui.AddCanvas("Back", order: 0);
        Control(front, "FrontButton", 0, 0);
        Control(back, "BackButton", 0, 0);

        ui.Tap(50, 50);
        Assert.Equal("FrontButton.click", journal[^1]);

        front.SortingOrder = -1;
        ui.Tap(50, 50);
        Assert.Equal("BackButton.click", journal[^1]);
    }

    [Fact]
    public void ImagesCatchThePointerTextsDoNotAndAnIconInsideAButtonClicksTheButton()
    {
        var canvas = ui.AddCanvas();
        var button = Control(canvas, "Button", 0, 0, 400, 200);
        // The image catches the pointer but takes no click of its own, so the press goes to the
        // button that holds it.
        AddControl<Image>(button.SceneObject, "Icon", 10, 10, 100, 100);
        AddControl<Text>(canvas.SceneObject, "Caption", 0, 0, 400, 200).Value = "Play";

        ui.Tap(50, 50); // over the icon and under the caption
        Assert.Equal(new[] { "Button.down", "Button.up", "Button.click" }, journal);

        journal.Clear();
        // Last sibling, so on top of the rest, and with no control among its parents to take the
        // press: the pointer is over UI but not over a control.
        AddControl<Image>(canvas.SceneObject, "Backdrop", 0, 0, 1080, 1920);
        ui.Tap(50, 50);
        Assert.Empty(journal);
        Assert.True(ui.UI.IsPointerOverUI);
        Assert.False(ui.UI.IsPointerOverControl);
    }

    [Fact]
    public void MaskClipsThePointerToItsRectangle()
    {
        var canvas = ui.AddCanvas();
        var viewport = AddRect(canvas.SceneObject, "Viewport", 0, 0, 300, 300);
        viewport.SceneObject.AddComponent<Mask>();
        AddControl<RecordingControl>(viewport.SceneObject, "Wide", 0, 0, 800, 300).Journal = journal;

        ui.Tap(500, 100);
        Assert.Empty(journal);
        ui.Tap(200, 100);
        Assert.Equal("Wide.click", journal[^1]);
    }

    [Fact]
    public void ControlDisabledWhileHeldGetsNoClick()
    {
        var canvas = ui.AddCanvas();
        var c = Control(canvas, "C", 0, 0);
        ui.Pointer.Press(50, 50);
        // Delivers the press before the object goes inactive; without this frame the control might
        // never get the press it is meant to lose.
        ui.Frames();
        c.SceneObject.SetActive(false);
        ui.Pointer.Release();
        ui.Frames(2);
        // Neither up nor cancel is recorded, so a control whose object went inactive gets no
        // further callbacks for that press.
        Assert.Equal(new[] { "C.down" }, journal);
        Assert.Null(ui.UI.PressedControl);
    }

    [Fact]
    public void ButtonListenerFailureIsLoggedAndTheOthersStillRun()
    {
        var canvas = ui.AddCanvas();
        var button = AddControl<Button>(canvas.SceneObject, "B", 0, 0, 200, 100);
        button.OnClick.AddListener(() => journal.Add("first"));
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken handler"));
        // A named function rather than a lambda, because RemoveListener below needs a delegate
        // equal to the one added.
        void Third() => journal.Add("third");
        button.OnClick.AddListener(Third);

        ui.Tap(100, 50);
        Assert.Equal(new[] { "first", "third" }, journal);
        Assert.Contains(ui.Errors, e => e.Contains("broken handler"));

        button.OnClick.RemoveListener(Third);
        journal.Clear();
        ui.Tap(100, 50);
        Assert.Equal(new[] { "first" }, journal);

        button.OnClick.RemoveAllListeners();
        button.Interactable = false;
        Assert.False(button.Click());
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsCheckmark()
    {
        var canvas = ui.AddCanvas();
        var toggle = AddControl<Toggle>(canvas.SceneObject, "Sound", 0, 0, 100, 100);
        var check = AddControl<Image>(toggle.SceneObject, "Check", 0, 0, 100, 100);
        toggle.Checkmark = check;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);

        ui.Tap(50, 50);
        ui.Tap(50, 50);
        // Turns the toggle on without raising OnValueChanged: values keeps just the two taps, yet
        // the checkmark follows.
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal(new[] { true, false }, values);
        Assert.True(check.Enabled);
    }
}
