using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. The source keeps its own account of playback on
/// <see cref="AudioListener.Clock"/>, so <see cref="IsPlaying"/> and <see cref="Time"/> behave
/// the same with a device and without one. Muting (here or on the listener) silences the
/// sound but playback goes on, as it does on a device.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    /// <summary>A clip playing from one point: where in the clip it was at a moment of the clock, and how fast it moves.</summary>
    private struct Playback
    {
        public IAudioVoice Voice;
        public AudioClip Clip;
        public double SinceClock;
        public double FromPosition;
        public float VolumeScale;

        public readonly double PositionAt(double clock, float pitch) => FromPosition + (clock - SinceClock) * pitch;

        /// <summary>Restarts the account from now, so a change of pitch applies from here on.</summary>
        public void Rebase(double clock, float pitch)
        {
            FromPosition = PositionAt(clock, pitch);
            SinceClock = clock;
        }
    }

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;
    private bool playing;
    private Playback main;
    private readonly List<Playback> oneShots = new();

    /// <summary>The clip <see cref="Play"/> starts. Changing it stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            StopMain();
            clip = value;
        }
    }

    /// <summary>0 .. 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Playback speed (and pitch), <see cref="MinPitch"/> .. <see cref="MaxPitch"/>; 2 plays a clip in half its length.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            float next = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            if (next == pitch) return;
            double now = AudioListener.Clock;
            if (playing) main.Rebase(now, pitch);
            for (int i = 0; i < oneShots.Count; i++)
            {
                Playback shot = oneShots[i];
                shot.Rebase(now, pitch);
                oneShots[i] = shot;
                shot.Voice.SetPitch(next);
            }
            pitch = next;
            if (playing) main.Voice.SetPitch(next);
        }
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            if (playing && MainPlaying())
            {
                // Keep the place within the current repeat, so a loop turned off ends at the clip's end.
                main.Rebase(AudioListener.Clock, pitch);
                main.FromPosition %= main.Clip.Length;
                main.Voice.SetLoop(value);
            }
            loop = value;
        }
    }

    /// <summary>Silences this source; playback continues underneath.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Starts <see cref="Clip"/> whenever the source becomes active (on creation, and again after being re-enabled).</summary>
    public bool PlayOnCreated { get; set; }

    /// <summary>True while the clip or any one-shot is sounding (or would be, if muted).</summary>
    public bool IsPlaying => MainPlaying() || OneShotsPlaying();

    /// <summary>Seconds into <see cref="Clip"/>; 0 when it is not playing.</summary>
    public float Time
    {
        get
        {
            if (!MainPlaying()) return 0f;
            double position = main.PositionAt(AudioListener.Clock, pitch);
            return (float)(loop ? position % main.Clip.Length : Math.Min(position, main.Clip.Length));
        }
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning, stopping it first if it is playing. An empty clip plays nothing.</summary>
    public void Play()
    {
        if (clip == null || clip.SampleCount == 0 || !CanPlay()) return;
        StopMain();
        main = Start(clip, 1f, loop);
        playing = true;
        Announce(clip, oneShot: false);
    }

    /// <summary>Plays <paramref name="shot"/> once over whatever else plays, leaving <see cref="Clip"/> alone.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null || shot.SampleCount == 0 || !CanPlay()) return;
        OneShotsPlaying(); // drops finished ones first
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        oneShots.Add(Start(shot, scale, looping: false));
        Announce(shot, oneShot: true);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        for (int i = 0; i < oneShots.Count; i++) oneShots[i].Voice.Stop();
        oneShots.Clear();
    }

    protected override void OnEnabled()
    {
        if (PlayOnCreated && clip != null) Play();
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed() => Stop();

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"AudioSource: cannot play on \"{(IsAttached ? SceneObject.Name : "?")}\": the source is not active");
        return false;
    }

    private Playback Start(AudioClip what, float volumeScale, bool looping)
    {
        IAudioVoice voice;
        try { voice = AudioListener.Backend.Play(what, EffectiveVolume(volumeScale), pitch, looping); }
        catch (Exception e)
        {
            Log.Error($"AudioSource: playing \"{what.Name}\" failed: {e.Message}");
            voice = SilentAudioBackend.NullVoice;
        }
        return new Playback { Voice = voice, Clip = what, SinceClock = AudioListener.Clock, FromPosition = 0, VolumeScale = volumeScale };
    }

    private void Announce(AudioClip what, bool oneShot)
    {
        AudioListener.RaisePlayed(new SoundPlayed(
            what.Name, SceneObject.Name, Transform.Position, !oneShot && loop, oneShot, volume, mute || AudioListener.IsSilenced));
    }

    private bool MainPlaying()
    {
        if (!playing) return false;
        if (loop || main.PositionAt(AudioListener.Clock, pitch) < main.Clip.Length) return true;
        playing = false; // it ended by itself; the backend lets its voice go
        return false;
    }

    private bool OneShotsPlaying()
    {
        if (oneShots.Count == 0) return false;
        double now = AudioListener.Clock;
        int kept = 0;
        for (int i = 0; i < oneShots.Count; i++)
        {
            if (oneShots[i].PositionAt(now, pitch) < oneShots[i].Clip.Length) oneShots[kept++] = oneShots[i];
        }
        if (kept < oneShots.Count) oneShots.RemoveRange(kept, oneShots.Count - kept);
        return kept > 0;
    }

    private void StopMain()
    {
        if (!playing) return;
        playing = false;
        main.Voice.Stop();
    }

    private float EffectiveVolume(float scale) => mute ? 0f : volume * scale;

    private void ApplyVolume()
    {
        if (playing) main.Voice.SetVolume(EffectiveVolume(main.VolumeScale));
        for (int i = 0; i < oneShots.Count; i++) oneShots[i].Voice.SetVolume(EffectiveVolume(oneShots[i].VolumeScale));
    }
}
