namespace Ricochet.Engine.Platform;

/// <summary>
/// Whether the application is in the foreground. The windowed host reports focus loss and
/// minimising here (after the application pause notice); the audio layer mutes on it.
/// </summary>
public static class AppFocus
{
    public static bool IsFocused { get; private set; } = true;

    /// <summary>Raised with the new state when it changes.</summary>
    public static event Action<bool>? Changed;

    public static void Set(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        try { Changed?.Invoke(focused); }
        catch (Exception e) { Diagnostics.Log.Error($"AppFocus handler failed: {e}"); }
    }
}
