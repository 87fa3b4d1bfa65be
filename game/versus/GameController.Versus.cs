/*
 * Runs a duel from its start to its result window. Both start methods store the location, opponent
 * and name in the controller, clear old arenas and launch one spawn routine, which shows the
 * preview, waits, builds the arena and only then sets gameStarted. From there the physics step
 * counts the turn down, while the fighters call OnlineTimerReset after a volley and PlayerDead on
 * a death. CheckOnlineResult waits, compares enemysAlive with playerAlive and hands the outcome to
 * the menus.
 */
using System.Collections;
using Ricochet.Engine.Audio;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Storage;
using Ricochet.Game.Gameplay.Progress;
using Ricochet.Game.Versus;

namespace Ricochet.Game.Gameplay.Flow;

/// <summary>
/// The versus half of the flow controller: starting the simulated online duel and the two-player duel, the
/// preview and the arena, the 10 s turn timer, and the end of a match as a win, a loss or a draw.
/// </summary>
public sealed partial class GameController
{
    public const float TurnSeconds = 10f;
    public const float ResultWaitSeconds = 2f;
    public const string OnlinePreviewPath = "OnlinePreview";
    public const string OneVsOnePreviewPath = "OnveVsOnePreview";
    public const string NickResourcePath = "nick";
    public const string SecondPlayerNick = "Player 2";

    /// <summary>
    /// Set only while a spawn is still waiting: Spawn clears it after its last wait, so BeginSpawn
    /// stops a spawn that has not built anything yet.
    /// </summary>
    private RoutineHandle? spawnRoutine;

    /// <summary>The arena created by the last spawn.</summary>
    public LevelOnline? CurrentArena { get; private set; }

    private AudioSource? OwnSound => SceneObject.GetComponent<AudioSource>();

    private void RestartOwnSound()
    {
        var sound = OwnSound;
        if (sound == null) return;
        sound.Stop();
        sound.Play();
    }

    private void StopOwnSound() => OwnSound?.Stop();

    public void StartOnlineGame()
    {
        var menus = VersusMenus.Current;
        menus.SetJoysticksShown(false);
        OnlineGame = true;
        OnlineLocation = LocationPick.Pick(menus.LocationCount);
        OnlineEnemy = GameRandom.Range(0, onlineCharTemplates.Length);
        EnNickname = RandomNickname();
        RemoveArenas();
        BeginSpawn(SpawnOnlineGame());
    }

    public void StartOneVsOneGame(int enId)
    {
        var menus = VersusMenus.Current;
        menus.SetJoysticksShown(true);
        OnlineGame = true;
        OnlineLocation = LocationPick.Pick(menus.LocationCount);
        // -1 keeps the skin already stored in OnlineEnemy; another value replaces it and later
        // serves as an index into the fighter templates.
        if (enId != -1) OnlineEnemy = enId;
        EnNickname = SecondPlayerNick;
        RemoveArenas();
        BeginSpawn(SpawnOneVsOne());
    }

    // A second start while a spawn is still waiting would otherwise put two arenas into the scene.
    private void BeginSpawn(IEnumerator spawn)
    {
        if (spawnRoutine != null) StopRoutine(spawnRoutine);
        spawnRoutine = StartRoutine(spawn);
    }

    private static string RandomNickname()
    {
        var text = Resources.Load<string>(NickResourcePath);
        if (text == null)
        {
            Log.Error($"GameController: no text resource \"{NickResourcePath}\".");
            return "";
        }
        var entries = text.Split(Environment.NewLine);
        return entries[GameRandom.Range(0, entries.Length)];
    }

    private void RemoveArenas()
    {
        foreach (var arena in SceneQuery.FindAllComponents<LevelOnline>())
            if (!arena.SceneObject.IsDestroyed) arena.SceneObject.Destroy();
        CurrentArena = null;
    }

    public IEnumerator SpawnOnlineGame() => Spawn(false);

    public IEnumerator SpawnOneVsOne() => Spawn(true);

    private IEnumerator Spawn(bool oneVsOne)
    {
        var menus = VersusMenus.Current;
        // Read once, so the preview and the fighter built seconds later use the same skin even if
        // the saved one changes in between.
        var skin = Store.GetInt(SaveKeys.Character);
        menus.ShowPreview(oneVsOne ? OneVsOnePreviewPath : OnlinePreviewPath, skin, OnlineEnemy, OnlineLocation);
        yield return new WaitSeconds(1f);
        menus.OpenInGameWindow();
        yield return new WaitSeconds(oneVsOne ? 2f : 4f);
        spawnRoutine = null;

        if (onlineLevelTemplates.Length == 0)
        {
            Log.Error("GameController: no arena templates.");
            yield break;
        }
        var arenaObject = onlineLevelTemplates[GameRandom.Range(0, onlineLevelTemplates.Length)].Instantiate();
        var arena = arenaObject.GetComponent<LevelOnline>();
        if (arena == null)
        {
            Log.Error($"GameController: arena {arenaObject.Name} has no LevelOnline.");
            // RemoveArenas finds arenas by their LevelOnline, so an object without one would stay
            // in the scene if it were not destroyed here.
            arenaObject.Destroy();
            yield break;
        }
        CurrentArena = arena;
        arena.SetupOnline(OnlineLocation, skin, OnlineEnemy, EnNickname, oneVsOne);

        curAmmo = arena.ammo;
        goldAmmo = 0;
        GameMenus.Current.SetInGame(curAmmo, 0);
        // A duel has a single opponent, so CheckOnlineResult takes 0 as that opponent's death.
        enemysAlive = 1;
        // Set only once the arena and its fighters exist, since the timer and the fighters' steps
        // act on this flag.
        gameStarted = true;
        onlineTimer = TurnSeconds;
        RestartOwnSound();
        onlineGameStatus = null;
        playerAlive = true;
        Log.Info($"versus: match started {(oneVsOne ? "two-player" : "online")} arena {arenaObject.Name} location {OnlineLocation} enemy {OnlineEnemy}");
        if (oneVsOne) menus.AppEvent("OneVsOne");
    }

