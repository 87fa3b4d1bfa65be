/*
 * Checks the generated sound kit: its names and variant groups, the level and shape of its
 * samples, and the silent, stripped and lazily completed forms of it. Most tests read the shared
 * kit through Kit, while those about generation, the late level music or dropped samples generate
 * a kit of their own. Clips marked Loop are treated as music and the others as effects, and each
 * kind has its own loudness rules. Levels are measured by copying a clip into a SoundBuffer and
 * using its meters.
 */
using Ricochet.Engine.Audio;
using Ricochet.Engine.Diagnostics;
using Ricochet.Game.Content.Sound;

namespace Ricochet.Game.Tests.Content.Sound;

public class SoundKitTests
{
    private static SoundKit Kit => SoundKit.Shared;

    private static IEnumerable<AudioClip> Effects => Kit.Clips.Where(c => !c.Loop);

    private static IEnumerable<AudioClip> Music => Kit.Clips.Where(c => c.Loop);

    [Theory]
    [InlineData(SoundNames.Tnt)]
    [InlineData(SoundNames.Ui)]
    [InlineData(SoundNames.Ricoshet)]
    [InlineData(SoundNames.Vistrel)]
    [InlineData(SoundNames.NoAmmo)]
    [InlineData(SoundNames.Box)]
    [InlineData(SoundNames.Star)]
    [InlineData(SoundNames.MenuMusic)]
    [InlineData(SoundNames.PlayMusic)]
    public void Every_named_clip_is_in_the_kit(string name)
    {
        AudioClip? clip = Kit.Get(name);
        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.True(clip.SampleCount > 0);
    }

    [Theory]
    [InlineData(SoundNames.Dead, 3)]
    [InlineData(SoundNames.BodyTriggered, 3)]
    public void Groups_have_distinct_variants(string group, int atLeast)
    {
        IReadOnlyList<AudioClip> variants = Kit.Variants(group);
        Assert.True(variants.Count >= atLeast, $"{group} has {variants.Count} variants");
        Assert.All(variants, v => Assert.Same(v, Kit.Get(v.Name)));
        // Compares each pair once: with three variants these are 0-1, 0-2 and 1-2.
        for (int a = 0; a < variants.Count; a++)
        {
            for (int b = a + 1; b < variants.Count; b++)
            {
                Assert.False(variants[a].Samples.SequenceEqual(variants[b].Samples), $"{variants[a].Name} equals {variants[b].Name}");
            }
        }
    }

    // The level tools replay with the silent kit: a clip or variant missing there would change which random
    // numbers the game draws and so how a recorded level plays.
    [Fact]
    public void The_silent_kit_has_every_clip_and_variant_of_the_real_one_and_no_samples()
    {
        SoundKit silent = SoundKit.Silent;
        // The sequences are compared in order, so a silent kit holding the same clips in another
        // order fails too.
        Assert.Equal(Kit.Clips.Select(c => (c.Name, c.Loop)), silent.Clips.Select(c => (c.Name, c.Loop)));
        Assert.Equal(Kit.Dead.Select(c => c.Name), silent.Dead.Select(c => c.Name));
        Assert.Equal(Kit.BodyTriggered.Select(c => c.Name), silent.BodyTriggered.Select(c => c.Name));
        Assert.All(silent.Clips, c => Assert.Equal(0, c.SampleCount));
    }

    [Fact]
    public void Typed_accessors_match_the_named_clips()
    {
        Assert.Same(Kit.Get(SoundNames.NoAmmo), Kit.NoAmmo);
        Assert.Same(Kit.Get(SoundNames.PlayMusic), Kit.PlayMusic);
        Assert.Equal(Kit.Variants(SoundNames.Dead), Kit.Dead);
        Assert.Equal(Kit.Variants(SoundNames.BodyTriggered), Kit.BodyTriggered);
    }

