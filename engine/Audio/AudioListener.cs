using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Audio;

/// <summary>
/// The process-wide ear: master volume, mute, the backend in use and the clock sources play
/// on. Sound runs on the host's real-time clock (virtual under the headless host), as a
/// device does: time scale does not stretch it. Without <see cref="OpenDevice"/> everything
/// plays on the silent backend.
/// </summary>
public static class AudioListener
{
    private static IAudioBackend backend = new SilentAudioBackend();
    private static float volume = 1f;
    private static bool mute;
    private static bool mutedByFocus;
    private static Host? attachedHost;

    /// <summary>Raised on the main thread each time a source starts a clip (for the trace).</summary>
    public static event Action<SoundPlayed>? SoundPlayed;

    public static IAudioBackend Backend => backend;

    /// <summary>Master volume, 0 .. 1.</summary>
    public static float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyMaster();
        }
    }

    /// <summary>Silences everything; sources keep playing (and reporting so) underneath.</summary>
    public static bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyMaster();
        }
    }

    /// <summary>True while the application has lost focus or is paused: sound is silenced until it returns.</summary>
    public static bool MutedByFocus => mutedByFocus;

    /// <summary>True when nothing can be heard, whatever the reason.</summary>
    public static bool IsSilenced => mute || mutedByFocus || volume <= 0f;

    /// <summary>Seconds on the clock sources measure playback with.</summary>
    public static double Clock => Time.RealTime;

    public static void SetFocusMuted(bool muted)
    {
        mutedByFocus = muted;
        ApplyMaster();
    }

    /// <summary>
    /// Opens the sound device if there is one; otherwise (no sound card, no native library)
    /// keeps the silent backend. Never throws.
    /// </summary>
    public static IAudioBackend OpenDevice()
    {
        if (backend.HasDevice) return backend;
        if (RaylibAudioBackend.TryOpen(out RaylibAudioBackend? device))
        {
            UseBackend(device);
            Log.Info("Audio: playing on the sound device");
        }
        else
        {
            // The one line a player sees about sound by default; the device's own complaints are in the log file.
            Log.Warning("Audio: no sound device; playing silently");
        }
        return backend;
    }

    /// <summary>Switches to <paramref name="next"/>, closing the one in use. Voices of the old backend fall silent.</summary>
    public static void UseBackend(IAudioBackend next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (next == backend) return;
        IAudioBackend old = backend;
        backend = next;
        ApplyMaster();
        try { old.Dispose(); }
        catch (Exception e) { Log.Error($"Audio: closing the {old.Name} backend failed: {e.Message}"); }
    }

    /// <summary>Closes the device and returns to silence.</summary>
    public static void Close() => UseBackend(new SilentAudioBackend());

    /// <summary>Updates the backend at the end of every frame of <paramref name="host"/>, and silences sound while it is paused.</summary>
    public static void Attach(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Detach();
        attachedHost = host;
        host.FrameEnded += Update;
        host.PauseChanged += SetFocusMuted;
    }

    public static void Detach()
    {
        if (attachedHost == null) return;
        attachedHost.FrameEnded -= Update;
        attachedHost.PauseChanged -= SetFocusMuted;
        attachedHost = null;
    }

    /// <summary>The backend's per-frame work; <see cref="Attach"/> calls it.</summary>
    public static void Update()
    {
        try { backend.Update(); }
        catch (Exception e) { Log.Error($"Audio: {backend.Name} update failed: {e.Message}"); }
    }

    internal static void RaisePlayed(in SoundPlayed played)
    {
        Action<SoundPlayed>? handlers = SoundPlayed;
        if (handlers == null) return;
        try { handlers(played); }
        catch (Exception e) { Log.Error($"Audio: a sound listener failed: {e.Message}"); }
    }

    /// <summary>Back to the start-up state: silent backend, full volume, nothing muted, no host.</summary>
    internal static void Reset()
    {
        Detach();
        Close();
        volume = 1f;
        mute = false;
        mutedByFocus = false;
        SoundPlayed = null;
        ApplyMaster();
    }

    private static void ApplyMaster()
    {
        try { backend.MasterVolume = IsSilenced ? 0f : volume; }
        catch (Exception e) { Log.Error($"Audio: setting the volume failed: {e.Message}"); }
    }
}
