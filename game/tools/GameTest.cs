using System.Collections;
using Ricochet.Engine.Core;
using Ricochet.Engine.Input;
using Ricochet.Game.Gameplay.Enemies;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Gameplay.Levels;

namespace Ricochet.Game.Tools;

/// <summary>
/// The level browser of the test scene: spawns level templates one after another without menus, with restart,
/// next and previous, and advances 3 s after a level is cleared. It counts the living enemies of the current
/// level itself, so the automatic advance works without the flow controller's counter.
/// </summary>
public sealed class GameTest : Component
{
    public static GameTest? Instance { get; private set; }

    public ObjectTemplate?[] Levels = [];
    public int Level;
    public bool gameStarted;
    public int enemysAlive;

    /// <summary>Raised after a level is spawned, with its index.</summary>
    public event Action<int>? Spawned;

    private readonly List<SceneObject> found = new();
    private SceneObject? current;
    private bool advancing;

    protected override void OnFirstRun()
    {
        Time.TargetFrameRate = 60;
        Instance = this;
        Spawn();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    // Keys of the test scene: R restarts, N or Right goes on, P or Left goes back.
    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.R)) RestartLevel();
        else if (Input.GetKeyDown(Key.N) || Input.GetKeyDown(Key.Right)) NextLevel();
        else if (Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Left)) PrevLevel();
    }

    protected override void OnPhysicsStep()
    {
        if (current?.GetComponent<LevelInfo>() is { } info)
        {
            var alive = 0;
            foreach (var e in info.Enemies) if (!e.dead) alive++;
            enemysAlive = alive;
        }
        if (gameStarted && enemysAlive <= 0)
        {
            gameStarted = false;
            StartAdvance(withDelay: true);
        }
    }

    public void RestartLevel()
    {
        Level -= 1;
        NextLevel();
    }

    public void NextLevel()
    {
        gameStarted = false;
        StartAdvance(withDelay: false);
    }

    public void PrevLevel()
    {
        Level -= 2;
        NextLevel();
    }

    private void StartAdvance(bool withDelay)
    {
        // A second press while the level is being swapped would skip one.
        if (advancing) return;
        advancing = true;
        StartRoutine(Advance(withDelay));
    }

    private IEnumerator Advance(bool withDelay)
    {
        if (withDelay) yield return new WaitSeconds(3f);
        var level = SceneObject.Scene?.FindWithTag(Tags.Level);
        level?.Destroy();
        yield return null;
        Level += 1;
        if (Level >= Levels.Length) Level = 0;
        if (Level < 0) Level = Levels.Length - 1;
        advancing = false;
        Spawn();
    }

    private void Spawn()
    {
        found.Clear();
        SceneObject.Scene?.FindAllWithTag(Tags.Ammo, found);
        foreach (var o in found) o.Destroy();
        found.Clear();
        if (Levels.Length == 0) return;
        Level = Math.Clamp(Level, 0, Levels.Length - 1);
        var template = Levels[Level];
        if (template == null)
        {
            enemysAlive = 0;
            gameStarted = false;
            return;
        }
        current = template.Instantiate();
        var info = current.GetComponent<LevelInfo>();
        enemysAlive = info?.enemyPos.Count ?? 0;
        // The shooter fires only while the flow controller says play runs and there are bullets.
        if (GameController.Instance is { } game && info != null)
        {
            game.curAmmo = info.ammo;
            game.goldAmmo = info.ammoGold;
            game.enemysAlive = enemysAlive;
            game.gameStarted = true;
        }
        gameStarted = true;
        Spawned?.Invoke(Level);
    }
}
