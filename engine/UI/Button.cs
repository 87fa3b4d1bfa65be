using System.Numerics;

namespace Ricochet.Engine.UI;

/// <summary>A push button: <see cref="OnClick"/> on a press and release over it; it shrinks to 0.95 and darkens while held.</summary>
public sealed class Button : Selectable
{
    public Button() => PressedScale = 0.95f;

    public UIEvent OnClick { get; } = new();

    /// <summary>Raises the click as the pointer would (when interactable), for automation.</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        OnClick.Invoke();
        return true;
    }

    protected internal override void OnPointerClick(Vector2 position) => OnClick.Invoke();
}
