using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Gameplay.Progress;
using Ricochet.Game.Gameplay.Sound;

namespace Ricochet.Game.Menus;

/// <summary>
/// The four on/off settings (sound effects, music, blood, vibration): kept in the store as 1 or 0 and
/// exposed as flags that play reads on every use. Only a stored 1 reads as on. The toggles are the
/// settings window's controls; until the window sets them, only the flags and the store are kept.
/// </summary>
public sealed class SettingsController : Component
{
    public static SettingsController? Instance { get; private set; }

    public Toggle? sfx;
    public Toggle? music;
    public Toggle? blood;
    public Toggle? vibration;

    public bool b_sfx = true;
    public bool b_music = true;
    public bool b_blood = true;
    public bool b_vibro = true;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstRun()
    {
        sfx?.OnValueChanged.AddListener(_ => CheckSFX());
        music?.OnValueChanged.AddListener(_ => CheckMusic());
        blood?.OnValueChanged.AddListener(_ => CheckBlood());
        vibration?.OnValueChanged.AddListener(_ => CheckVibration());
    }

    public void CheckSettings()
    {
        b_vibro = Load(SaveKeys.Vibration, vibration);
        b_sfx = Load(SaveKeys.Sfx, sfx);
        b_music = Load(SaveKeys.Music, music);
        MusicReset();
        b_blood = Load(SaveKeys.Blood, blood);
    }

    public void CheckSFX() => b_sfx = Save(SaveKeys.Sfx, sfx, b_sfx);

    public void CheckMusic()
    {
        b_music = Save(SaveKeys.Music, music, b_music);
        MusicReset();
    }

    public void CheckBlood() => b_blood = Save(SaveKeys.Blood, blood, b_blood);

    public void CheckVibration() => b_vibro = Save(SaveKeys.Vibration, vibration, b_vibro);

    public void MusicReset()
    {
        var source = AudioController.Instance?.Music;
        if (source != null) source.Mute = !b_music;
    }

    private static bool Load(string key, Toggle? toggle)
    {
        var on = Store.GetInt(key) == 1;
        toggle?.SetIsOnWithoutNotify(on);
        return on;
    }

    private static bool Save(string key, Toggle? toggle, bool flag)
    {
        var on = toggle?.IsOn ?? flag;
        Store.SetInt(key, on ? 1 : 0);
        return on;
    }
}
