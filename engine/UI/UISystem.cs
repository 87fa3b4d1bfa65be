using System.Drawing;
using System.Globalization;
using System.Numerics;
using System.Text;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Graphics;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.Engine.UI;

/// <summary>
/// Lays out every enabled canvas (lowest sorting order first, objects in hierarchy order),
/// sends the pointer to the topmost interactable control under it at the start of each frame,
/// and fills the UI draw list in reference units. One per host, on the persistent scene:
/// <see cref="Current"/>. The pointer is not consumed: the world reads the same input, and code
/// that cares asks <see cref="IsPointerOverControl"/>.
/// </summary>
public sealed class UISystem : SceneSystem
{
    /// <summary>Pointer travel (reference units) after which a press inside a strip becomes the strip's drag.</summary>
    public const float DragThreshold = 24f;

    private readonly List<Canvas> canvases = new();
    private readonly List<UINode> nodes = new();
    private readonly int[] clipEnds = new int[64];
    private Host? host;
    private bool orderDirty;
    private long enableSequence;
    private Selectable? pressed;
    private Selectable? dragger;
    private Vector2 pressPosition;
    private InputField? focused;

    /// <summary>The UI system of the running host, made on first use.</summary>
    public static UISystem? Current => Host.Current?.PersistentScene.GetSystem<UISystem>();

    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    /// <summary>The pointer is over an interactable control (as of this frame's dispatch).</summary>
    public bool IsPointerOverControl { get; private set; }

    /// <summary>The pointer is over any control or graphic that catches it.</summary>
    public bool IsPointerOverUI { get; private set; }

    public Selectable? PressedControl => pressed;
    public InputField? FocusedField => focused;

