namespace Ricochet.Engine.Audio;

/// <summary>The backend with no device: accepts everything and plays nothing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private sealed class SilentVoice : IAudioVoice
    {
        public static readonly SilentVoice Instance = new();
        public void SetVolume(float volume) { }
        public void SetPitch(float pitch) { }
        public void SetLoop(bool loop) { }
        public void Stop() { }
    }

    /// <summary>A voice that does nothing, for callers that must hand one back on failure.</summary>
    public static IAudioVoice NullVoice => SilentVoice.Instance;

    public string Name => "silent";

    public bool HasDevice => false;

    public float MasterVolume { get; set; } = 1f;

    /// <summary>How many sounds were asked for, for diagnostics.</summary>
    public long PlayCount { get; private set; }

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        PlayCount++;
        return SilentVoice.Instance;
    }

    public void Update() { }

    public void Dispose() { }
}
