using Ricochet.Engine.Storage;

namespace QOR;

/// <summary>
/// Turns the engine's pause, focus and quit notices into safe events. The agent is made by the
/// first subscription; on quit the key-value store is written at once, subscribers or not.
/// </summary>
public sealed class ApplicationEventAgent : AgentObject<ApplicationEventAgent>
{
    private static SafeEvent<Action<bool>>? applicationPause;
    private static SafeEvent<Action<bool>>? applicationFocus;
    private static SafeEvent<Action>? applicationQuit;

    public static event Action<bool> OnPause
    {
        add { CheckAgent(); applicationPause += value; }
        remove { applicationPause -= value; }
    }

    public static event Action<bool> OnFocus
    {
        add { CheckAgent(); applicationFocus += value; }
        remove { applicationFocus -= value; }
    }

    public static event Action OnQuit
    {
        add { CheckAgent(); applicationQuit += value; }
        remove { applicationQuit -= value; }
    }

    protected override void OnApplicationPause(bool paused) => applicationPause?.Invoke(paused);

    protected override void OnApplicationFocus(bool focused) => applicationFocus?.Invoke(focused);

    protected override void OnApplicationQuit()
    {
        applicationQuit?.Invoke();
        try { Store.Current.Flush(); }
        catch (Exception e) { Utils.LogException(e, "ApplicationEventAgent"); }
    }

    internal static void ResetForTests()
    {
        applicationPause = null;
        applicationFocus = null;
        applicationQuit = null;
        ResetAgentForTests();
    }
}
