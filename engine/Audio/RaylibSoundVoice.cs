using Raylib_cs;

namespace Ricochet.Engine.Audio;

/// <summary>A one-off play of a clip on a raylib sound alias.</summary>
internal sealed class RaylibSoundVoice(RaylibAudioBackend backend, AudioClip clip, Sound alias) : IAudioVoice
{
    private bool stopped;
    private bool loop;

    public AudioClip Clip { get; } = clip;

    public Sound Alias { get; } = alias;

    private bool Live => !stopped && !backend.IsClosed;

    public void SetVolume(float volume)
    {
        if (Live) RaylibAudioBackend.Guard("set a volume", () => Raylib.SetSoundVolume(Alias, volume));
    }

    public void SetPitch(float pitch)
    {
        if (Live) RaylibAudioBackend.Guard("set a pitch", () => Raylib.SetSoundPitch(Alias, pitch));
    }

    /// <summary>A sound cannot repeat by itself; <see cref="Update"/> restarts it when it ends (rare: loops normally stream).</summary>
    public void SetLoop(bool value) => loop = value;

    public void Stop()
    {
        if (!Live) return;
        stopped = true;
        RaylibAudioBackend.Guard("stop a sound", () => Raylib.StopSound(Alias));
    }

    /// <summary>False once the voice is done and its alias can be reused.</summary>
    public bool Update()
    {
        if (!Live) return false;
        if (Raylib.IsSoundPlaying(Alias)) return true;
        if (!loop) return false;
        Raylib.PlaySound(Alias);
        return true;
    }
}
