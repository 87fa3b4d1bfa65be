using Ricochet.Engine.Core;
using Ricochet.Engine.Storage;
using Ricochet.Game.Gameplay.Progress;
using Ricochet.Game.Gameplay.Sound;

namespace Ricochet.Game.Menus;

/// <summary>
/// The four on/off settings (sound effects, music, blood, vibration): kept in the store as 1 or 0 and
/// exposed as flags that play reads on every use. Only a stored 1 reads as on.
/// </summary>
public sealed class SettingsController : Component
{
    /// <summary>
    /// An on/off control of the settings window. The window binds its toggle controls to these;
    /// a change of <see cref="isOn"/> through <see cref="Set"/> notifies the listeners.
    /// </summary>
    public sealed class Toggle
    {
        private readonly List<Action<bool>> listeners = new();

        public bool isOn { get; private set; }

        public void AddListener(Action<bool> listener) => listeners.Add(listener);

        /// <summary>Changes the state as the player does, notifying the listeners.</summary>
        public void Set(bool value)
        {
            if (isOn == value) return;
            isOn = value;
            foreach (var l in listeners.ToArray()) l(value);
        }

        /// <summary>Changes the state without notifying, as loading the settings does.</summary>
        public void SetWithoutNotify(bool value) => isOn = value;
    }

    public static SettingsController? Instance { get; private set; }

    public Toggle sfx = new();
    public Toggle music = new();
    public Toggle blood = new();
    public Toggle vibration = new();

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
        sfx.AddListener(_ => CheckSFX());
        music.AddListener(_ => CheckMusic());
        blood.AddListener(_ => CheckBlood());
        vibration.AddListener(_ => CheckVibration());
    }

    public void CheckSettings()
    {
        b_vibro = Load(SaveKeys.Vibration, vibration);
        b_sfx = Load(SaveKeys.Sfx, sfx);
        b_music = Load(SaveKeys.Music, music);
        MusicReset();
        b_blood = Load(SaveKeys.Blood, blood);
    }

    public void CheckSFX() => b_sfx = Save(SaveKeys.Sfx, sfx);

    public void CheckMusic()
    {
        b_music = Save(SaveKeys.Music, music);
        MusicReset();
    }

    public void CheckBlood() => b_blood = Save(SaveKeys.Blood, blood);

    public void CheckVibration() => b_vibro = Save(SaveKeys.Vibration, vibration);

    public void MusicReset()
    {
        var music = AudioController.Instance?.Music;
        if (music != null) music.Mute = !b_music;
    }

    private static bool Load(string key, Toggle toggle)
    {
        var on = Store.GetInt(key) == 1;
        toggle.SetWithoutNotify(on);
        return on;
    }

    private static bool Save(string key, Toggle toggle)
    {
        Store.SetInt(key, toggle.isOn ? 1 : 0);
        return toggle.isOn;
    }
}