    /// <summary>
    /// The cast drops the fraction, so 9.98 shows as 9 and a last value just below zero shows as 0.
    /// The timeout comes on the step after the timer has reached zero.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (!OnlineGame || !gameStarted) return;
        if (onlineTimer > 0f)
        {
            onlineTimer -= Time.FixedDeltaTime;
            VersusMenus.Current.ShowTurnTimer((int)onlineTimer);
            return;
        }
        VersusMenus.Current.ShowTurnTimer((int)onlineTimer);
        OnlineTimerOut();
    }

    /// <summary>
    /// Ends a turn whose time ran out. In the two-player duel only a ready fighter fires: if player
    /// 1 is ready, its Shoot also fires a ready player 2; if only player 2 is ready, the last
    /// branch fires it; if neither is, the turn just restarts.
    /// </summary>
    public void OnlineTimerOut()
    {
        RestartOwnSound();
        var first = PlayerOnline.Instance;
        var second = first?.secondPlayer;
        if (first != null)
        {
            // The simulated duel forces the human's shot, wherever the arm points.
            var fired = first.readyToShoot || !first.OneVsOneMode;
            if (fired) first.Shoot();
            first.readyToShoot = false;
            if (!first.OneVsOneMode) second?.ResetShoot();
            else if (!fired && second is { readyToShoot: true })
            {
                second.Shoot();
                // Shoot takes a round only for the fighter with isPlayer, so a shot by player 2
                // alone is charged here.
                AmmoDecrease();
            }
        }
        onlineTimer = TurnSeconds;
    }

    /// <summary>
    /// Shoot calls this at the end of a volley for the fighter with isPlayer. It drops both ready
    /// flags, so a shot still pending is cancelled.
    /// </summary>
    public void OnlineTimerReset()
    {
        RestartOwnSound();
        var first = PlayerOnline.Instance;
        if (first != null)
        {
            first.readyToShoot = false;
            first.secondPlayer?.ResetShoot();
        }
        onlineTimer = TurnSeconds;
    }

    /// <summary>
    /// Clearing gameStarted stops the turn timer and the aiming at once. The null test keeps a
    /// running result check from being started twice; Spawn resets the handle for the next match.
    /// </summary>
    public void PlayerDead()
    {
        gameStarted = false;
        playerAlive = false;
        if (onlineGameStatus == null) onlineGameStatus = StartRoutine(CheckOnlineResult());
    }

    /// <summary>
    /// The outcome is read after the wait, so if the survivor dies within those 2 s, a win or a
    /// loss becomes a draw. Both fighters still alive also counts as a draw.
    /// </summary>
    public IEnumerator CheckOnlineResult()
    {
        gameStarted = false;
        // Bullets in flight may still kill.
        yield return new WaitSeconds(ResultWaitSeconds);
        found.Clear();
        SceneObject.Scene?.FindAllWithTag(Tags.Ammo, found);
        for (var i = found.Count - 1; i >= 0; i--) found[i].Destroy();
        found.Clear();

        var otherDead = enemysAlive <= 0;
        var oneVsOne = PlayerOnline.Instance?.OneVsOneMode ?? false;
        if (otherDead && playerAlive)
        {
            if (oneVsOne) OneVsOneWin(true);
            else OnlineWin();
        }
        else if (!otherDead && !playerAlive)
        {
            if (oneVsOne) OneVsOneWin(false);
            else OnlineLose();
        }
        else if (oneVsOne) OneVsOneDraw();
        else OnlineDraw();
    }

    public void OnlineWin() => OnlineResult("OnlineWin", m => m.OnlineWin());

    public void OnlineLose() => OnlineResult("OnlineLose", m => m.OnlineLose());

    public void OnlineDraw() => OnlineResult("OnlineDraw", m => m.OnlineDraw());

    /// <summary>
    /// The name goes to the log and to AppEvent, so it must be one of the event names listed on
    /// IVersusMenus.
    /// </summary>
    private void OnlineResult(string name, Action<IVersusMenus> show)
    {
        StopOwnSound();
        Log.Info($"versus: result {name}");
        var menus = VersusMenus.Current;
        show(menus);
        menus.AppEvent(name);
    }

    public void OneVsOneWin(bool firstPlayer)
    {
        StopOwnSound();
        Log.Info($"versus: result OneVsOneWin {(firstPlayer ? "player 1" : "player 2")}");
        VersusMenus.Current.OneVsOneSetWiner(firstPlayer);
    }

    public void OneVsOneDraw()
    {
        StopOwnSound();
        Log.Info("versus: result OneVsOneDraw");
        VersusMenus.Current.OneVsOneDraw();
    }
}
