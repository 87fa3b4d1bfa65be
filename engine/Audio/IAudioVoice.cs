namespace Ricochet.Engine.Audio;

/// <summary>
/// One playing sound inside a backend. Calls after the sound has ended or the backend has
/// closed do nothing, so a holder never needs to check first.
/// </summary>
public interface IAudioVoice
{
    void SetVolume(float volume);

    void SetPitch(float pitch);

    /// <summary>Whether the voice starts again from the top when it reaches the end.</summary>
    void SetLoop(bool loop);

    void Stop();
}
