/*
 * Gives UI tests a running scene with scripted pointer input, builders for canvases, rectangles
 * and controls, and a list of logged errors. The constructor puts the scene on a headless host,
 * attaches the input to that host and then picks up the current UI system. Tests build objects,
 * script the pointer and step frames themselves. Dispose has to run, because the log event and the
 * input attachment are static and would outlast the instance.
 */
using InputState = Ricochet.Engine.Input.Input;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Input;
using Ricochet.Engine.UI;

namespace Ricochet.Engine.Tests.UI;

/// <summary>A loaded scene on the headless host with scripted input and helpers to build UI in reference units.</summary>
internal sealed class UITestScene : IDisposable
{
    private readonly Action<LogLevel, string> logListener;

    public UITestScene()
    {
        Scene = new Scene("ui");
        Host = new HeadlessHost(Scene) { RethrowCallbackErrors = true };
        Pointer = new ScriptedInput();
        InputState.Attach(Host, Pointer);
        UI = UISystem.Current!;
        // Kept in a field because Dispose must remove this same delegate; a second lambda with the
        // same body would not match it.
        logListener = (level, message) => { if (level == LogLevel.Error) Errors.Add(message); };
        Log.Written += logListener;
    }

    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public ScriptedInput Pointer { get; }
    public UISystem UI { get; }
    public List<string> Errors { get; } = new();

    public Canvas AddCanvas(string name = "Canvas", int order = 0)
    {
        var obj = Scene.CreateObject(name);
        var canvas = obj.AddComponent(new Canvas { SortingOrder = order });
        return canvas;
    }

    /// <summary>An object placed by its top-left corner and size inside its parent.</summary>
    public static RectTransform AddRect(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var obj = parent.CreateChild(name);
        var rt = obj.AddComponent<RectTransform>();
        rt.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    public static T AddControl<T>(SceneObject parent, string name, float x, float y, float w, float h) where T : Component, new()
    {
        var rt = AddRect(parent, name, x, y, w, h);
        // The object already carries its placed RectTransform when the control is added.
        return rt.SceneObject.AddComponent<T>();
    }

    public void Frames(int n = 1) => Host.RunFrames(n);

    /// <summary>Press and release at a point, then let both frames run.</summary>
    public void Tap(float x, float y)
    {
        Pointer.Tap(x, y);
        Frames(2);
    }

    public void Dispose()
    {
        Log.Written -= logListener;
        InputState.Detach();
        Host.Dispose();
    }
}
