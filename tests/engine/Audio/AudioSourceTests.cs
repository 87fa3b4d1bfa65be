/*
 * Checks AudioSource and AudioListener against a recording backend, so playback is tested without
 * a sound device. The headless host moves time forward, and the tests compare what the source
 * reports with what its voices were told. Whether a source is playing follows from clip length,
 * pitch and elapsed time, not from the backend. AudioListener is static, so it is reset around
 * each test, and checks usually fall about 0.05 s either side of an expected end to allow for
 * whole frames.
 */
using System.Numerics;
using Ricochet.Engine.Audio;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly Scene scene = new("audio");
    private readonly HeadlessHost host;
    private readonly RecordingBackend backend = new();
    private readonly AudioClip half = new("half", new float[22050]);   // 0.5 s
    private readonly AudioClip second = new("second", new float[44100]); // 1 s

    public AudioSourceTests()
    {
        host = new HeadlessHost(scene) { RethrowCallbackErrors = true };
        // Reset comes first, since it would otherwise discard the recording backend just
        // installed. It also clears volume, mute and subscribers that an earlier test may have
        // left on the static listener.
        AudioListener.Reset();
        AudioListener.UseBackend(backend);
    }

    public void Dispose()
    {
        AudioListener.Reset();
        host.Dispose();
    }

    /// <summary>
    /// Adds a source on a new object in the scene, with the 0.5 s clip unless another is given. The
    /// object's name matters where announcements or warnings are checked.
    /// </summary>
    private AudioSource Source(AudioClip? clip = null, string name = "speaker")
    {
        var source = scene.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = clip ?? half;
        return source;
    }

    [Theory]
    // pitch, seconds the clip of 0.5 s is heard for
    [InlineData(1f, 0.5)]
    [InlineData(2f, 0.25)]
    [InlineData(0.5f, 1.0)]
    public void Is_playing_for_the_clip_length_over_pitch(float pitch, double heard)
    {
        AudioSource source = Source();
        source.Pitch = pitch;
        source.Play();
        // Stops 0.05 s before the expected end; the later 0.1 s run then lands 0.05 s after it.
        host.RunFor(heard - 0.05);
        Assert.True(source.IsPlaying);
        // Time is a position in the clip, not seconds heard. At pitch 2, 0.2 s of listening
        // reaches 0.4 s, and the lower bound is 0.5 - 0.1 - 0.02 = 0.38.
        Assert.InRange(source.Time, 0.5f - 0.05f * pitch - 0.02f, 0.5f);
        host.RunFor(0.1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    // Without a sound device the game keeps clips without their samples: they must still play, be announced and
    // last as long as the real ones, or headless runs would trace and time sounds differently from the window.
    [Fact]
    public void A_clip_without_samples_plays_and_is_announced_for_the_same_length()
    {
        var heard = new List<SoundPlayed>();
        AudioListener.SoundPlayed += heard.Add;
        AudioClip timed = half.WithoutSamples();
        Assert.True(timed.Samples.IsEmpty);
        Assert.Equal((half.Name, half.SampleCount, half.Length), (timed.Name, timed.SampleCount, timed.Length));
        AudioSource source = Source(timed);
        source.Play();
        source.PlayOneShot(second.WithoutSamples());
        // Both announcements are already there before any frame has run, so they come from the
        // play calls themselves.
        Assert.Equal(["half", "second"], heard.Select(h => h.Clip));
        // At 0.45 s the 0.5 s clip is near its end; at 1.05 s the 1 s one-shot is over too, so the
        // source falls silent.
        host.RunFor(0.45);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.4f, 0.5f);
        host.RunFor(0.6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Game_time_scale_does_not_stretch_playback()
    {
        AudioSource source = Source();
        Time.TimeScale = 0f; // a paused game; sound carries on as on a device
        source.Play();
        host.RunFor(0.55);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_pitch_change_applies_from_that_moment()
    {
        AudioSource source = Source(second);
        source.Play();
        host.RunFor(0.5);
        source.Pitch = 2f; // the remaining half second now takes a quarter
        // The new pitch must also reach the voice that is already sounding, or the heard sound and
        // the reported time would drift apart.
        Assert.Equal(2f, backend.Voices[0].Pitch);
        // The end now falls at 0.5 + 0.5 / 2 = 0.75 s, so the source plays at 0.7 s and is done at
        // 0.8 s.
        host.RunFor(0.2);
        Assert.True(source.IsPlaying);
        host.RunFor(0.1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_loop_plays_until_stopped_and_turning_it_off_ends_the_current_repeat()
    {
        AudioSource source = Source();
        source.Loop = true;
        source.Play();
        Assert.True(backend.Voices[0].Loop);
        host.RunFor(1.6); // three repeats and a fifth
        Assert.True(source.IsPlaying);
        // 1.6 s is three repeats of 0.5 s plus 0.1 s, and Time counts within the current repeat.
        Assert.InRange(source.Time, 0.05f, 0.15f);

        source.Loop = false;
        Assert.False(backend.Voices[0].Loop);
        // About 0.4 s of the repeat is left: after 0.3 s it still plays, after 0.45 s it has
        // ended. Turning the loop off therefore neither cuts the sound nor counts the earlier
        // repeats.
        host.RunFor(0.3);
        Assert.True(source.IsPlaying);
        host.RunFor(0.15);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_and_stop_or_a_new_clip_ends_playback()
    {
        AudioSource source = Source();
        source.Play();
        host.RunFor(0.3);
        source.Play();
        // Each Play that starts adds a voice to the list, so index 0 is the first start, 1 the
        // restart and 2 the play after Stop.
        Assert.True(backend.Voices[0].Stopped);
        host.RunFor(0.3);
        Assert.True(source.IsPlaying); // 0.3 s into the restart

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.True(backend.Voices[1].Stopped);

        source.Play();
        // Assigning a clip stops the current sound; the new one waits for its own Play.
        source.Clip = second;
        Assert.False(source.IsPlaying);
        Assert.True(backend.Voices[2].Stopped);
    }

    [Fact]
    public void One_shots_overlap_and_keep_the_source_playing_without_touching_its_clip()
    {
        AudioSource source = Source();
        source.PlayOneShot(half, 0.5f);
        host.RunFor(0.3);
        source.PlayOneShot(second);
        Assert.Same(half, source.Clip);
        Assert.Equal(0f, source.Time); // the clip itself is not playing
        Assert.Equal(2, backend.Voices.Count);
        Assert.False(backend.Voices[0].Stopped); // the second did not cut the first
        Assert.Equal(0.5f, backend.Voices[0].Volume);
        // The first one-shot ends at 0.5 s and the second at 0.3 + 1 = 1.3 s. The source must
        // therefore be playing at 1.2 s and silent at 1.4 s.
        host.RunFor(0.9);
        Assert.True(source.IsPlaying);
        host.RunFor(0.2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Muting_silences_the_voices_while_playback_goes_on()
    {
        AudioSource source = Source();
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(second, 0.5f);
        Assert.Equal(0.5f, backend.Voices[0].Volume);
        // A one-shot's own volume is multiplied by the source's: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, backend.Voices[1].Volume);

        source.Mute = true;
        // Mute sends zero to the voices but keeps the volumes it came from, so unmuting can
        // restore 0.5 and 0.25.
        Assert.All(backend.Voices, v => Assert.Equal(0f, v.Volume));
        host.RunFor(0.3);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.28f, 0.32f);

        source.Mute = false;
        Assert.Equal(0.5f, backend.Voices[0].Volume);
        Assert.Equal(0.25f, backend.Voices[1].Volume);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volumes_are_kept_within_range(float asked, float kept)
    {
        AudioSource source = Source();
        source.Volume = asked;
        AudioListener.Volume = asked;
        Assert.Equal(kept, source.Volume);
        Assert.Equal(kept, AudioListener.Volume);
        Assert.Equal(kept, backend.MasterVolume);
    }

    [Fact]
    public void The_listener_mutes_everything_and_focus_loss_mutes_until_it_returns()
    {
        // Attaching ties the listener to the host: pausing then mutes it, and each frame updates
        // the backend.
        AudioListener.Attach(host);
        AudioListener.Volume = 0.8f;
        Assert.Equal(0.8f, backend.MasterVolume);

        AudioListener.Mute = true;
        Assert.Equal(0f, backend.MasterVolume);
        AudioListener.Mute = false;

        host.SetPaused(true);
        Assert.True(AudioListener.MutedByFocus);
        Assert.Equal(0f, backend.MasterVolume);
        host.SetPaused(false);
        Assert.Equal(0.8f, backend.MasterVolume);

        // Counts from here, because frames may have reached the backend earlier; three frames must
        // add exactly three updates.
        int before = backend.Updates;
        host.RunFrames(3);
        Assert.Equal(before + 3, backend.Updates);
    }

    [Fact]
    public void Each_play_is_announced_with_clip_object_position_and_mute_state()
    {
        var heard = new List<SoundPlayed>();
        AudioListener.SoundPlayed += heard.Add;
        AudioSource source = Source(name: "gun");
        source.Transform.Position = new Vector3(2, -3, 0);
        source.Loop = true;
        source.Play();
        // Muted between the two plays, so the first announcement says unmuted and the second
        // muted: each carries the state at its own moment. A muted sound is still announced.
        AudioListener.Mute = true;
        source.PlayOneShot(second, 0.5f);

        Assert.Equal(2, heard.Count);
        Assert.Equal(new SoundPlayed("half", "gun", new Vector3(2, -3, 0), Loop: true, OneShot: false, Volume: 1f, Muted: false), heard[0]);
        Assert.Equal("second", heard[1].Clip);
        Assert.True(heard[1].OneShot);
        // The source's Loop is on, but a one-shot does not take it over.
        Assert.False(heard[1].Loop);
        Assert.True(heard[1].Muted);
    }

    [Fact]
    public void Play_on_created_starts_with_the_object_and_disabling_stops_it()
    {
        var template = new ObjectTemplate("music", root =>
        {
            var s = root.AddComponent<AudioSource>();
            s.Clip = second;
            s.Loop = true;
            // Set while the template builds the object, so the instance is already playing when
            // Instantiate returns.
            s.PlayOnCreated = true;
        });
        var source = template.Instantiate().GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.True(backend.Voices[0].Stopped);

        source.SceneObject.SetActive(true); // plays again on re-activation
        Assert.True(source.IsPlaying);
        // Re-activation asks for a fresh voice and does not revive the stopped one.
        Assert.Equal(2, backend.Voices.Count);
    }

    [Fact]
    public void An_inactive_source_does_not_play_and_says_why()
    {
        var warnings = new List<string>();
        // A named local function, so the same handler can be removed in the finally block.
        // Log.Written outlives the test, and a leftover handler would keep collecting later
        // messages.
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Warning) warnings.Add(message);
        }
        Log.Written += Listen;
        try
        {
            AudioSource source = Source();
            source.Enabled = false;
            source.Play();
            Assert.False(source.IsPlaying);
            Assert.Empty(backend.Voices);
            Assert.Contains(warnings, w => w.Contains("speaker") && w.Contains("not active"));
        }
        finally
        {
            Log.Written -= Listen;
        }
    }

    [Fact]
    public void A_failing_backend_or_listener_leaves_playback_reporting_as_usual()
    {
        // Both sides fail here: the backend throws on Play and a subscriber throws on the
        // announcement. Neither may escape from Play, and the source still counts its 0.5 s
        // without a voice.
        backend.FailPlays = true;
        AudioListener.SoundPlayed += _ => throw new InvalidOperationException("trace full");
        AudioSource source = Source();
        source.Play();
        Assert.True(source.IsPlaying);
        host.RunFor(0.55);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void An_empty_clip_plays_nothing_even_when_looped()
    {
        // A clip of zero length has no repeat to count, so even with Loop on nothing starts and
        // the backend is not asked for a voice.
        AudioSource source = Source(new AudioClip("empty", []));
        source.Loop = true;
        source.Play();
        source.PlayOneShot(source.Clip);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Empty(backend.Voices);
    }

    [Fact]
    public void Destroying_the_object_stops_its_sounds()
    {
        AudioSource source = Source();
        source.Play();
        source.PlayOneShot(second);
        source.SceneObject.Destroy();
        // Gives the host a frame to carry out the removal before the voices are checked.
        host.RunFrames(1);
        Assert.All(backend.Voices, v => Assert.True(v.Stopped));
        Assert.False(source.IsPlaying);
    }
}
