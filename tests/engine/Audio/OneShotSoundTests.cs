/*
 * Checks sounds that live on scene objects of their own and remove those objects when playback
 * ends. Objects come either from OneShotSound.Play, which starts them at once, or from a template
 * whose caller supplies the clip. The host supplies the time, and each check falls shortly before
 * or after an expected end. The static listener is reset before and after every test.
 */
using System.Numerics;
using Ricochet.Engine.Audio;
using Ricochet.Engine.Core;

namespace Ricochet.Engine.Tests.Audio;

/// <summary>Sound objects on the silent backend, as on this machine: no device at all.</summary>
public sealed class OneShotSoundTests : IDisposable
{
    private readonly Scene scene = new("one-shots");
    private readonly HeadlessHost host;
    private readonly AudioClip shot = new("shot", new float[13230]);  // 0.3 s
    private readonly AudioClip boom = new("boom", new float[44100]);  // 1 s

    public OneShotSoundTests()
    {
        host = new HeadlessHost(scene) { RethrowCallbackErrors = true };
        // Leaves the listener on a backend without a device, which the first test confirms;
        // playback is still timed there.
        AudioListener.Reset();
    }

    public void Dispose()
    {
        AudioListener.Reset();
        host.Dispose();
    }

    [Fact]
    public void A_sound_object_sits_at_its_place_and_leaves_when_its_clip_ends()
    {
        Assert.False(AudioListener.Backend.HasDevice);
        AudioSource source = OneShotSound.Play(shot, new Vector3(1, 2, 0))!;
        SceneObject sound = source.SceneObject;
        Assert.Equal(new Vector3(1, 2, 0), sound.Transform.Position);
        Assert.Contains(sound, scene.Roots);

        // The clip lasts 0.3 s, so the object is present at 0.25 s and gone at 0.35 s.
        host.RunFor(0.25);
        Assert.False(sound.IsRemoved);
        Assert.True(source.IsPlaying);
        host.RunFor(0.1);
        Assert.True(sound.IsRemoved);
        Assert.Empty(scene.Roots);
    }

    [Fact]
    public void Overlapping_sound_objects_each_leave_on_their_own_time()
    {
        SceneObject first = OneShotSound.Play(boom, Vector3.Zero)!.SceneObject;
        // The long sound runs from 0 to 1 s and the two short ones from 0.5 to 0.8 s. Checks at
        // 0.85 and 1.05 s show that no sound's end removes another's object.
        host.RunFor(0.5);
        SceneObject second = OneShotSound.Play(shot, Vector3.Zero)!.SceneObject;
        SceneObject third = OneShotSound.Play(shot, Vector3.Zero)!.SceneObject;
        host.RunFor(0.35);
        Assert.False(first.IsRemoved);
        Assert.True(second.IsRemoved);
        Assert.True(third.IsRemoved);
        host.RunFor(0.2);
        Assert.True(first.IsRemoved);
    }

    [Fact]
    public void A_template_instance_given_its_clip_after_creation_plays_it_out()
    {
        ObjectTemplate template = OneShotSound.CreateTemplate("audioTemplate");
        SceneObject sound = template.Instantiate(new Vector3(0, 5, 0), 0f);
        var source = sound.GetComponent<AudioSource>()!;
        // Clip and Play must follow creation before the next frame: an instance that is not
        // playing removes itself, as the next test shows.
        source.Clip = boom;
        source.Play();
        host.RunFor(0.9);
        Assert.False(sound.IsRemoved);
        host.RunFor(0.15);
        Assert.True(sound.IsRemoved);
    }

    [Fact]
    public void A_sound_object_that_is_never_started_does_not_linger()
    {
        SceneObject sound = OneShotSound.CreateTemplate("audioTemplate").Instantiate();
        host.RunFrames(2);
        Assert.True(sound.IsRemoved);
    }

    [Fact]
    public void Sound_objects_leave_even_while_the_game_is_paused()
    {
        // Removal must follow the sound and not game time, or paused games would collect finished
        // sound objects.
        Time.TimeScale = 0f;
        SceneObject sound = OneShotSound.Play(shot, Vector3.Zero)!.SceneObject;
        host.RunFor(0.35);
        Assert.True(sound.IsRemoved);
    }

    [Fact]
    public void Nothing_to_play_or_nowhere_to_play_gives_null()
    {
        Assert.Null(OneShotSound.Play(null, Vector3.Zero));
        // The newest host becomes the current one, and it has no scene to hold a sound object, so
        // even a valid clip gives null.
        using var empty = new HeadlessHost(); // no scene loaded
        Assert.Null(OneShotSound.Play(shot, Vector3.Zero));
    }

    [Fact]
    public void Opening_the_device_never_fails_and_play_works_on_whatever_opened()
    {
        // The test does not assume which backend opens, with or without a device; it requires only
        // that playback and removal keep the same timing.
        IAudioBackend opened = AudioListener.OpenDevice();
        try
        {
            Assert.Same(opened, AudioListener.Backend);
            AudioSource source = OneShotSound.Play(shot, Vector3.Zero)!;
            Assert.True(source.IsPlaying);
            host.RunFor(0.35);
            Assert.True(source.SceneObject.IsRemoved);
        }
        finally
        {
            // The listener is static, so an opened device has to be closed even when an assertion
            // fails; afterwards the deviceless backend is back.
            AudioListener.Close();
        }
        Assert.False(AudioListener.Backend.HasDevice);
    }
}
