/*
 * Checks how AudioController turns a request for a sound into a playing clip. Each test steps a
 * new PlayHarness once before it uses the static controller instances, then compares the clip
 * names the harness collected in play.Sounds. The sfx switch silences InstSound but leaves
 * InstantiateStarSound audible.
 */
using System.Numerics;
using Ricochet.Engine.Audio;
using Ricochet.Engine.Core;
using Ricochet.Game.Content.Sound;
using Ricochet.Game.Gameplay.Sound;
using Ricochet.Game.Menus;

namespace Ricochet.Game.Tests.Gameplay;

public class SoundTests
{
    [Fact]
    public void With_sfx_off_no_sound_object_is_created()
    {
        using var play = new PlayHarness();
        play.Step();
        SettingsController.Instance!.sfx!.IsOn = false;
        // Counted after the step and the switch, so a root added by InstSound is the difference
        // the next check would see.
        var before = play.Scene.Roots.Count;
        AudioController.Instance!.InstSound(Vector3.Zero, AudioController.AudioType.tnt);
        Assert.Equal(before, play.Scene.Roots.Count);
        Assert.Empty(play.Sounds);
    }

    /// <summary>
    /// The casts of 8 and -1 pass kinds without a clip of their own, and the sound then keeps the
    /// clip from its template.
    /// </summary>
    [Theory]
    [InlineData(AudioController.AudioType.tnt, "tnt")]
    [InlineData(AudioController.AudioType.ui, "ui")]
    [InlineData(AudioController.AudioType.ricoshet, "ricoshet")]
    [InlineData(AudioController.AudioType.vistrel, "vistrel")]
    [InlineData(AudioController.AudioType.noammo, "noAmmo")]
    [InlineData(AudioController.AudioType.box, "box")]
    [InlineData((AudioController.AudioType)8, "template")]
    [InlineData((AudioController.AudioType)(-1), "template")]
    public void Each_kind_plays_its_clip_and_unknown_kinds_keep_the_template_clip(AudioController.AudioType type, string clip)
    {
        using var play = new PlayHarness();
        play.Step();
        var audio = AudioController.Instance!;
        // The template gets a clip with a known name, so a sound that was given no other clip can
        // be told apart.
        audio.audioTemplate = OneShotSound.CreateTemplate("sound", new AudioClip("template", new float[4410]));
        audio.InstSound(new Vector3(1f, 2f, 0f), type);
        Assert.Equal([clip], play.Sounds);
        var sound = play.Scene.Roots.Last();
        Assert.Equal(new Vector3(1f, 2f, 0f), sound.Transform.Position);
        play.Seconds(3f);
        Assert.True(sound.IsRemoved);
    }

    [Fact]
    public void Death_cries_are_drawn_from_their_array()
    {
        using var play = new PlayHarness();
        play.Step();
        // Thirty draws give each clip in the array ample chance to come up; Distinct and Order
        // then make repeats and sequence irrelevant.
        for (var i = 0; i < 30; i++) AudioController.Instance!.InstSound(Vector3.Zero, AudioController.AudioType.dead);
        Assert.Equal(SoundKit.Shared.Dead.Select(c => c.Name).Order(), play.Sounds.Distinct().Order());
    }

    [Fact]
    public void Star_sound_plays_at_the_origin_even_with_sfx_off()
    {
        using var play = new PlayHarness();
        play.Step();
        SettingsController.Instance!.sfx!.IsOn = false;
        AudioController.Instance!.InstantiateStarSound();
        Assert.Equal(["star"], play.Sounds);
    }
}
