namespace Ricochet.Engine.Audio;

/// <summary>
/// Where sound goes: a real device or nowhere. Sources keep their own clock of what is
/// playing, so a backend only has to make noise; nothing observable depends on which one runs.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>True when sound actually reaches a device.</summary>
    bool HasDevice { get; }

    /// <summary>Gain applied to every voice, 0 .. 1 (0 while muted).</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts <paramref name="clip"/> from its beginning. Never throws; a failure gives a voice that does nothing.</summary>
    IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Once a frame: feeds streams, recycles finished voices.</summary>
    void Update();
}