    [Fact]
    public void An_unknown_name_gives_null_and_a_warning_not_an_exception()
    {
        var lines = new List<string>();
        void Listen(LogLevel level, string message)
        {
            // The lock guards the list in case messages arrive from several threads, and the name
            // filter keeps out unrelated warnings that other tests may cause.
            if (level == LogLevel.Warning && message.Contains("no-such-clip")) lock (lines) lines.Add(message);
        }
        Log.Written += Listen;
        try
        {
            Assert.Null(Kit.Get("no-such-clip"));
            Assert.False(Kit.TryGet("no-such-clip", out _));
            Assert.Empty(Kit.Variants("no-such-group"));
        }
        finally
        {
            Log.Written -= Listen;
        }
        // Get and TryGet both ask for the same unknown clip, yet one warning is expected. The
        // unknown group has a different name, so the filter would not catch a message about it.
        Assert.Single(lines);
    }

    [Fact]
    public void Every_sample_is_finite_and_under_the_peak_ceiling()
    {
        foreach (AudioClip clip in Kit.Clips)
        {
            Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
            float peak = 0;
            foreach (float s in clip.Samples)
            {
                Assert.True(float.IsFinite(s), $"{clip.Name} has a non-finite sample");
                peak = Math.Max(peak, Math.Abs(s));
            }
            // The small allowance covers float rounding at the ceiling. The lower bound below
            // catches a clip that is finite but practically empty.
            Assert.True(peak <= SoundBuffer.PeakCeiling + 1e-4f, $"{clip.Name} peaks at {peak}");
            Assert.True(peak > 0.05f, $"{clip.Name} is nearly silent (peak {peak})");
        }
    }

    [Fact]
    public void Effects_start_and_end_at_silence_so_they_do_not_click()
    {
        foreach (AudioClip clip in Effects)
        {
            ReadOnlySpan<float> s = clip.Samples;
            Assert.True(Math.Abs(s[0]) < 1e-3f, $"{clip.Name} starts at {s[0]}");
            Assert.True(Math.Abs(s[^1]) < 1e-3f, $"{clip.Name} ends at {s[^1]}");
            Assert.InRange(clip.Length, 0.03f, 3f);
        }
    }

    [Fact]
    public void Effects_are_loudness_matched_unless_held_down_by_the_peak_ceiling()
    {
        foreach (AudioClip clip in Effects)
        {
            var buffer = new SoundBuffer(clip.SampleCount, clip.SampleRate);
            clip.Samples.CopyTo(buffer.Samples);
            float loudness = buffer.LoudestWindowRms();
            // The tolerance is 5 per cent of the target either way, so a target of 0.2 would
            // accept 0.19 to 0.21.
            bool matched = Math.Abs(loudness - SoundBuffer.EffectLoudness) < SoundBuffer.EffectLoudness * 0.05f;
            // A clip below the target passes if its peak is already within 1 per cent of the
            // ceiling, because more gain would push it over. One that is too loud has no such
            // excuse.
            bool peakLimited = loudness < SoundBuffer.EffectLoudness && buffer.Peak() > SoundBuffer.PeakCeiling * 0.99f;
            Assert.True(matched || peakLimited, $"{clip.Name}: loudness {loudness}, peak {buffer.Peak()}");
        }
    }

    [Fact]
    public void Music_loops_are_20_to_40_seconds_and_join_without_a_jump()
    {
        Assert.Equal(2, Music.Count());
        foreach (AudioClip clip in Music)
        {
            Assert.InRange(clip.Length, 20f, 40f);
            ReadOnlySpan<float> s = clip.Samples;
            double meanStep = 0;
            // Sums the steps between neighbouring samples; n samples have n - 1 steps, hence the
            // divisor below.
            for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
            meanStep /= s.Length - 1;
            // When the loop repeats, the last sample is followed by the first, so this is the step
            // heard at the join. It may be up to three times the mean step.
            float seam = Math.Abs(s[0] - s[^1]);
            Assert.True(seam < 3 * meanStep, $"{clip.Name}: seam {seam}, mean step {meanStep}");
        }
    }

