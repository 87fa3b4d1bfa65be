using System.Numerics;

namespace Ricochet.Engine.Automation;

/// <summary>
/// What the script runner needs from the UI, the input and the window. Positions are in reference units
/// (1080 x 1920, origin top left). Controls are opaque handles that only the target understands.
/// </summary>
public interface IAutomationTarget
{
    /// <summary>The control at an object path such as "w_MainMenu/PlayButton", or null when there is none.</summary>
    object? FindControl(string path);

    /// <summary>True when the control and all its parents are active and it can be seen.</summary>
    bool IsVisible(object control);

    /// <summary>The text the control shows, or null when it shows none.</summary>
    string? GetText(object control);

    /// <summary>
    /// Why a tap at the control's centre would not reach it ("covered by w_Pause/Backdrop", "not interactable"),
    /// or null when it would.
    /// </summary>
    string? WhyNotTappable(object control) => null;

    /// <summary>The control's centre on the screen, in reference units.</summary>
    Vector2 GetCenter(object control);

    void Press(float x, float y);
    void Move(float x, float y);
    void Release();

    /// <summary>Presses and releases the named key; false when no key has that name.</summary>
    bool Key(string name);

    /// <summary>True when <paramref name="name"/> names a key; the parser checks scripts with it.</summary>
    bool IsKnownKey(string name);

    void Type(string text);

    /// <summary>True when every queued input change has reached the game.</summary>
    bool IsInputIdle { get; }

    /// <summary>False without a window (headless): screenshots are then skipped.</summary>
    bool CanScreenshot { get; }

    /// <summary>Writes the current frame as a PNG to <paramref name="path"/>; false when it could not.</summary>
    bool Screenshot(string path);

    /// <summary>The UI tree as text: paths, rectangles, visibility and texts.</summary>
    string DumpUi();
}
