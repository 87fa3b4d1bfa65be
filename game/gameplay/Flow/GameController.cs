using Ricochet.Engine.Automation;
using System.Collections;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Game.Gameplay.Levels;
using Ricochet.Game.Gameplay.Progress;
using Ricochet.Game.Menus;

namespace Ricochet.Game.Gameplay.Flow;

/// <summary>
/// Runs play: saved progress at start-up, starting, restarting and advancing levels, the bullet count,
/// the living enemies, and the decision between a win and a loss. The result windows belong to the menus.
/// The versus fields are kept here for the duel modes.
/// </summary>
public sealed partial class GameController : Component
{
    /// <summary>The most stars a level win gives.</summary>
    public const int MaxStars = 3;

    public static GameController? Instance { get; private set; }

    // Template references, set on the scene object.
    public ObjectTemplate[] levelTemplates = [];
    public ObjectTemplate[] onlineLevelTemplates = [];
    public ObjectTemplate? instructionLevel;
    public ObjectTemplate[] charTemplates = [];
    public ObjectTemplate[] onlineCharTemplates = [];

    // Run state.
    public bool gameStarted;
    public int enemysAlive;
    public int curAmmo;
    public int goldAmmo;
    public int curLevel;
    public RoutineHandle? gameStatusRoutine;
    public bool showLose;
    public int OnlineLocation;
    public int OnlineEnemy;
    public string EnNickname = "";
    public bool OnlineGame;
    public float onlineTimer;
    public bool playerAlive = true;
    public RoutineHandle? onlineGameStatus;

    /// <summary>The level object created by the last <see cref="SpawnLevel"/>.</summary>
    public SceneObject? CurrentLevelObject { get; private set; }

    private readonly List<SceneObject> found = new();

    protected override void OnCreated()
    {
        Instance = this;
        Time.TargetFrameRate = 60;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstRun()
    {
        CheckSaves();
        GameMenus.Current.Refresh();
        SettingsController.Instance?.CheckSettings();
    }

    /// <summary>S for the saves: the menus' skin list, else one skin per shooter template.</summary>
    public int SkinCount => GameMenus.Current.SkinTemplateCount ?? charTemplates.Length;

    public void CheckSaves()
    {
        var outcome = SavedProgress.CheckSaves(levelTemplates.Length, SkinCount);
        if (outcome != SavedProgress.Outcome.UpToDate) Log.Info($"saves: {outcome}");
    }

    public void StartGame(int LevelNumber, bool byRestart)
    {
        OnlineGame = false;
        if ((LevelNumber & 15) == 0 && !byRestart) GameMenus.Current.InstantiateChapterPreview(LevelNumber / 16);
        CleanGameWithoutDelay();
        SpawnLevel(LevelNumber);
        gameStarted = true;
    }

    public void RestartGame() => StartGame(curLevel, true);

    public void NextLevel() => StartGame(curLevel + 1, false);

    public void StopGame(float delay) => StartRoutine(CleanDelay(delay));

    public void CleanGame(float delay) => StartRoutine(CleanDelay(delay));

    public void CleanGameWithoutDelay()
    {
        showLose = false;
        gameStarted = false;
        enemysAlive = 0;
        found.Clear();
        SceneObject.Scene?.FindAllWithTag(Tags.Ammo, found);
        for (var i = found.Count - 1; i >= 0; i--) found[i].Destroy();
        found.Clear();
        FindLevel()?.Destroy();
        CurrentLevelObject = null;
        if (gameStatusRoutine != null) StopRoutine(gameStatusRoutine);
        gameStatusRoutine = null;
    }

    // A level already marked for removal is skipped: two starts in one frame must not leave the second level behind.
    private SceneObject? FindLevel()
    {
        var scene = SceneObject.Scene;
        if (scene == null) return null;
        found.Clear();
        scene.FindAllWithTag(Tags.Level, found);
        SceneObject? level = null;
        foreach (var candidate in found)
        {
            if (candidate.IsDestroyed) continue;
            level = candidate;
            break;
        }
        found.Clear();
        return level;
    }

    public void SpawnLevel(int number)
    {
        curLevel = number;
        var template = number == -1 ? instructionLevel : number >= 0 && number < levelTemplates.Length ? levelTemplates[number] : null;
        if (template == null)
        {
            Log.Error($"GameController: no level template for level {number}.");
            return;
        }
        var level = template.Instantiate();
        CurrentLevelObject = level;
        var info = level.GetComponent<LevelInfo>();
        if (info != null)
        {
            enemysAlive = info.enemyPos.Count;
            curAmmo = info.ammo;
            goldAmmo = info.ammoGold;
        }
        else Log.Error($"GameController: level {number} has no LevelInfo.");
        Trace.Level("started", number);
        GameMenus.Current.SetInGame(curAmmo, goldAmmo);
    }

    public void AmmoDecrease()
    {
        if (goldAmmo > 0) goldAmmo--;
        else if (curAmmo > 0) curAmmo--;
        GameMenus.Current.DecreaseAmmo();
        if (curAmmo != 0) return;
        if (!OnlineGame)
        {
            showLose = true;
            StartRoutine(CheckLose());
        }
        else if (onlineGameStatus == null) onlineGameStatus = StartRoutine(CheckOnlineResult());
    }

    public void EnemyDead()
    {
        var before = enemysAlive;
        enemysAlive--;
        if (before != 1) return;
        if (!OnlineGame) gameStatusRoutine = StartRoutine(WinGame());
        else if (onlineGameStatus == null) onlineGameStatus = StartRoutine(CheckOnlineResult());
        gameStarted = false;
    }

    public void Win() => gameStatusRoutine = StartRoutine(WinGame());

    public void Lose()
    {
        showLose = true;
        StartRoutine(CheckLose());
    }

    public IEnumerator WinGame()
    {
        yield return new WaitSeconds(1f);
        // The bullets left are the stars, up to three: a level that gives more bullets than it needs still wins three.
        var stars = Math.Min(curAmmo, MaxStars);
        Log.Info($"level won: level {curLevel} stars {stars}");
        Trace.Level("won", curLevel, stars);
        GameMenus.Current.WinGame(stars, curLevel, true);
    }

    public IEnumerator CheckLose()
    {
        yield return new WaitSeconds(2f);
        if (!OnlineGame && showLose && gameStatusRoutine == null)
        {
            gameStarted = false;
            Log.Info($"level lost: level {curLevel}");
            Trace.Level("lost", curLevel);
            GameMenus.Current.LoseGame();
        }
    }

    public IEnumerator CleanDelay(float del)
    {
        yield return new WaitSeconds(del);
        CleanGameWithoutDelay();
    }
}
