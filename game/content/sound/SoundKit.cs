using System.Diagnostics;
using Ricochet.Engine.Audio;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Game.Content.Sound;

/// <summary>
/// Every clip of the game, synthesised once in parallel and kept in memory, by name (without a sound device
/// only their lengths are kept: <see cref="DropSamples"/>).
/// <see cref="Shared"/> builds the kit on first use; <see cref="WarmUpAsync"/> starts that
/// early on a worker thread so start-up does not wait for it. The level music, which only the
/// gameplay fixtures play, is made when it is first asked for (it is megabytes of samples).
/// </summary>
public sealed class SoundKit
{
    private static readonly Lazy<SoundKit> SharedKit = new(Generate, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, AudioClip> clips;
    private readonly Dictionary<string, AudioClip[]> groups;
    private readonly AudioClip[] ordered;
    private Lazy<AudioClip> playMusic;
    private AudioClip[]? all;
    private static volatile bool dropSamples;
    private volatile bool samplesDropped;

    private SoundKit(AudioClip[] ordered, Lazy<AudioClip> playMusic, TimeSpan generationTime)
    {
        this.ordered = ordered;
        this.playMusic = playMusic;
        GenerationTime = generationTime;
        clips = ordered.ToDictionary(c => c.Name, StringComparer.Ordinal);
        groups = new Dictionary<string, AudioClip[]>(StringComparer.Ordinal)
        {
            [SoundNames.Dead] = Group(SoundNames.Dead, SoundEffects.Cries.Length),
            [SoundNames.BodyTriggered] = Group(SoundNames.BodyTriggered, SoundEffects.Thuds.Length),
        };
    }

    private static readonly Lazy<SoundKit> SilentKit = new(() =>
    {
        var silent = Recipes().Select(r => new AudioClip(r.Name, [], loop: r.Loop)).ToArray();
        var music = silent.Single(c => c.Name == SoundNames.PlayMusic);
        return new SoundKit([.. silent.Where(c => c != music)], new Lazy<AudioClip>(music), TimeSpan.Zero);
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The process-wide kit, generated on first use (without samples after <see cref="DropSamples"/>), or <see cref="Silent"/>
    /// while <see cref="SilenceShared"/> is set.
    /// </summary>
    public static SoundKit Shared => SilenceShared ? SilentKit.Value : dropSamples ? SharedKit.Value.WithoutSamples() : SharedKit.Value;

    /// <summary>
    /// For a process with no sound device (headless, or no sound card): from now on <see cref="Shared"/> keeps every
    /// clip's name, loop and length but none of its samples (megabytes that nothing would read). The game plays, traces
    /// and times the clips as before. Cheap: a kit still being generated is stripped when it is first read.
    /// </summary>
    public static void DropSamples() => dropSamples = true;

    /// <summary>
    /// The same clips with no samples: the names, loops and variants stay, so the game picks clips as it always
    /// does, but nothing is synthesised and nothing plays.
    /// </summary>
    public static SoundKit Silent => SilentKit.Value;

    /// <summary>For programs that play levels and hear nothing (the level tools): <see cref="Shared"/> is <see cref="Silent"/>.</summary>
    public static bool SilenceShared { get; set; }

    /// <summary>Starts generating <see cref="Shared"/> in the background.</summary>
    public static Task<SoundKit> WarmUpAsync() => Task.Run(() => Shared);

    /// <summary>How long building this kit took (the clips made when first asked for not included).</summary>
    public TimeSpan GenerationTime { get; }

    /// <summary>All clips, music first, in a fixed order (the level music made now if it was not yet).</summary>
    public IReadOnlyList<AudioClip> Clips => all ??= [ordered[0], PlayMusic, .. ordered.AsSpan(1)];

    public AudioClip Tnt => clips[SoundNames.Tnt];
    public IReadOnlyList<AudioClip> Dead => groups[SoundNames.Dead];
    public AudioClip Ui => clips[SoundNames.Ui];
    public IReadOnlyList<AudioClip> BodyTriggered => groups[SoundNames.BodyTriggered];
    public AudioClip Ricoshet => clips[SoundNames.Ricoshet];
    public AudioClip Vistrel => clips[SoundNames.Vistrel];
    public AudioClip NoAmmo => clips[SoundNames.NoAmmo];
    public AudioClip Box => clips[SoundNames.Box];
    public AudioClip Star => clips[SoundNames.Star];
    public AudioClip MenuMusic => clips[SoundNames.MenuMusic];
    public AudioClip PlayMusic => playMusic.Value;

    /// <summary>Whether the level music has been made yet.</summary>
    internal bool HasPlayMusic => playMusic.IsValueCreated;

    /// <summary>The clip called <paramref name="name"/>, or null (logged) when there is none.</summary>
    public AudioClip? Get(string name)
    {
        if (TryGet(name, out AudioClip clip)) return clip;
        Log.Warning($"SoundKit: no clip named \"{name}\"");
        return null;
    }

    public bool TryGet(string name, out AudioClip clip)
    {
        if (name == SoundNames.PlayMusic)
        {
            clip = PlayMusic;
            return true;
        }
        return clips.TryGetValue(name, out clip!);
    }

    /// <summary>The variants of a group such as <see cref="SoundNames.Dead"/>; empty for an unknown group.</summary>
    public IReadOnlyList<AudioClip> Variants(string group) =>
        groups.TryGetValue(group, out AudioClip[]? variants) ? variants : [];

    /// <summary>Builds a new kit from scratch. Clips do not depend on each other, so they are built in parallel.</summary>
    public static SoundKit Generate()
    {
        var watch = Stopwatch.StartNew();
        Recipe[] recipes = Recipes();
        Recipe later = recipes.Single(r => r.Name == SoundNames.PlayMusic);
        recipes = recipes.Where(r => r.Name != SoundNames.PlayMusic).ToArray();
        var built = new AudioClip[recipes.Length];
        // Music is by far the longest job and itself parallel, so it goes first.
        Parallel.For(0, recipes.Length, i =>
        {
            Recipe recipe = recipes[i];
            built[i] = recipe.Build().ToClip(recipe.Name, recipe.Loop);
        });
        watch.Stop();
        var playMusic = new Lazy<AudioClip>(() => later.Build().ToClip(later.Name, later.Loop), LazyThreadSafetyMode.ExecutionAndPublication);
        return new SoundKit(built, playMusic, watch.Elapsed);
    }

    /// <summary>Writes every clip as "name.wav" into <paramref name="folder"/>; returns how many were written.</summary>
    public int WriteWavFiles(string folder)
    {
        int written = 0;
        try
        {
            Directory.CreateDirectory(folder);
            foreach (AudioClip clip in Clips)
            {
                WavFile.Write(clip, Path.Combine(folder, clip.Name + ".wav"));
                written++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"SoundKit: could not write clips to \"{folder}\": {e.Message}");
        }
        return written;
    }

    /// <summary>Swaps every clip for one without samples, once; readers of the shared kit get it only through <see cref="Shared"/>.</summary>
    internal SoundKit WithoutSamples()
    {
        if (samplesDropped) return this;
        lock (clips)
        {
            if (samplesDropped) return this;
            for (int i = 0; i < ordered.Length; i++) ordered[i] = ordered[i].WithoutSamples();
            foreach (AudioClip clip in ordered) clips[clip.Name] = clip;
            foreach (AudioClip[] variants in groups.Values)
                for (int i = 0; i < variants.Length; i++) variants[i] = clips[variants[i].Name];
            Lazy<AudioClip> withSamples = playMusic;
            playMusic = new Lazy<AudioClip>(() => withSamples.Value.WithoutSamples(), LazyThreadSafetyMode.ExecutionAndPublication);
            all = null;
            samplesDropped = true;
            return this;
        }
    }

    private AudioClip[] Group(string group, int count) =>
        Enumerable.Range(0, count).Select(i => clips[SoundNames.Variant(group, i)]).ToArray();

    private readonly record struct Recipe(string Name, Func<SoundBuffer> Build, bool Loop = false);

    private static Recipe[] Recipes()
    {
        var list = new List<Recipe>
        {
            new(SoundNames.MenuMusic, () => MusicRenderer.Render(MusicTracks.Menu()), Loop: true),
            new(SoundNames.PlayMusic, () => MusicRenderer.Render(MusicTracks.Play()), Loop: true),
            new(SoundNames.Tnt, () => SoundEffects.Explosion(101)),
            new(SoundNames.Ui, () => SoundEffects.Click(102)),
            new(SoundNames.Ricoshet, () => SoundEffects.Ricochet(103)),
            new(SoundNames.Vistrel, () => SoundEffects.Gunshot(104)),
            new(SoundNames.NoAmmo, () => SoundEffects.DryClick(105)),
            new(SoundNames.Box, () => SoundEffects.WoodBreak(106)),
            new(SoundNames.Star, () => SoundEffects.Chime(107)),
        };
        for (int i = 0; i < SoundEffects.Cries.Length; i++)
        {
            CryVoice voice = SoundEffects.Cries[i];
            int seed = 200 + i;
            list.Add(new(SoundNames.Variant(SoundNames.Dead, i), () => SoundEffects.Cry(voice, seed)));
        }
        for (int i = 0; i < SoundEffects.Thuds.Length; i++)
        {
            BodyThud thud = SoundEffects.Thuds[i];
            int seed = 300 + i;
            list.Add(new(SoundNames.Variant(SoundNames.BodyTriggered, i), () => SoundEffects.BodyHit(thud, seed)));
        }
        return [.. list];
    }
}