    protected internal override void OnAttached()
    {
        host = Host.Current;
        if (host != null) host.FrameStarting += OnFrameStarting;
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.EnableSequence = ++enableSequence;
        canvases.Add(canvas);
        orderDirty = true;
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void MarkCanvasOrderDirty() => orderDirty = true;

    internal void SetFocus(InputField field)
    {
        if (focused != null && focused != field) focused.EndEdit();
        focused = field;
    }

    internal void ClearFocus(InputField field)
    {
        if (focused == field) focused = null;
    }

    internal void ControlGone(Selectable control)
    {
        if (pressed == control) pressed = null;
        if (dragger == control) dragger = null;
        if (focused == control) focused = null;
    }

    private void OnFrameStarting()
    {
        Input.Input.Update();
        // What a tap creates (a level, a window) must not read the same tap as its own.
        using (Host.Current?.InputEvents())
            Dispatch();
    }

    /// <summary>Sends this frame's pointer state to the controls (the host does this at frame start).</summary>
    public void Dispatch()
    {
        Layout();
        var input = Input.Input.PointerPosition;
        var hit = HitTest(input, out var overUI);
        IsPointerOverControl = hit != null;
        IsPointerOverUI = overUI;

        if (Input.Input.PointerPressed)
        {
            if (focused != null && hit != focused) focused.EndEdit();
            pressed = hit;
            dragger = null;
            pressPosition = input;
            if (pressed != null)
            {
                pressed.IsPressed = true;
                pressed.IsPointerInside = true;
                Guard(pressed, input, static (c, p) => c.OnPointerDown(p));
            }
            return;
        }

        if (Input.Input.PointerHeld)
        {
            if (pressed != null && !pressed.IsInteractable) Cancel();
            if (pressed != null)
            {
                pressed.IsPointerInside = hit == pressed;
                if (pressed.HandlesDrag) Guard(pressed, input, static (c, p) => c.OnDrag(p));
                else if (Vector2.Distance(input, pressPosition) > DragThreshold && FindStripAbove(pressed) is { } strip)
                {
                    Cancel();
                    dragger = strip;
                    Guard(strip, pressPosition, static (c, p) => c.OnBeginDrag(p));
                }
            }
            if (dragger != null)
            {
                if (!dragger.IsInteractable) dragger = null;
                else Guard(dragger, input, static (c, p) => c.OnDrag(p));
            }
            return;
        }

        if (Input.Input.PointerReleased)
        {
            var control = pressed;
            pressed = null;
            if (control != null)
            {
                control.IsPressed = false;
                control.IsPointerInside = false;
                Guard(control, input, static (c, p) => c.OnPointerUp(p));
                if (hit == control && control.IsInteractable) Guard(control, input, static (c, p) => c.OnPointerClick(p));
            }
            var drag = dragger;
            dragger = null;
            if (drag != null) Guard(drag, input, static (c, p) => c.OnEndDrag(p));
        }
    }

    private void Cancel()
    {
        var control = pressed;
        pressed = null;
        if (control == null) return;
        control.IsPressed = false;
        control.IsPointerInside = false;
        Guard(control, Vector2.Zero, static (c, _) => c.OnPressCancelled());
    }

    private static ScrollStrip? FindStripAbove(Selectable control)
    {
        for (var o = control.SceneObject.Parent; o != null; o = o.Parent)
        {
            var strip = o.GetComponent<ScrollStrip>();
            if (strip is { IsInteractable: true }) return strip;
            if (o.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private static void Guard(Selectable control, Vector2 position, Action<Selectable, Vector2> call)
    {
        try { call(control, position); }
        catch (Exception e) when (Host.Current is not { RethrowCallbackErrors: true })
        {
            Log.Error($"{control.GetType().Name} on \"{control.Name}\" failed: {e}");
        }
    }

    /// <summary>The topmost interactable control under a point in reference units, or null.</summary>
    public Selectable? ControlAt(Vector2 point)
    {
        Layout();
        return HitTest(point, out _);
    }

    /// <summary>
    /// The object that takes a press at a point in reference units: an interactable control, or a graphic that
    /// catches the pointer (a window's shade, a panel); null when the press would reach the world.
    /// </summary>
    public SceneObject? ObjectAt(Vector2 point)
    {
        Layout();
        var i = HitNode(point);
        return i >= 0 ? nodes[i].Object : null;
    }

    /// <summary>An object's path under its canvas ("w_Pause/Backdrop"), as scripts name it.</summary>
    public static string PathOf(SceneObject obj)
    {
        var path = obj.Name;
        for (var o = obj.Parent; o != null && o.GetComponent<Canvas>() == null; o = o.Parent) path = o.Name + "/" + path;
        return path;
    }

    private Selectable? HitTest(Vector2 point, out bool overUI)
    {
        var i = HitNode(point);
        overUI = i >= 0;
        return i >= 0 && nodes[i].ControlNode == i ? nodes[i].Control : null;
    }

    // The node that takes a press at the point: an interactable control's own node, or a graphic that catches the
    // pointer outside any control; -1 when the press reaches nothing.
    private int HitNode(Vector2 point)
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.Blocks) continue;
            if (n.Clipped && !InsideInclusive(n.Clip, point)) continue;
            var catches = n.Control is { IsActiveAndEnabled: true } || n.Graphic is { IsActiveAndEnabled: true, RaycastTarget: true };
            if (!catches || !UILayout.Contains(n.Rect, n.HitMatrix, point)) continue;
            if (n.ControlNode < 0) return i;
            if (!nodes[n.ControlNode].Control!.IsInteractable) continue; // a disabled control lets the pointer through
            return n.ControlNode;
        }
        return -1;
    }

    private static bool InsideInclusive(RectangleF r, Vector2 p) => p.X >= r.Left && p.X <= r.Right && p.Y >= r.Top && p.Y <= r.Bottom;

    /// <summary>Lays out every canvas now (dispatch, drawing and queries call it).</summary>
    public void Layout()
    {
        SortCanvases();
        nodes.Clear();
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            Visit(canvas.SceneObject, UILayout.CanvasRect, Matrix3x2.Identity, Matrix3x2.Identity, false, 1f, Color.White, true, true, false, default, -1, isCanvas: true);
        }
    }

