/*
 * Stands in for a sound device in tests: it makes no sound but keeps a voice for each successful
 * Play. Tests read a voice's current settings to see what the source under test passed on.
 */
using Ricochet.Engine.Audio;

namespace Ricochet.Engine.Tests.Audio;

/// <summary>A backend that remembers every voice and what was asked of it.</summary>
internal sealed class RecordingBackend : IAudioBackend
{
    /// <summary>
    /// Setters overwrite, so a voice shows only the latest values. Stop just sets a flag, and a
    /// clip running out does not set it.
    /// </summary>
    internal sealed class Voice(AudioClip clip, float volume, float pitch, bool loop) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;
        public float Volume { get; private set; } = volume;
        public float Pitch { get; private set; } = pitch;
        public bool Loop { get; private set; } = loop;
        public bool Stopped { get; private set; }
        public void SetVolume(float volume) => Volume = volume;
        public void SetPitch(float pitch) => Pitch = pitch;
        public void SetLoop(bool loop) => Loop = loop;
        public void Stop() => Stopped = true;
    }

    /// <summary>
    /// In order of starting and never trimmed, so an index stays valid after a voice stops.
    /// </summary>
    public List<Voice> Voices { get; } = new();
    public bool FailPlays { get; set; }
    public bool Disposed { get; private set; }
    public int Updates { get; private set; }

    public string Name => "recording";
    public bool HasDevice => true;
    public float MasterVolume { get; set; } = 1f;

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // Throws before a voice is added, so a failed play leaves no trace in Voices.
        if (FailPlays) throw new InvalidOperationException("device lost");
        var voice = new Voice(clip, volume, pitch, loop);
        Voices.Add(voice);
        return voice;
    }

    public void Update() => Updates++;

    public void Dispose() => Disposed = true;
}
