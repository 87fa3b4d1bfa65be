using System.Numerics;
using Ricochet.Engine.Core;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Engine.UI;

/// <summary>
/// A control the pointer talks to. The UI system sends, in this order: pointer down (on the
/// topmost interactable control under the pointer), drag while held, pointer up, and click only
/// when the release is over the same control. While held (and under the pointer) the control
/// and its subtree draw at <see cref="PressedScale"/> in <see cref="PressedTint"/>; a
/// non-interactable control draws in <see cref="DisabledTint"/> and lets the pointer through.
/// Positions are canvas reference units (y down). A derived control that overrides OnDisabled
/// calls the base, which drops its press and focus.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;
    public float PressedScale { get; set; } = 1f;
    public Color PressedTint { get; set; } = new(200, 200, 200);
    public Color DisabledTint { get; set; } = new(200, 200, 200, 128);

    /// <summary>Held by the pointer since a press on it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>While pressed: the pointer is still over this control.</summary>
    public bool IsPointerInside { get; internal set; }

    /// <summary>Interactable, active, enabled, and not switched off by a canvas group above.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && GroupInteractable;

    internal bool GroupInteractable { get; set; } = true;

    internal float VisualScale => IsPressed && IsPointerInside && IsInteractable ? PressedScale : 1f;

    internal Color VisualTint => !IsInteractable ? DisabledTint : IsPressed && IsPointerInside ? PressedTint : Color.White;

    /// <summary>True for controls that follow the drag themselves (joystick, strip); others hand a long drag to a strip above.</summary>
    protected internal virtual bool HandlesDrag => false;

    protected internal virtual void OnPointerDown(Vector2 position) { }
    protected internal virtual void OnDrag(Vector2 position) { }
    protected internal virtual void OnPointerUp(Vector2 position) { }
    protected internal virtual void OnPointerClick(Vector2 position) { }

    /// <summary>The press ended without a release here: a strip took the drag, or the control went away.</summary>
    protected internal virtual void OnPressCancelled() { }

    /// <summary>A drag that began on a child control was handed to this one.</summary>
    protected internal virtual void OnBeginDrag(Vector2 pressPosition) { }
    protected internal virtual void OnEndDrag(Vector2 position) { }

    protected override void OnDisabled()
    {
        IsPressed = false;
        IsPointerInside = false;
        UISystem.Current?.ControlGone(this);
    }
}
