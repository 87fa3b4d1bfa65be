/*
 * Checks the calls that let a script drive the interface by name: finding a control by path,
 * getting its screen centre for a tap, reading its text and dumping the tree. The constructor
 * builds one canvas with an active menu and an inactive win window, and xUnit creates the class
 * anew for each test, so changes to that scene do not carry over.
 */
using System.Numerics;
using Ricochet.Engine.UI;
using static Ricochet.Engine.Tests.UI.UITestScene;

namespace Ricochet.Engine.Tests.UI;

public sealed class AutomationTests : IDisposable
{
    private readonly UITestScene ui = new();
    private readonly Button play;
    private readonly Text header;

    public AutomationTests()
    {
        var canvas = ui.AddCanvas("Canvas");
        var menu = AddRect(canvas.SceneObject, "w_MainMenu", 0, 0, 1080, 1920);
        play = AddControl<Button>(menu.SceneObject, "PlayButton", 390, 1500, 300, 200);
        var win = AddRect(canvas.SceneObject, "w_Win", 0, 0, 1080, 1920);
        header = AddControl<Text>(win.SceneObject, "Header", 0, 100, 1080, 200);
        header.Value = "Awesome!";
        win.SceneObject.SetActive(false);
        ui.Frames();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The canvas name and a leading slash are both optional.
    /// </summary>
    [Theory]
    [InlineData("w_MainMenu/PlayButton")]
    [InlineData("/w_MainMenu/PlayButton")]
    [InlineData("Canvas/w_MainMenu/PlayButton")]
    public void FindsControlsByPathUnderACanvas(string path) => Assert.Same(play.SceneObject, ui.UI.FindControl(path));

    [Fact]
    public void FindPrefersTheTopCanvasAndActiveObjects()
    {
        // The same path now exists under two canvases, and the one on the service canvas must win
        // while it is active.
        var service = ui.AddCanvas("Service", Canvas.ServiceSortingOrder);
        var other = AddRect(service.SceneObject, "w_MainMenu", 0, 0, 10, 10);
        AddRect(other.SceneObject, "PlayButton", 0, 0, 10, 10);
        Assert.Same(other.SceneObject.GetChild(0), ui.UI.FindControl("w_MainMenu/PlayButton"));

        // Switching off the parent is enough: the lookup then prefers the active button on the
        // lower canvas.
        other.SceneObject.SetActive(false);
        Assert.Same(play.SceneObject, ui.UI.FindControl("w_MainMenu/PlayButton"));
        Assert.Null(ui.UI.FindControl("w_MainMenu/Nothing"));
        Assert.Null(ui.UI.FindControl(""));
    }

    [Fact]
    public void TappingTheScreenCentreOfAFoundControlClicksIt()
    {
        var clicks = 0;
        play.OnClick.AddListener(() => clicks++);
        var centre = ui.UI.GetScreenCenter(ui.UI.FindControl("w_MainMenu/PlayButton")!);
        // The button starts at 390, 1500 and measures 300 by 200, so its centre is 390 + 150 = 540
        // and 1500 + 100 = 1600.
        Assert.Equal(new Vector2(540, 1600), centre.Reference);
        ui.Tap(centre.Reference.X, centre.Reference.Y);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TextOfAnObjectComesFromItsLabelOrTheFirstLabelBelow()
    {
        AddControl<Text>(play.SceneObject, "Label", 0, 0, 300, 200).Value = "Play";
        Assert.Equal("Play", UISystem.GetText(play.SceneObject));
        // Header lies in the inactive window, yet its own label is still read. Asking the window
        // itself means searching below it, and that gives null while it is inactive.
        Assert.Equal("Awesome!", UISystem.GetText(ui.UI.FindControl("w_Win/Header")!));
        Assert.Null(UISystem.GetText(ui.UI.FindControl("w_Win")!)); // inactive: nothing shown
    }

    [Fact]
    public void DumpListsPathsRectanglesVisibilityAndTexts()
    {
        var dump = ui.UI.DumpTree();
        Assert.Contains("canvas Canvas order 0", dump);
        Assert.Contains("w_MainMenu/PlayButton [390 1500 300 200] visible button", dump);
        Assert.Contains("w_Win/Header [0 100 1080 200] hidden text \"Awesome!\"", dump);

        // No frame runs between these changes and the next dump, so the dump has to read the
        // current state of the objects.
        ui.UI.FindControl("w_Win")!.SetActive(true);
        play.Interactable = false;
        dump = ui.UI.DumpTree();
        Assert.Contains("w_Win/Header [0 100 1080 200] visible", dump);
        Assert.Contains("PlayButton [390 1500 300 200] visible button disabled", dump);
    }
}
