using System.Drawing;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.UI;
using Color = Ricochet.Engine.Graphics.Color;

namespace QOR;

/// <summary>
/// Builds canvases, rectangles and text labels in code. Anchors are (min x, min y, max x, max y)
/// and placements (x, y, width, height) in the engine's canvas units: the 1080 x 1920 reference,
/// y down. The engine scales every canvas to the window, never below the reference.
/// Main thread only.
/// </summary>
public static class CanvasConstructor
{
    /// <summary>A new root object with a rectangle and a canvas, in the active scene (the persistent one when none is loaded).</summary>
    public static Canvas CreateCanvas(string nameObj, RenderMode renderMode, out RectTransform rect)
    {
        var host = Host.Current ?? throw new InvalidOperationException("No host is running.");
        var obj = new SceneObject(nameObj);
        rect = obj.AddComponent<RectTransform>();
        rect.Stretch();
        var canvas = obj.AddComponent<Canvas>();
        (host.ActiveScene ?? host.PersistentScene).Add(obj);
        return canvas;
    }

    /// <summary>A new object with a rectangle at the engine's defaults, a child of <paramref name="parent"/> keeping local placement.</summary>
    public static SceneObject AddObject(string name, SceneObject parent, out RectTransform rectangle)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = new SceneObject(name);
        rectangle = obj.AddComponent<RectTransform>();
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        return obj;
    }

    public static SceneObject AddObject(string name, SceneObject parent, out RectTransform rectTran, Vector4 anchor, RectangleF rect, float pivotX, float pivotY)
    {
        var obj = AddObject(name, parent, out rectTran);
        rectTran.Pivot = new Vector2(pivotX, pivotY);
        rectTran.AnchorMin = new Vector2(anchor.X, anchor.Y);
        rectTran.AnchorMax = new Vector2(anchor.Z, anchor.W);
        rectTran.AnchoredPosition = new Vector2(rect.X, rect.Y);
        rectTran.SizeDelta = new Vector2(rect.Width, rect.Height);
        return obj;
    }

    public static SceneObject AddObject(string name, SceneObject parent, Vector4 anchor, RectangleF rect, float pivotX, float pivotY) =>
        AddObject(name, parent, out _, anchor, rect, pivotX, pivotY);

    /// <summary>A label spanning the anchors, <paramref name="height"/> tall, centred on them.</summary>
    public static Text AddText(SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, float height) =>
        AddText(parent, new Vector4(anchorMin.X, anchorMin.Y, anchorMax.X, anchorMax.Y), new RectangleF(0, 0, 0, height), 0.5f, 0.5f);

    /// <summary>An object "Text" placed as by AddObject with a black, best-fit label aligned to the middle centre.</summary>
    public static Text AddText(SceneObject parent, Vector4 anchor, RectangleF rect, float pivotX, float pivotY)
    {
        var obj = AddObject("Text", parent, anchor, rect, pivotX, pivotY);
        var text = obj.AddComponent<Text>();
        text.BestFit = true;
        text.Color = Color.Black;
        text.Alignment = TextAlignment.MiddleCenter;
        return text;
    }
}
