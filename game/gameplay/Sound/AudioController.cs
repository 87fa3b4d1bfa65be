using System.Numerics;
using Ricochet.Engine.Audio;
using Ricochet.Engine.Core;
using Ricochet.Game.Menus;

namespace Ricochet.Game.Gameplay.Sound;

/// <summary>
/// Plays the one-shot sound effects: a sound object from <see cref="audioTemplate"/> at the place of the event,
/// given the effect's clip and started. The same object carries the music source, which the settings mute.
/// </summary>
public sealed class AudioController : Component
{
    public enum AudioType { tnt = 0, dead = 1, ui = 2, bodytriggered = 3, ricoshet = 4, vistrel = 5, noammo = 6, box = 7 }

    public static AudioController? Instance { get; private set; }

    public ObjectTemplate? audioTemplate;
    public AudioClip? tnt;
    public AudioClip[] dead = [];
    public AudioClip? ui;
    public AudioClip[] bodytriggered = [];
    public AudioClip? ricoshet;
    public AudioClip? vistrel;
    public AudioClip? noAmmo;
    public AudioClip? box;
    public AudioClip? star;

    /// <summary>The music source of this object.</summary>
    public AudioSource? Music => SceneObject.GetComponent<AudioSource>();

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void InstSound(Vector3 pos, AudioType type)
    {
        if (!(SettingsController.Instance?.b_sfx ?? true)) return;
        var source = NewSound(pos);
        if (source == null) return;
        switch (type)
        {
            case AudioType.tnt: source.Clip = tnt; break;
            case AudioType.dead: source.Clip = Pick(dead) ?? source.Clip; break;
            case AudioType.ui: source.Clip = ui; break;
            case AudioType.bodytriggered: source.Clip = Pick(bodytriggered) ?? source.Clip; break;
            case AudioType.ricoshet: source.Clip = ricoshet; break;
            case AudioType.vistrel: source.Clip = vistrel; break;
            case AudioType.noammo: source.Clip = noAmmo; break;
            case AudioType.box: source.Clip = box; break;
        }
        source.Play();
    }

    public void InstantiateStarSound()
    {
        var source = NewSound(Vector3.Zero);
        if (source == null) return;
        source.Clip = star;
        source.Play();
    }

    private AudioSource? NewSound(Vector3 pos)
    {
        if (audioTemplate == null || Host.Current?.ActiveScene == null) return null;
        return audioTemplate.Instantiate(pos, 0f).GetComponent<AudioSource>();
    }

    // An empty array leaves the template's clip: an index into nothing would fail.
    private static AudioClip? Pick(AudioClip[] clips) =>
        clips.Length == 0 ? null : clips[GameRandom.Range(0, clips.Length)];
}
