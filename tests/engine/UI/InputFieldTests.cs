/*
 * Checks a text field through clicks, typed characters and keys. The constructor builds one field
 * with a text child, a placeholder and a limit of 8, and records its two events in changes and
 * ends. The tests tap the field to focus it, send input and run frames before reading the state,
 * so that the input has been handled by then.
 */
using Ricochet.Engine.Input;
using Ricochet.Engine.UI;
using static Ricochet.Engine.Tests.UI.UITestScene;

namespace Ricochet.Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly UITestScene ui = new();
    private readonly InputField field;
    private readonly Text placeholder;
    private readonly List<string> changes = new();
    private readonly List<string> ends = new();

    public InputFieldTests()
    {
        var canvas = ui.AddCanvas();
        field = AddControl<InputField>(canvas.SceneObject, "Nickname", 0, 0, 600, 100);
        field.TextComponent = AddControl<Text>(field.SceneObject, "Text", 0, 0, 600, 100);
        placeholder = AddControl<Text>(field.SceneObject, "Placeholder", 0, 0, 600, 100);
        placeholder.Value = "Enter name";
        field.Placeholder = placeholder;
        field.CharacterLimit = 8;
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        ui.Frames();
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void TypingNeedsFocusFromAClick()
    {
        // Sent without focus, so it is dropped and not kept for later: after the tap the text is
        // Bob, not abcBob.
        ui.Pointer.Type("abc");
        ui.Frames();
        Assert.Equal("", field.Text);

        ui.Tap(300, 50);
        Assert.True(field.IsFocused);
        Assert.False(placeholder.Enabled);
        ui.Pointer.Type("Bob");
        ui.Frames();
        Assert.Equal("Bob", field.Text);
        Assert.Equal("Bob", field.TextComponent!.Value);
        // Three characters sent together raise one change event, not three.
        Assert.Equal(new[] { "Bob" }, changes);
    }

    [Fact]
    public void BackspaceLimitAndEnterEndTheEdit()
    {
        ui.Tap(300, 50);
        ui.Pointer.Type("Alexander the Great");
        ui.Frames();
        Assert.Equal("Alexande", field.Text); // the limit of 8

        // One key press takes Alexande to Alexand; the two typed backspaces below take it to
        // Alexa.
        ui.Pointer.TapKey(Key.Backspace);
        ui.Frames(2);
        ui.Pointer.Type("\b\b"); // key repeat arrives as typed backspaces
        ui.Frames();
        Assert.Equal("Alexa", field.Text);

        ui.Pointer.TapKey(Key.Enter);
        ui.Frames(2);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Alexa" }, ends);

        ui.Pointer.Type("zz");
        ui.Frames();
        Assert.Equal("Alexa", field.Text);
    }

    [Fact]
    public void PressElsewhereEndsTheEditAndPlaceholderReturnsWhenEmpty()
    {
        ui.Tap(300, 50);
        ui.Tap(900, 1500);
        Assert.False(field.IsFocused);
        // The end event is raised even though nothing was typed.
        Assert.Equal(new[] { "" }, ends);
        Assert.True(placeholder.Enabled);
    }

    [Fact]
    public void CaretBlinksOnlyWhileFocused()
    {
        Assert.False(field.CaretVisible);
        ui.Tap(300, 50);
        var seen = new HashSet<bool>();
        for (var i = 0; i < 90; i++)
        {
            ui.Frames();
            seen.Add(field.TextComponent!.ShowCaret);
        }
        // Two different values in the set mean that the caret was seen both shown and hidden
        // within the 90 rounds.
        Assert.Equal(2, seen.Count);
    }
}
