/*
 * Keeps the checkmark graphic's Enabled flag equal to the on state: a click goes through IsOn,
 * which updates the graphic first and then notifies listeners, and only on a real change.
 */
using System.Numerics;

namespace Ricochet.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; the checkmark graphic shows when on.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;
    private Graphic? checkmark;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowCheckmark();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ShowCheckmark();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>
    /// Refreshes the checkmark even when the value is unchanged, and raises no event, so a value
    /// handler can call it without re-entering itself.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowCheckmark();
    }

    protected override void OnEnabled() => ShowCheckmark();

    protected internal override void OnPointerClick(Vector2 position) => IsOn = !IsOn;

    private void ShowCheckmark()
    {
        if (checkmark != null) checkmark.Enabled = isOn;
    }
}
