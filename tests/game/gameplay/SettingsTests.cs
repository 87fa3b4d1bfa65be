/*
 * Tests how the stored settings become flags, toggle states and the music mute, and how a toggle
 * writes back. The store is filled before the scene is built, and the first step loads it into the
 * settings controller.
 */
using Ricochet.Engine.Storage;
using Ricochet.Game.Gameplay.Sound;
using Ricochet.Game.Menus;

namespace Ricochet.Game.Tests.Gameplay;

public class SettingsTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(null, false)]
    public void Only_a_stored_one_reads_as_on(int? stored, bool on)
    {
        using var play = new PlayHarness(beforeStart: () =>
        {
            // Marks the saves as initialised and migrated; otherwise the first start would
            // overwrite the values under test with 1.
            Store.SetInt("FirstEnter", 1);
            Store.SetInt("LevelsUpdate1", 1);
            // With null the keys stay absent, which has to read as off.
            foreach (var key in new[] { "SFX", "Music", "Blood", "Vibration" })
                if (stored is { } v) Store.SetInt(key, v);
        });
        play.Step();
        var s = SettingsController.Instance!;
        Assert.Equal((on, on, on, on), (s.b_sfx, s.b_music, s.b_blood, s.b_vibro));
        Assert.Equal((on, on, on, on), (s.sfx!.IsOn, s.music!.IsOn, s.blood!.IsOn, s.vibration!.IsOn));
        Assert.Equal(!on, AudioController.Instance!.Music!.Mute);
    }

    [Fact]
    public void Changing_a_toggle_stores_zero_or_one_at_once_and_updates_its_flag()
    {
        using var play = new PlayHarness(beforeStart: () =>
        {
            Store.SetInt("FirstEnter", 1);
            Store.SetInt("LevelsUpdate1", 1);
            // 7 is not 1, so the setting loads as off and switching it on below is a real change.
            Store.SetInt("Blood", 7);
        });
        play.Step();
        var s = SettingsController.Instance!;
        Assert.False(s.b_blood);
        s.blood!.IsOn = true;
        // No step runs after the toggle changes, so the store and the flag must be updated within
        // the assignment itself.
        Assert.Equal(1, Store.GetInt("Blood"));
        Assert.True(s.b_blood);
        s.music!.IsOn = false;
        Assert.Equal(0, Store.GetInt("Music"));
        Assert.True(AudioController.Instance!.Music!.Mute);
        s.music.IsOn = true;
        Assert.False(AudioController.Instance.Music!.Mute);
        s.sfx!.IsOn = false;
        Assert.Equal(0, Store.GetInt("SFX"));
        Assert.False(s.b_sfx);
    }
}
