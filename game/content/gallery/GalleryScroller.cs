using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Input;
using Ricochet.Engine.UI;
using InputState = Ricochet.Engine.Input.Input;

namespace Ricochet.Game.Content.Gallery;

/// <summary>
/// Scrolls the gallery's camera down the sheet: mouse wheel, dragging the sheet, arrow keys
/// (a step per press, smooth while held), PageUp / PageDown, Home / End. The sheet starts at
/// world y 0 just under the fixed bar of <see cref="BarHeight"/> reference units and runs down
/// to <see cref="SheetBottom"/>. Rows far off screen are switched off, so only what is near the
/// view is drawn (and uploaded to the GPU) at a time.
/// </summary>
public sealed class GalleryScroller : Component
{
    private readonly List<(SceneObject Row, float Top, float Bottom)> rows = new();
    private bool dragging;
    private bool culled;
    private float heldFor;

    /// <summary>Height of the fixed bar at the top of the screen, in reference units.</summary>
    public float BarHeight { get; set; }

    /// <summary>World y of the lowest point of the sheet (negative).</summary>
    public float SheetBottom { get; set; }

    public float WheelStep { get; set; } = 2.5f;
    public float KeyStep { get; set; } = 1.5f;
    public float KeySpeed { get; set; } = 24f;

    /// <summary>Camera centre y with the sheet's top under the bar.</summary>
    public float TopY => (BarHeight - Canvas.ReferenceHeight / 2) * UnitsPerReference;

    /// <summary>Camera centre y with the sheet's bottom at the bottom of the screen.</summary>
    public float BottomY => MathF.Min(TopY, SheetBottom + Canvas.ReferenceHeight / 2 * UnitsPerReference);

    /// <summary>How far down the sheet the view is, in world units from the top.</summary>
    public float Scrolled => TopY - Transform.LocalPosition.Y;

    /// <summary>World units of sheet visible under the bar.</summary>
    public float PageHeight => (Canvas.ReferenceHeight - BarHeight) * UnitsPerReference;

    private float UnitsPerReference => (GetComponent<Camera>()?.ViewWidth ?? Camera.DefaultViewWidth) / Canvas.ReferenceWidth;

    /// <summary>A row of the sheet between world y <paramref name="top"/> and <paramref name="bottom"/>, shown only near the view.</summary>
    public void AddRow(SceneObject row, float top, float bottom) => rows.Add((row, top, bottom));

    /// <summary>Moves the view to <paramref name="scrolled"/> units from the top (clamped).</summary>
    public void ScrollTo(float scrolled) => SetY(TopY - scrolled);

    public void ScrollBy(float units) => ScrollTo(Scrolled + units);

    protected override void OnFirstRun() => SetY(TopY);

    protected override void OnFrame()
    {
        float before = Transform.LocalPosition.Y;
        float y = before;
        var wheel = InputState.WheelDelta;
        if (wheel != 0) y += wheel * WheelStep;

        bool down = InputState.GetKey(Key.Down), up = InputState.GetKey(Key.Up);
        if (InputState.GetKeyDown(Key.Down)) { y -= KeyStep; heldFor = 0; }
        else if (InputState.GetKeyDown(Key.Up)) { y += KeyStep; heldFor = 0; }
        else if (down || up)
        {
            // Smooth scrolling starts after a short hold, as key repeat does.
            heldFor += Time.UnscaledDeltaTime;
            if (heldFor > 0.25f) y += (up ? 1 : -1) * KeySpeed * Time.UnscaledDeltaTime;
        }
        if (InputState.GetKeyDown(Key.PageDown)) y -= PageHeight * 0.9f;
        if (InputState.GetKeyDown(Key.PageUp)) y += PageHeight * 0.9f;
        if (InputState.GetKeyDown(Key.Home)) y = TopY;
        if (InputState.GetKeyDown(Key.End)) y = BottomY;

        // The sheet follows the pointer: dragging up brings what is below into view. The press
        // frame moves nothing, since a touch (or a script) jumps there from anywhere.
        if (!InputState.PointerHeld) dragging = false;
        else if (dragging) y += InputState.PointerDelta.Y * UnitsPerReference;
        if (InputState.PointerPressed)
            dragging = InputState.PointerPosition.Y > BarHeight && UISystem.Current is not { IsPointerOverControl: true };

        if (y != before || !culled) SetY(y);
    }

    private void SetY(float y)
    {
        y = Math.Clamp(y, BottomY, TopY);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, y, p.Z);
        Cull(y);
    }

    private void Cull(float y)
    {
        float half = Canvas.ReferenceHeight / 2 * UnitsPerReference;
        // A margin of half a screen: rows switch on before they scroll in.
        float viewTop = y + half * 2, viewBottom = y - half * 2;
        foreach (var (row, top, bottom) in rows)
        {
            bool visible = bottom < viewTop && top > viewBottom;
            if (row.ActiveSelf != visible) row.SetActive(visible);
        }
        culled = true;
    }
}
