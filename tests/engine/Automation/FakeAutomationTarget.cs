using System.Numerics;
using Ricochet.Engine.Automation;
using Ricochet.Engine.Core;

namespace Ricochet.Engine.Tests.Automation;

/// <summary>
/// Stands in for the UI, input and window. Input goes into a queue that the host drains one change a frame
/// (at the end of the frame, as a real input source delivers it to the next one); releasing on a control's
/// centre runs its click action, so a script can see the effect of a tap.
/// </summary>
internal sealed class FakeAutomationTarget : IAutomationTarget
{
    public sealed class Control
    {
        public bool Visible { get; set; } = true;
        public string? Text { get; set; }
        public Vector2 Center { get; set; }
        public Action? Clicked { get; set; }
    }

    private readonly Queue<string> queue = new();
    private Vector2 pointer;

    public FakeAutomationTarget(Host host) => host.FrameEnded += DeliverOne;

    public Dictionary<string, Control> Controls { get; } = new();

    /// <summary>Input as the game received it, one entry per delivered change.</summary>
    public List<string> Delivered { get; } = new();

    public List<string> Screenshots { get; } = new();
    public bool CanScreenshot { get; set; }
    public bool ScreenshotSucceeds { get; set; } = true;
    public Exception? ThrowOnFind { get; set; }

    public Control Add(string path, float x = 0, float y = 0, bool visible = true, string? text = null)
    {
        var control = new Control { Center = new Vector2(x, y), Visible = visible, Text = text };
        Controls[path] = control;
        return control;
    }

    public object? FindControl(string path)
    {
        if (ThrowOnFind != null) throw ThrowOnFind;
        return Controls.GetValueOrDefault(path);
    }

    public bool IsVisible(object control) => ((Control)control).Visible;
    public string? GetText(object control) => ((Control)control).Text;
    public Vector2 GetCenter(object control) => ((Control)control).Center;

    public void Press(float x, float y) => queue.Enqueue($"press {x} {y}");
    public void Move(float x, float y) => queue.Enqueue($"move {x} {y}");
    public void Release() => queue.Enqueue("release");

    public bool Key(string name)
    {
        if (!IsKnownKey(name)) return false;
        queue.Enqueue($"key {name}");
        return true;
    }

    public bool IsKnownKey(string name) => name is "Escape" or "Enter" or "Space";
    public void Type(string text) => queue.Enqueue($"type {text}");
    public bool IsInputIdle => queue.Count == 0;

    public bool Screenshot(string path)
    {
        Screenshots.Add(path);
        return ScreenshotSucceeds;
    }

    public string DumpUi() => string.Join('\n', Controls.Keys.Order().Select(p => $"{p} visible={Controls[p].Visible}"));

    private void DeliverOne()
    {
        if (queue.Count == 0) return;
        var change = queue.Dequeue();
        Delivered.Add(change);
        var parts = change.Split(' ');
        if (parts[0] is "press" or "move") pointer = new Vector2(float.Parse(parts[1]), float.Parse(parts[2]));
        if (parts[0] != "release") return;
        foreach (var c in Controls.Values)
            if (c.Visible && c.Center == pointer) c.Clicked?.Invoke();
    }
}
