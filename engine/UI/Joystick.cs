using System.Numerics;
using Ricochet.Engine.Core;

namespace Ricochet.Engine.UI;

/// <summary>
/// An on-screen stick: a press on the background grabs it, the drag deflects the handle.
/// <see cref="Deflection"/> is x right, y up, each -1..1 and clamped to the unit circle.
/// When the pointer does not hold it, the keys or gamepad of <see cref="Player"/> (1: W A S D
/// and Space, 2: arrows and Enter) drive it, so both duel sticks work on a desktop.
/// </summary>
public sealed class Joystick : Selectable
{
    private Vector2 center;
    private bool pointerHeld;

    /// <summary>The handle, moved inside the background by the deflection.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Reach of the handle in reference units; 0 takes half the background's width.</summary>
    public float Radius { get; set; }

    /// <summary>0: pointer only; 1 or 2: also the player's keys and gamepad.</summary>
    public int Player { get; set; }

    public Vector2 Deflection { get; private set; }
    public float Horizontal => Deflection.X;
    public float Vertical => Deflection.Y;

    /// <summary>Held by the pointer, or by the player's direction keys, stick or button.</summary>
    public bool Held { get; private set; }

    public bool HeldByPointer => pointerHeld;

    public UIEvent OnPressed { get; } = new();
    public UIEvent OnReleased { get; } = new();

    protected internal override bool HandlesDrag => true;

    protected internal override void OnPointerDown(Vector2 position)
    {
        var rt = GetComponent<RectTransform>();
        center = rt != null && UILayout.TryCompute(SceneObject, out var rect, out var m) ? UILayout.Center(rect, m) : position;
        pointerHeld = true;
        Follow(position);
        SetHeld(true);
    }

    protected internal override void OnDrag(Vector2 position) => Follow(position);

    protected internal override void OnPointerUp(Vector2 position) => LetGo();

    protected internal override void OnPressCancelled() => LetGo();

    protected override void OnDisabled()
    {
        LetGo();
        base.OnDisabled();
    }

    protected override void OnFrame()
    {
        if (pointerHeld) return;
        if (Player is 1 or 2 && IsInteractable)
        {
            var axis = Input.Input.GetPlayerAxis(Player);
            Deflection = Clamp(axis);
            SetHeld(axis != Vector2.Zero || Input.Input.GetPlayerButton(Player));
        }
        else if (Held)
        {
            Deflection = Vector2.Zero;
            SetHeld(false);
        }
        PlaceHandle();
    }

    private void Follow(Vector2 position)
    {
        var radius = EffectiveRadius();
        var delta = position - center;
        Deflection = radius > 0 ? Clamp(new Vector2(delta.X, -delta.Y) / radius) : Vector2.Zero;
        PlaceHandle();
    }

    private void LetGo()
    {
        pointerHeld = false;
        Deflection = Vector2.Zero;
        PlaceHandle();
        SetHeld(false);
    }

    private void SetHeld(bool held)
    {
        if (Held == held) return;
        Held = held;
        if (held) OnPressed.Invoke();
        else OnReleased.Invoke();
    }

    private float EffectiveRadius()
    {
        if (Radius > 0) return Radius;
        var rt = GetComponent<RectTransform>();
        if (rt == null || !UILayout.TryCompute(SceneObject, out var rect, out var m)) return 0;
        return rect.Width / 2f * UILayout.ScaleOf(m);
    }

    private void PlaceHandle()
    {
        if (Handle == null) return;
        var radius = Radius > 0 ? Radius : (GetComponent<RectTransform>()?.SizeDelta.X ?? 0) / 2f;
        Handle.AnchoredPosition = new Vector2(Deflection.X * radius, -Deflection.Y * radius);
    }

    private static Vector2 Clamp(Vector2 v)
    {
        var length = v.Length();
        return length > 1f ? v / length : v;
    }
}
