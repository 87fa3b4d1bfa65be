using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Input;
using Ricochet.Engine.UI;

namespace Ricochet.Engine.Automation;

/// <summary>
/// The automation target of the real game: controls through <see cref="UISystem"/>, input through a
/// <see cref="ScriptedInput"/> that the host polls, screenshots through the window host when there is one.
/// </summary>
public sealed class UiAutomationTarget : IAutomationTarget
{
    private readonly ScriptedInput input;
    private readonly Func<string, bool>? screenshot;
    private readonly Func<UISystem?> ui;

    /// <param name="input">The scripted input source the host reads (alone, or beside the window's own input).</param>
    /// <param name="screenshot">The window host's write-a-PNG-to-this-path method; null without a window.</param>
    /// <param name="ui">Where the UI system is found; <see cref="UISystem.Current"/> by default.</param>
    public UiAutomationTarget(ScriptedInput input, Func<string, bool>? screenshot = null, Func<UISystem?>? ui = null)
    {
        this.input = input ?? throw new ArgumentNullException(nameof(input));
        this.screenshot = screenshot;
        this.ui = ui ?? (() => UISystem.Current);
    }

    public object? FindControl(string path) => ui()?.FindControl(path);

    public bool IsVisible(object control) => ui() is { } system && system.IsVisible((SceneObject)control);

    /// <summary>The field's text or the label's, its own or the first in its children (a button's caption).</summary>
    public string? GetText(object control) => UISystem.GetText((SceneObject)control);

    public string? WhyNotTappable(object control)
    {
        if (ui() is not { } system) return null;
        var target = (SceneObject)control;
        var own = target.GetComponent<Selectable>();
        if (own is { IsInteractable: false }) return "found it not interactable";
        var hit = system.ObjectAt(system.GetScreenCenter(target).Reference);
        // A part of a button takes the button's tap, and a button takes its parts' taps.
        if (hit != null && (IsWithin(target, hit) || IsWithin(hit, target))) return null;
        if (hit != null) return $"found it covered by \"{UISystem.PathOf(hit)}\"";
        return own != null ? "found that it takes no taps there" : null;
    }

    private static bool IsWithin(SceneObject inner, SceneObject outer)
    {
        for (var o = inner; o != null; o = o.Parent)
            if (o == outer) return true;
        return false;
    }

    public Vector2 GetCenter(object control) =>
        ui() is { } system ? system.GetScreenCenter((SceneObject)control).Reference : Vector2.Zero;

    public void Press(float x, float y) => input.Press(x, y);
    public void Move(float x, float y) => input.Move(x, y);
    public void Release() => input.Release();

    public bool Key(string name)
    {
        if (!TryKey(name, out var key)) return false;
        input.TapKey(key);
        return true;
    }

    public bool IsKnownKey(string name) => TryKey(name, out _);

    // Names only ("Escape", "escape", "F12"), never numbers, which Enum.TryParse would also take.
    private static bool TryKey(string name, out Key key) =>
        Enum.TryParse(name, ignoreCase: true, out key) && key != Input.Key.None && Enum.IsDefined(key)
        && !char.IsAsciiDigit(name[0]) && name[0] != '-';

    public void Type(string text) => input.Type(text);

    public bool IsInputIdle => input.IsIdle;

    public bool CanScreenshot => screenshot != null;

    public bool Screenshot(string path) => screenshot != null && screenshot(path);

    public string DumpUi() => ui()?.DumpTree() ?? "(no UI)";
}