    private void Visit(SceneObject obj, RectangleF parentRect, Matrix3x2 parentMatrix, Matrix3x2 parentHitMatrix, bool hitDiffers, float alpha, Color tint, bool interactable,
        bool blocks, bool clipped, RectangleF clip, int controlNode, bool isCanvas)
    {
        if (!obj.ActiveInHierarchy || obj.IsRemoved) return;
        RectTransform? rt = null;
        Graphic? graphic = null;
        Selectable? control = null;
        CanvasGroup? group = null;
        var masks = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsRemoved) continue;
            switch (c)
            {
                case Canvas when !isCanvas: return; // a nested canvas is a root of its own
                case RectTransform r: rt ??= r; break;
                case Graphic g: graphic ??= g; break;
                case Selectable s: control ??= s; break;
                case CanvasGroup cg when cg.IsActiveAndEnabled: group ??= cg; break;
                case Mask m when m.IsActiveAndEnabled: masks = true; break;
            }
        }

        if (group != null)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts && !(group.IgnoreInputWhenTransparent && group.Alpha <= 0f);
        }
        if (control != null) control.GroupInteractable = interactable;

        RectangleF rect;
        Matrix3x2 matrix, hitMatrix;
        if (isCanvas)
        {
            rect = parentRect;
            matrix = hitMatrix = parentMatrix;
        }
        else
        {
            var lookScale = control?.VisualScale ?? 1f;
            UILayout.Apply(obj, rt, lookScale, parentRect, parentMatrix, out rect, out matrix);
            if (hitDiffers || lookScale != 1f)
            {
                UILayout.Apply(obj, rt, 1f, parentRect, parentHitMatrix, out _, out hitMatrix);
                hitDiffers = true;
            }
            else hitMatrix = matrix;
        }
        if (rt != null)
        {
            rt.Rect = rect;
            rt.LayoutMatrix = matrix;
            rt.LayoutFrame = Time.FrameCount;
        }
        if (control != null) tint = tint.Multiply(control.VisualTint);

        var index = nodes.Count;
        if (control is { IsActiveAndEnabled: true }) controlNode = index;
        nodes.Add(new UINode
        {
            Object = obj, Graphic = graphic, Control = control, Masks = masks, Rect = rect, Matrix = matrix, HitMatrix = hitMatrix, Alpha = alpha, Tint = tint,
            Blocks = blocks, Clipped = clipped, Clip = clip, ControlNode = controlNode,
        });

        if (masks)
        {
            var bounds = UILayout.Bounds(rect, matrix);
            clip = clipped ? RectangleF.Intersect(clip, bounds) : bounds;
            clipped = true;
        }
        for (var i = 0; i < obj.ChildCount; i++)
            Visit(obj.GetChild(i), rect, matrix, hitMatrix, hitDiffers, alpha, tint, interactable, blocks, clipped, clip, controlNode, isCanvas: false);

        var node = nodes[index];
        node.SubtreeEnd = nodes.Count;
        nodes[index] = node;
    }

    private void SortCanvases()
    {
        if (!orderDirty) return;
        orderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is nearly sorted.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.EnableSequence.CompareTo(b.EnableSequence);

    /// <summary>Draws the running host's UI into <paramref name="list"/>: a ready-made UI draw source for the window host.</summary>
    public static void DrawCurrent(DrawList list) => Current?.BuildDrawList(list);

    /// <summary>Lays out and appends every visible graphic, in reference units (y down), to <paramref name="list"/>.</summary>
    public void BuildDrawList(DrawList list)
    {
        Layout();
        var depth = 0;
        for (var i = 0; i < nodes.Count; i++)
        {
            while (depth > 0 && i >= clipEnds[depth - 1])
            {
                list.PopClip();
                depth--;
            }
            var n = nodes[i];
            if (n.Graphic is { IsActiveAndEnabled: true } g && n.Alpha > 0f)
            {
                try { g.DrawWithEffects(list, n.Rect, n.Matrix, n.Tint, n.Alpha); }
                catch (Exception e) { Log.Error($"{g.GetType().Name} on \"{g.Name}\" failed to draw: {e}"); }
            }
            if (n.Masks && n.SubtreeEnd > i + 1 && depth < clipEnds.Length)
            {
                list.PushClip(UILayout.Bounds(n.Rect, n.Matrix));
                clipEnds[depth++] = n.SubtreeEnd;
            }
        }
        while (depth-- > 0) list.PopClip();
    }

    /// <summary>
    /// A UI object by its path under a canvas ("w_MainMenu/PlayButton"), or with the canvas's own
    /// name first. The topmost canvas wins; an active match wins over an inactive one.
    /// </summary>
    public SceneObject? FindControl(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var trimmed = path.Trim().Trim('/');
        SortCanvases();
        SceneObject? inactive = null;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var root = canvases[i].SceneObject;
            var found = root.Find(trimmed);
            if (found == null)
            {
                var slash = trimmed.IndexOf('/');
                var first = slash < 0 ? trimmed : trimmed[..slash];
                if (first == root.Name) found = slash < 0 ? root : root.Find(trimmed[(slash + 1)..]);
            }
            if (found == null || found.IsRemoved) continue;
            if (found.ActiveInHierarchy) return found;
            inactive ??= found;
        }
        return inactive;
    }

    /// <summary>Centre of an object's rectangle (after scale and rotation), in reference units and window pixels.</summary>
    public ScreenPoint GetScreenCenter(SceneObject obj)
    {
        var reference = UILayout.TryCompute(obj, out var rect, out var m) ? UILayout.Center(rect, m) : Vector2.Zero;
        return new ScreenPoint(reference, Input.Input.Mapping.ToPixels(reference));
    }

    public ScreenPoint GetScreenCenter(Component control) => GetScreenCenter(control.SceneObject);

    /// <summary>
    /// The text an object shows: its input field's text, its own label, or else the first active
    /// label below it; null when it shows none.
    /// </summary>
    public static string? GetText(SceneObject obj)
    {
        if (obj.GetComponent<InputField>() is { } field) return field.Text;
        if (obj.GetComponent<Text>() is { } own) return own.Value;
        return obj.GetComponentInChildren<Text>()?.Value;
    }

    /// <summary>Active, under an enabled canvas, and not faded out by a canvas group.</summary>
    public bool IsVisible(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsRemoved) return false;
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Alpha: <= 0f }) return false;
            if (o.GetComponent<Canvas>() is { } canvas) return canvas.IsActiveAndEnabled && canvases.Contains(canvas);
        }
        return false;
    }

    /// <summary>
    /// The UI as text, one object a line: path, rectangle in reference units (x y w h), visible or
    /// hidden, and what it holds (controls, images, texts).
    /// </summary>
    public string DumpTree()
    {
        SortCanvases();
        var sb = new StringBuilder();
        foreach (var canvas in canvases)
        {
            sb.Append(CultureInfo.InvariantCulture, $"canvas {canvas.Name} order {canvas.SortingOrder}\n");
            var root = canvas.SceneObject;
            for (var i = 0; i < root.ChildCount; i++) DumpObject(sb, root.GetChild(i), root.GetChild(i).Name, 1);
        }
        return sb.ToString();
    }

    private void DumpObject(StringBuilder sb, SceneObject obj, string path, int depth)
    {
        if (obj.IsRemoved || obj.GetComponent<Canvas>() != null) return;
        var rect = UILayout.TryCompute(obj, out var r, out var m) ? UILayout.Bounds(r, m) : RectangleF.Empty;
        sb.Append(' ', depth * 2).Append(path)
          .Append(CultureInfo.InvariantCulture, $" [{rect.X:0.#} {rect.Y:0.#} {rect.Width:0.#} {rect.Height:0.#}] ")
          .Append(IsVisible(obj) ? "visible" : "hidden");
        foreach (var c in obj.Components)
        {
            if (c.IsRemoved) continue;
            switch (c)
            {
                case Text t: sb.Append(" text \"").Append(t.Value.Replace("\n", "\\n")).Append('"'); break;
                case InputField f: sb.Append(" input \"").Append(f.Text).Append('"'); break;
                case Toggle tg: sb.Append(tg.IsOn ? " toggle on" : " toggle off"); break;
                case Selectable s: sb.Append(' ').Append(s.GetType().Name.ToLowerInvariant()).Append(s.IsInteractable ? "" : " disabled"); break;
                case Image im: sb.Append(" image").Append(im.Sprite != null ? $" {im.Sprite.Name}" : ""); break;
            }
        }
        sb.Append('\n');
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            DumpObject(sb, child, path + "/" + child.Name, depth + 1);
        }
    }
}
