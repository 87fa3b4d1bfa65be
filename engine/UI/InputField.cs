using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Input;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Engine.UI;

/// <summary>
/// A one-line text entry: a click focuses it, typed characters append (up to
/// <see cref="CharacterLimit"/>), Backspace removes the last one, Enter or Escape or a press
/// elsewhere ends the edit. The placeholder shows while the text is empty; the caret blinks
/// on real time after the text of <see cref="TextComponent"/>.
/// </summary>
public sealed class InputField : Selectable
{
    private string text = "";
    private double focusedAt;

    public Text? TextComponent { get; set; }
    public Text? Placeholder { get; set; }

    /// <summary>Maximum number of characters; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public float CaretBlinkPeriod { get; set; } = 1.0f;
    public Color CaretColor { get; set; } = Color.Black;
    public float CaretWidth { get; set; } = 4f;

    public bool IsFocused { get; private set; }

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => text;
        set
        {
            var clipped = Limit(value ?? "");
            if (clipped == text) return;
            text = clipped;
            Refresh();
            OnValueChanged.Invoke(text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        text = Limit(value ?? "");
        Refresh();
    }

    /// <summary>Whether the caret is drawn this frame.</summary>
    public bool CaretVisible => IsFocused && CaretBlinkPeriod > 0 && (Time.RealTime - focusedAt) % CaretBlinkPeriod < CaretBlinkPeriod / 2;

    public void Focus()
    {
        if (!IsInteractable || IsFocused) return;
        IsFocused = true;
        focusedAt = Time.RealTime;
        UISystem.Current?.SetFocus(this);
        Refresh();
    }

    /// <summary>Ends the edit: focus leaves and <see cref="OnEndEdit"/> is raised with the text.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        UISystem.Current?.ClearFocus(this);
        Refresh();
        OnEndEdit.Invoke(text);
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnDisabled()
    {
        EndEdit();
        base.OnDisabled();
    }

    protected internal override void OnPointerClick(Vector2 position) => Focus();

    protected override void OnFrame()
    {
        if (!IsFocused) { Refresh(); return; }
        var typed = Input.Input.TypedText;
        var changed = false;
        foreach (var c in typed)
        {
            if (c == '\b') changed |= RemoveLast();
            else if (c is '\n' or '\r') { Commit(changed); EndEdit(); return; }
            else if (!char.IsControl(c) && (CharacterLimit <= 0 || text.Length < CharacterLimit))
            {
                text += c;
                changed = true;
            }
        }
        if (Input.Input.GetKeyDown(Key.Backspace)) changed |= RemoveLast();
        Commit(changed);
        if (Input.Input.GetKeyDown(Key.Enter) || Input.Input.GetKeyDown(Key.Escape)) EndEdit();
        Refresh();
    }

    private void Commit(bool changed)
    {
        if (!changed) return;
        Refresh();
        OnValueChanged.Invoke(text);
    }

    private bool RemoveLast()
    {
        if (text.Length == 0) return false;
        var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
        text = text[..^cut];
        return true;
    }

    private string Limit(string value) => CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;

    private void Refresh()
    {
        if (TextComponent != null)
        {
            TextComponent.Value = text;
            TextComponent.ShowCaret = CaretVisible;
            TextComponent.CaretColor = CaretColor;
            TextComponent.CaretWidth = CaretWidth;
        }
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0 && !IsFocused;
    }
}
