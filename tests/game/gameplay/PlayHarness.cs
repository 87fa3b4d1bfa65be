using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Physics;
using Ricochet.Engine.Storage;
using Ricochet.Game.Content.Levels.Fixtures;
using Ricochet.Game.Content.Templates;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Gameplay.Levels;
using Ricochet.Game.Gameplay.Props;
using Ricochet.Game.Gameplay.Shooting;
using Ricochet.Engine.Audio;

namespace Ricochet.Game.Tests.Gameplay;

/// <summary>Records what play asks of the menus.</summary>
internal sealed class RecordingMenus : IGameMenus
{
    public readonly List<string> Calls = new();
    public readonly List<(int Stars, int Level, double At)> Wins = new();
    public readonly List<double> Losses = new();
    public readonly List<int> Previews = new();

    public int? SkinTemplateCount { get; set; }
    /// <summary>"FirstEnter" as the store held it when the menus were refreshed.</summary>
    public int FirstEnterAtRefresh = -1;

    public void Refresh()
    {
        FirstEnterAtRefresh = Ricochet.Engine.Storage.Store.GetInt("FirstEnter");
        Calls.Add("Refresh");
    }
    public void InstantiateChapterPreview(int location) { Previews.Add(location); Calls.Add($"Preview {location}"); }
    public void SetInGame(int ammo, int gold) => Calls.Add($"SetInGame {ammo} {gold}");
    public void DecreaseAmmo() => Calls.Add("DecreaseAmmo");
    public void WinGame(int stars, int level, bool videoAvailable) { Wins.Add((stars, level, Time.GameTime)); Calls.Add($"WinGame {stars} {level} {videoAvailable}"); }
    public void LoseGame() { Losses.Add(Time.GameTime); Calls.Add("LoseGame"); }
}

internal sealed class RecordingHaptics : IHaptics
{
    public int Pulses;
    public void HeavyImpact() => Pulses++;
}

/// <summary>
/// A gameplay scene on the headless host with its registries, store and inputs reset, stepped one physics
/// step per frame. Records sounds, log lines, menu calls and haptic pulses.
/// </summary>
internal sealed class PlayHarness : IDisposable
{
    public readonly RecordingMenus Menus = new();
    public readonly RecordingHaptics Haptics = new();
    public readonly ScriptedPointer Pointer = new();
    public readonly List<string> Sounds = new();
    public readonly List<string> LogLines = new();

    public PlayHarness(int? level = null, Action? beforeStart = null)
    {
        Resources.Clear();
        Store.Current = null;
        GameRandom.Seed(7);
        GameMenus.Current = Menus;
        GameHaptics.Current = Haptics;
        PointerInput.Current = Pointer;
        TemplateLook.Painter = null!;
        AudioListener.SoundPlayed += OnSound;
        Log.Written += OnLog;
        beforeStart?.Invoke();
        Scene = GameplayScene.Build(level);
        Host = new HeadlessHost(Scene) { RethrowCallbackErrors = true };
        // The settings window's toggles, as the menus give them to the settings before the first run.
        if (Ricochet.Game.Menus.SettingsController.Instance is { } settings)
        {
            var toggles = new SceneObject("SettingsToggles");
            settings.sfx = toggles.AddComponent(new Ricochet.Engine.UI.Toggle());
            settings.music = toggles.AddComponent(new Ricochet.Engine.UI.Toggle());
            settings.blood = toggles.AddComponent(new Ricochet.Engine.UI.Toggle());
            settings.vibration = toggles.AddComponent(new Ricochet.Engine.UI.Toggle());
            Scene.Add(toggles);
        }
    }

    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public PhysicsWorld World => PhysicsWorld.For(Scene);
    public GameController Game => GameController.Instance!;

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++) Host.Tick(Time.FixedDeltaTime);
    }

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Time.FixedDeltaTime));

    /// <summary>Sounds of a clip, or of any variant of a group ("dead" counts "dead_0", "dead_1", ...).</summary>
    public int SoundCount(string clip) => Sounds.Count(s => s == clip || s.StartsWith(clip + "_", StringComparison.Ordinal));

    public int LogCount(string line) => LogLines.Count(l => l == line);

    public List<SceneObject> Tagged(string tag) => SceneQuery.FindAllWithTag(tag).Where(o => !o.IsDestroyed).ToList();

    /// <summary>A static wall tagged "Obstacle" on "Ground".</summary>
    public SceneObject Wall(Vector2 center, Vector2 size, string tag = Tags.Obstacle, int layer = Layers.Ground)
    {
        var wall = new SceneObject("wall") { Tag = tag, Layer = layer };
        wall.Transform.LocalPosition = new Vector3(center, 0f);
        wall.AddComponent(new BoxCollider { Size = size });
        Scene.Add(wall);
        return wall;
    }

    /// <summary>A bullet from the "Ammo" template at <paramref name="from"/>, aimed at <paramref name="toward"/>.</summary>
    public Ricochet.Game.Gameplay.Projectiles.AmmoBehaviour Fire(Vector2 from, Vector2 toward)
    {
        var bullet = Resources.LoadRequired<ObjectTemplate>("Ammo").Build();
        bullet.Transform.LocalPosition = new Vector3(from, 0f);
        Scene.Add(bullet);
        var ammo = bullet.GetComponent<Ricochet.Game.Gameplay.Projectiles.AmmoBehaviour>()!;
        ammo.SetTarget(new Vector3(toward, 0f));
        return ammo;
    }

    // Effects only: the looping music is not one of them.
    private void OnSound(SoundPlayed s)
    {
        if (!s.Loop) Sounds.Add(s.Clip);
    }
    private void OnLog(LogLevel level, string line) => LogLines.Add(line);

    public void Dispose()
    {
        AudioListener.SoundPlayed -= OnSound;
        Log.Written -= OnLog;
        GameMenus.Current = null!;
        GameHaptics.Current = null!;
        PointerInput.Current = null!;
        Host.Dispose();
        Store.Current = null;
    }
}
