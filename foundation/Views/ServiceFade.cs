using Ricochet.Engine.Core;
using Ricochet.Engine.UI;
using Color = Ricochet.Engine.Graphics.Color;

namespace QOR;

/// <summary>
/// The full-screen fade layer of the service canvas, made from the object template "FadeScreen"
/// (a canvas group and a graphic on its root; its children are the loading indicator), plus the
/// receivers told when the screen starts to darken and when the picture is fully visible again.
/// Without the template, fades change nothing on screen but still tell the receivers and call back.
/// Main thread only.
/// </summary>
public abstract class ServiceFade : AgentObject<ServiceFade>
{
    public const string template_path = "FadeScreen";

    private static readonly LinkedList<IFadeCallbackReceiver> fade_receivers = new();

    protected CanvasGroup? fade_group;
    protected SceneObject[] children = [];
    protected Graphic? background;
    protected Color default_color;
    protected RoutineHandle? action;

    /// <summary>The live layer, or null; nothing is created by asking.</summary>
    public static ServiceFade? Layer => agent;

    // Replaces the base creation step: the layer also learns its parts and starts hidden.
    protected override void OnCreated()
    {
        if (agent != null && agent != this)
        {
            Destroy();
            return;
        }
        agent = this;
        var obj = SceneObject;
        children = new SceneObject[obj.ChildCount];
        for (var i = 0; i < children.Length; i++) children[i] = obj.GetChild(i);
        fade_group = obj.GetComponent<CanvasGroup>();
        background = obj.GetComponent<Graphic>();
        default_color = background?.Color ?? Color.Black;
        obj.SetActive(false);
    }

    public static void AddReceiver(IFadeCallbackReceiver? r)
    {
        if (r == null) return;
        foreach (var existing in fade_receivers)
            if (existing.Equals(r)) return;
        fade_receivers.AddLast(r);
    }

    public static void RemoveReceiver(IFadeCallbackReceiver? r)
    {
        if (r == null) return;
        for (var node = fade_receivers.First; node != null; node = node.Next)
        {
            if (!node.Value.Equals(r)) continue;
            fade_receivers.Remove(node);
            return;
        }
    }

    public static void RemoveReceiver<T>() where T : IFadeCallbackReceiver
    {
        var node = fade_receivers.First;
        while (node != null)
        {
            var next = node.Next;
            if (node.Value is T) fade_receivers.Remove(node);
            node = next;
        }
    }

    public static T? FindReceiver<T>() where T : class, IFadeCallbackReceiver
    {
        foreach (var r in fade_receivers)
            if (r is T t) return t;
        return null;
    }

    internal static int ReceiverCount => fade_receivers.Count;

    public static void CallEventBeganToGetDark() => Tell(static r => r.OnScreenBeganToGetDark());

    public static void CallEventBecameFullyVisible() => Tell(static r => r.OnScreenBecameFullyVisible());

    private static void Tell(Action<IFadeCallbackReceiver> call)
    {
        // A receiver may unregister itself while told: walk a copy.
        var receivers = new IFadeCallbackReceiver[fade_receivers.Count];
        fade_receivers.CopyTo(receivers, 0);
        foreach (var r in receivers)
        {
            try { call(r); }
            catch (Exception e) { Utils.LogException(e, "ServiceFade"); }
        }
    }

    public static RoutineHandle? FadeScreen(float target_alpha, float duration, Action? callback) =>
        FadeScreen(target_alpha, duration, callback, Color.Clear);

    public static RoutineHandle? FadeScreen(float target_alpha, float duration, Action? callback, Color background_color)
    {
        if (CheckLayer()) return agent!.FadeAction(target_alpha, duration, callback, background_color);
        if (target_alpha > 0.99f) CallEventBeganToGetDark();
        else if (target_alpha < 0.1f) CallEventBecameFullyVisible();
        RunGuarded(callback);
        return null;
    }

    /// <summary>Stops the running fade and sets the opacity at once.</summary>
    public static void SetAlpha(float target_alpha)
    {
        if (!CheckLayer()) return;
        var layer = agent!;
        layer.Stop();
        if (layer.fade_group != null) layer.fade_group.Alpha = target_alpha;
    }

    /// <summary>Fades the picture in when opening, darkens it when closing.</summary>
    public static void SceneTransition(bool open, Action? callback, float fade_time) =>
        FadeScreen(open ? 0f : 1f, fade_time, callback);

    /// <summary>The form with its own canvas group does nothing.</summary>
    public static void SceneTransition(bool open, Action? callback, CanvasGroup fade_group, float fade_time)
    {
    }

    public static void ShowLoadingUI() => SetLoading(true);

    public static void HideLoadingUI() => SetLoading(false);

    private static void SetLoading(bool visible)
    {
        var layer = agent;
        if (layer == null) return;
        foreach (var child in layer.children)
            if (!child.IsRemoved) child.SetActive(visible);
    }

    internal static void StopAction() => agent?.Stop();

    private void Stop()
    {
        if (action == null) return;
        CoroutineHandler.Stop(action);
        action = null;
    }

    protected RoutineHandle? FadeAction(float target_alpha, float duration, Action? callback, Color background_color)
    {
        if (background != null) background.Color = background_color == Color.Clear ? default_color : background_color;
        var done = callback;
        if (target_alpha > 0.9f) CallEventBeganToGetDark();
        else if (target_alpha < 0.1f) done = () => { RunGuarded(callback); CallEventBecameFullyVisible(); };
        Stop();
        if (MathF.Abs(duration) < 1e-6f || fade_group == null)
        {
            if (target_alpha < 0.01f) SceneObject.SetActive(false);
            else if (target_alpha > 0.99f) SceneObject.SetActive(true);
            if (fade_group != null) fade_group.Alpha = target_alpha;
            RunGuarded(done);
            return null;
        }
        action = CoroutineHandler.Start(Utils.FadeAction(fade_group, target_alpha, duration, done, true), false);
        return action;
    }

    private static bool CheckLayer() => CheckUIAgent(template_path, true) && agent != null;

    private static void RunGuarded(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Utils.LogException(e, "ServiceFade"); }
    }

    internal static void ResetForTests()
    {
        fade_receivers.Clear();
        ResetAgentForTests();
    }
}
