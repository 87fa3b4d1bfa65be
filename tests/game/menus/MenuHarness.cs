using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Input;
using Ricochet.Engine.Services;
using Ricochet.Engine.Storage;
using Ricochet.Game.Menus;
using Ricochet.Game.Menus.InGame;
using Ricochet.Game.Menus.Navigation;
using InputState = Ricochet.Engine.Input.Input;

namespace Ricochet.Game.Tests.Menus;

/// <summary>Records what the menus ask of play, the rewards and the app events.</summary>
internal sealed class RecordingPlay : IMenuPlay, IMenuRewards, IMenuAppEvents
{
    public readonly List<string> Calls = new();
    public int CurrentLevel { get; set; }
    public int LevelCount { get; set; } = MenuHarness.LevelCount;
    public bool OnlineGame { get; set; }
    public bool OneVsOneMode { get; set; }
    public int Clicks;

    public void StartGame(int level, bool byRestart) { CurrentLevel = level; Calls.Add($"StartGame {level} {byRestart}"); }
    public void RestartGame() => Calls.Add("RestartGame");
    public void NextLevel() => Calls.Add("NextLevel");
    public void StopGame(float delay) => Calls.Add($"StopGame {delay}");
    public void PlayClick(Vector3 position) => Clicks++;
    public void PlayStar() => Calls.Add("Star");

    public void ShowRewardedVideo(VideoRewardType type) => Calls.Add($"Video {type}");
    public void CheckDailyReward() => Calls.Add("DailyCheck");

    public void LevelEnded(int level) => Calls.Add($"Level Passed {level}");
    public void LevelFailed(int level) => Calls.Add($"Level Failed {level}");
    public void LogAchieveLevelEvent(int level) => Calls.Add($"Achieved {level}");
}

/// <summary>The gift box as the rewards will register it: records each set-up.</summary>
internal sealed class RecordingLevelReward : Component, ILevelRewardPopup
{
    public static readonly List<bool> SetUps = new();
    public void Setup(bool free) => SetUps.Add(free);
}

/// <summary>
/// The main scene on the headless host with a fresh store holding a first start's progress (for more
/// levels than the fixtures, so chapters past the first can be won),
/// stepped one physics step per frame, with play, rewards and app events recorded.
/// </summary>
internal sealed class MenuHarness : IDisposable
{
    public const int LevelCount = 48;

    public readonly RecordingPlay Play = new();
    public readonly ScriptedInput Pointer = new();

    private readonly string folder = Path.Combine(Path.GetTempPath(), "ricochet-menus-" + Guid.NewGuid().ToString("N"));

    public MenuHarness(bool firstStart = true, bool realPlay = false)
    {
        // Reminders and purchases keep files in the data folder: a fresh one per test.
        DataPaths.Override = folder;
        PurchaseService.Reset();
        SocialEvents.Reset();
        IapManager.ResetStoreAccess();
        ProcessLauncher.Override = (_, _) => true;
        Resources.Clear();
        Store.Current = null;
        MenuRewards.Current = Play;
        RecordingLevelReward.SetUps.Clear();
        if (firstStart) FirstStart();
        Scene = MainScene.Build(fixtureLevels: true);
        if (!realPlay)
        {
            MenuPlay.Current = Play;
            MenuAppEvents.Current = Play;
        }
        Resources.Register(MenuController.LevelRewardPath, new ObjectTemplate("LevelReward", o => o.AddComponent<RecordingLevelReward>()));
        Host = new HeadlessHost(Scene) { RethrowCallbackErrors = true };
        InputState.Attach(Host, Pointer);
        Step();
    }

    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public MenuController Menu => MenuController.Instance!;

    /// <summary>The keys a first start writes that the menus read.</summary>
    public static void FirstStart()
    {
        Store.SetInt("Level0", -1);
        for (var n = 1; n < LevelCount; n++) Store.SetInt("Level" + n, -2);
        Store.SetInt("Character", 0);
        Store.SetInt("Character0", 1);
        for (var i = 1; i < 25; i++) Store.SetInt("Character" + i, 0);
        Store.SetInt("SFX", 1);
        Store.SetString("Nickname", "Player");
    }

    /// <summary>Frames of exactly one physics step each.</summary>
    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++) Host.Tick(Time.FixedDeltaTime);
    }

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Time.FixedDeltaTime));

    /// <summary>The vertical offset a window is placed at.</summary>
    public static float Offset(SceneObject window) => MenuController.OffsetOf(window.GetComponent<Ricochet.Engine.UI.RectTransform>()!);

    public void Dispose()
    {
        InputState.Detach();
        Host.Dispose();
        MenuPlay.Current = null!;
        Ricochet.Game.Gameplay.Flow.GameMenus.Current = null!;
        MenuRewards.Current = null!;
        MenuAppEvents.Current = null!;
        Store.Current = null;
        Resources.Clear();
        PurchaseService.Reset();
        SocialEvents.Reset();
        IapManager.ResetStoreAccess();
        ProcessLauncher.Override = null;
        DataPaths.Override = null;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
