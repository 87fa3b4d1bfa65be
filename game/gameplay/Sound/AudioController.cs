using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Game.Menus;

namespace Ricochet.Game.Gameplay.Sound;

/// <summary>
/// Plays the one-shot sound effects: a sound object from <see cref="audioTemplate"/> at the place of the event.
/// Its object also carries the music, which the settings mute.
/// </summary>
public sealed class AudioController : Component
{
    public enum AudioType { tnt = 0, dead = 1, ui = 2, bodytriggered = 3, ricoshet = 4, vistrel = 5, noammo = 6, box = 7 }

    public static AudioController? Instance { get; private set; }

    public ObjectTemplate? audioTemplate;
    public SoundClip? tnt;
    public SoundClip[] dead = [];
    public SoundClip? ui;
    public SoundClip[] bodytriggered = [];
    public SoundClip? ricoshet;
    public SoundClip? vistrel;
    public SoundClip? noAmmo;
    public SoundClip? box;
    public SoundClip? star;

    /// <summary>The music source of this object is muted.</summary>
    public bool MusicMuted { get; set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void InstSound(Vector3 pos, AudioType type)
    {
        if (!(SettingsController.Instance?.b_sfx ?? true)) return;
        if (audioTemplate == null) return;
        var obj = audioTemplate.Instantiate(pos, 0f);
        var source = obj.GetComponent<SoundObject>();
        if (source == null) return;
        switch (type)
        {
            case AudioType.tnt: source.clip = tnt; break;
            case AudioType.dead: source.clip = Pick(dead) ?? source.clip; break;
            case AudioType.ui: source.clip = ui; break;
            case AudioType.bodytriggered: source.clip = Pick(bodytriggered) ?? source.clip; break;
            case AudioType.ricoshet: source.clip = ricoshet; break;
            case AudioType.vistrel: source.clip = vistrel; break;
            case AudioType.noammo: source.clip = noAmmo; break;
            case AudioType.box: source.clip = box; break;
        }
        source.Play();
    }

    public void InstSound(Vector2 pos, AudioType type) => InstSound(new Vector3(pos, 0f), type);

    public void InstantiateStarSound()
    {
        if (audioTemplate == null) return;
        var obj = audioTemplate.Instantiate(Vector3.Zero, 0f);
        var source = obj.GetComponent<SoundObject>();
        if (source == null) return;
        source.clip = star;
        source.Play();
    }

    // An empty array leaves the template's clip, as an index into nothing would fail.
    private static SoundClip? Pick(SoundClip[] clips) =>
        clips.Length == 0 ? null : clips[GameRandom.Range(0, clips.Length)];
}