    [Fact]
    public void Music_sits_below_the_effects()
    {
        foreach (AudioClip clip in Music)
        {
            var buffer = new SoundBuffer(clip.SampleCount, clip.SampleRate);
            clip.Samples.CopyTo(buffer.Samples);
            // Music is measured by RMS over the whole clip, not by its loudest window as effects
            // are. A clip held at the peak ceiling may miss the target.
            Assert.True(Math.Abs(buffer.Rms() - SoundBuffer.MusicLoudness) < 0.005f || buffer.Peak() > SoundBuffer.PeakCeiling * 0.99f,
                $"{clip.Name}: RMS {buffer.Rms()}");
        }
    }

    [Fact]
    public void Generating_again_gives_the_same_samples()
    {
        SoundKit again = SoundKit.Generate();
        Assert.Equal(Kit.Clips.Select(c => c.Name), again.Clips.Select(c => c.Name));
        // Clips are paired by index, which is valid because the check above has shown that both
        // kits list the same names in the same order.
        for (int i = 0; i < Kit.Clips.Count; i++)
        {
            Assert.True(Kit.Clips[i].Samples.SequenceEqual(again.Clips[i].Samples), $"{Kit.Clips[i].Name} differs between runs");
        }
    }

    [Fact]
    public void The_level_music_is_made_when_first_asked_for_and_then_kept()
    {
        // A new kit is needed, since another test may already have caused the shared one to make
        // its level music.
        SoundKit fresh = SoundKit.Generate();
        Assert.False(fresh.HasPlayMusic);
        Assert.True(fresh.TryGet(SoundNames.PlayMusic, out AudioClip music));
        Assert.True(fresh.HasPlayMusic);
        // The property and the clip list must return the very object that TryGet made; a second
        // rendering would fail these reference checks.
        Assert.Same(music, fresh.PlayMusic);
        Assert.Same(music, fresh.Clips.Single(c => c.Name == SoundNames.PlayMusic));
    }

    // Without a sound device the kit drops its samples: every clip, variant and the level music keeps its name, loop
    // and length (sources time them by it), and no samples stay behind in a variant list or the music made later.
    [Fact]
    public void Dropping_samples_keeps_every_clip_with_its_length_and_leaves_no_samples_anywhere()
    {
        SoundKit stripped = SoundKit.Generate().WithoutSamples();
        // SampleCount must survive although Samples is empty, because the length is derived from
        // it.
        Assert.Equal(Kit.Clips.Select(c => (c.Name, c.Loop, c.SampleCount)), stripped.Clips.Select(c => (c.Name, c.Loop, c.SampleCount)));
        Assert.All(stripped.Clips, c => Assert.True(c.Samples.IsEmpty, c.Name));
        // Variant lists must hold the same objects as the name lookup; a list still pointing at
        // the old clips would keep their samples in memory.
        Assert.All(stripped.Dead.Concat(stripped.BodyTriggered), v => Assert.Same(stripped.Get(v.Name), v));
        // Stripping a kit that is already stripped returns the same instance, so the call can be
        // repeated freely.
        Assert.Same(stripped, stripped.WithoutSamples());
    }

    [Fact]
    public void Wav_files_are_written_one_per_clip()
    {
        string folder = Path.Combine(Path.GetTempPath(), "soundkit-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(Kit.Clips.Count, Kit.WriteWavFiles(folder));
            AudioClip tnt = Kit.Tnt;
            var file = new FileInfo(Path.Combine(folder, tnt.Name + ".wav"));
            // A WAV file has a 44-byte header followed by two bytes per sample for 16-bit mono, so
            // a clip of 1000 samples takes 2044 bytes.
            Assert.Equal(44 + 2L * tnt.SampleCount, file.Length);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Writing_into_an_unusable_folder_reports_and_returns_zero()
    {
        string blocker = Path.GetTempFileName(); // a file where the folder should be
        try
        {
            // The path runs through an existing file, so the folder cannot be created. The call
            // must return 0, and an exception would fail the test.
            Assert.Equal(0, Kit.WriteWavFiles(Path.Combine(blocker, "clips")));
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
