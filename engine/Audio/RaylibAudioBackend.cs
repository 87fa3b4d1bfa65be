using System.Diagnostics.CodeAnalysis;
using Raylib_cs;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Audio;

/// <summary>
/// Sound through raylib's device. A clip is uploaded once as a sound; each one-off play
/// takes an alias of it (aliases share the samples, so one clip can overlap itself).
/// Loops play as a stream fed from the clip's samples each frame, so they repeat without a gap.
/// Every native call is guarded: a failure is logged and the voice stays quiet.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per stream half-buffer: about 93 ms at 44.1 kHz, several frames of slack.</summary>
    internal const int StreamChunkFrames = 4096;

    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Sound>> freeAliases = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibSoundVoice> soundVoices = new();
    private readonly List<RaylibStreamVoice> streamVoices = new();
    private float masterVolume = 1f;

    private RaylibAudioBackend() { }

    public string Name => "raylib";

    public bool HasDevice => !IsClosed;

    internal bool IsClosed { get; private set; }

    /// <summary>Held by threads other than the main one around each raylib audio call; closing the device waits for it.</summary>
    internal object NativeGate { get; } = new();

    public int ActiveVoices => soundVoices.Count + streamVoices.Count;

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = value;
            Guard("set the master volume", () => Raylib.SetMasterVolume(value));
        }
    }

    /// <summary>Opens the default device. False (and nothing left open) when there is none or raylib cannot load.</summary>
    public static bool TryOpen([NotNullWhen(true)] out RaylibAudioBackend? backend)
    {
        backend = null;
        try
        {
            Platform.RaylibLog.Install();
            AlsaMessages.Redirect();
            Raylib.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return false;
            backend = new RaylibAudioBackend();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            Log.Warning($"Audio: raylib's audio could not load: {e.Message}");
            return false;
        }
    }

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // A clip that keeps no samples has nothing to upload or stream.
        if (IsClosed || clip.Samples.IsEmpty) return SilentAudioBackend.NullVoice;
        try
        {
            if (loop)
            {
                var stream = new RaylibStreamVoice(this, clip, volume, pitch);
                streamVoices.Add(stream);
                return stream;
            }
            Sound alias = TakeAlias(clip);
            var voice = new RaylibSoundVoice(this, clip, alias);
            Raylib.SetSoundVolume(alias, volume);
            Raylib.SetSoundPitch(alias, pitch);
            Raylib.PlaySound(alias);
            soundVoices.Add(voice);
            return voice;
        }
        catch (Exception e)
        {
            Log.Error($"Audio: playing \"{clip.Name}\" failed: {e.Message}");
            return SilentAudioBackend.NullVoice;
        }
    }

    public void Update()
    {
        if (IsClosed) return;
        for (int i = soundVoices.Count - 1; i >= 0; i--)
        {
            RaylibSoundVoice voice = soundVoices[i];
            if (!voice.Update())
            {
                soundVoices.RemoveAt(i);
                ReturnAlias(voice.Clip, voice.Alias);
            }
        }
        for (int i = streamVoices.Count - 1; i >= 0; i--)
        {
            if (!streamVoices[i].Update()) streamVoices.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        // Streams fed from other threads (a video's sound) call raylib under this lock, so none is mid-call as the device goes.
        lock (NativeGate) Close();
    }

    private void Close()
    {
        if (IsClosed) return;
        foreach (RaylibSoundVoice voice in soundVoices) voice.Stop();
        foreach (RaylibStreamVoice stream in streamVoices) stream.Stop();
        foreach (RaylibSoundVoice voice in soundVoices) Guard("unload a sound", () => Raylib.UnloadSoundAlias(voice.Alias));
        soundVoices.Clear();
        streamVoices.Clear();
        foreach (Stack<Sound> aliases in freeAliases.Values)
        {
            foreach (Sound alias in aliases) Guard("unload a sound", () => Raylib.UnloadSoundAlias(alias));
        }
        freeAliases.Clear();
        foreach (Sound sound in sounds.Values) Guard("unload a sound", () => Raylib.UnloadSound(sound));
        sounds.Clear();
        IsClosed = true;
        Guard("close the device", Raylib.CloseAudioDevice);
    }

    private Sound TakeAlias(AudioClip clip)
    {
        if (freeAliases.TryGetValue(clip, out Stack<Sound>? free) && free.Count > 0) return free.Pop();
        if (!sounds.TryGetValue(clip, out Sound sound))
        {
            sound = Upload(clip);
            sounds.Add(clip, sound);
        }
        return Raylib.LoadSoundAlias(sound);
    }

    private void ReturnAlias(AudioClip clip, Sound alias)
    {
        if (!freeAliases.TryGetValue(clip, out Stack<Sound>? free)) freeAliases[clip] = free = new Stack<Sound>();
        free.Push(alias);
    }

    /// <summary>raylib copies (and converts) the samples into its own buffer, so they are pinned only for the call.</summary>
    private static unsafe Sound Upload(AudioClip clip)
    {
        fixed (float* samples = clip.SampleArray)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleArray.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    internal static void Guard(string what, Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Error($"Audio: could not {what}: {e.Message}"); }
    }
}
