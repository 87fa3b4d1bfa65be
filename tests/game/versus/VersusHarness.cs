/*
 * Runs the versus arena without a window and gives tests fakes for what surrounds it.
 * VersusHarness swaps the static services for recording or scripted ones, builds the scene and
 * then advances it by fixed steps, so game time passes only when a test steps it. A test creates
 * the harness, calls Start or StartQuietOnline, acts through sticks, pointer or Fire, and reads
 * the scene or the recorded lists. Because the services are static, two harnesses must not be
 * alive at once, and each must be disposed.
 */
using System.Numerics;
using Ricochet.Engine.Audio;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Storage;
using Ricochet.Game.Content.Arenas;
using Ricochet.Game.Content.Templates;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Gameplay.Progress;
using Ricochet.Game.Gameplay.Projectiles;
using Ricochet.Game.Gameplay.Props;
using Ricochet.Game.Gameplay.Shooting;
using Ricochet.Game.Tests.Gameplay;
using Ricochet.Game.Versus;

namespace Ricochet.Game.Tests.Versus;

internal sealed class FakeStick : IDuelStick
{
    public Vector2 Deflection { get; set; }
    public bool Held { get; set; }
}

/// <summary>Records what the duels ask of the menus.</summary>
internal sealed class RecordingVersusMenus : IVersusMenus
{
    /// <summary>
    /// Holds the menu calls in order as text, with arguments after the name. Results picks out
    /// entries by their first letters, so renaming an entry here can silently drop it from there.
    /// Timer values go to their own list.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<int> Timer = new();
    public readonly FakeStick[] Sticks = [new(), new()];

    public int LocationCount { get; set; } = 13;
    public Color SecondPlayerColour => new(37, 166, 255);
    /// <summary>
    /// Players count from 1, so player 1 gets Sticks[0]; 0 or 3 would throw.
    /// </summary>
    public IDuelStick Joystick(int player) => Sticks[player - 1];
    public void SetJoysticksShown(bool shown) => Calls.Add($"Joysticks {shown}");
    public void ShowPreview(string templatePath, int charNumber, int enemyNumber, int location) => Calls.Add($"Preview {templatePath} {charNumber} {enemyNumber} {location}");
    public void OpenInGameWindow() => Calls.Add("InGame");
    public void ShowTurnTimer(int seconds) => Timer.Add(seconds);
    public void OnlineWin() => Calls.Add("OnlineWin");
    public void OnlineLose() => Calls.Add("OnlineLose");
    public void OnlineDraw() => Calls.Add("OnlineDraw");
    public void OneVsOneSetWiner(bool isFirstPlayer) => Calls.Add($"OneVsOneSetWiner {isFirstPlayer}");
    public void OneVsOneDraw() => Calls.Add("OneVsOneDraw");
    public void AppEvent(string name) => Calls.Add($"Event {name}");

    /// <summary>The result calls, in order.</summary>
    public List<string> Results => Calls.Where(c => c.StartsWith("Online", StringComparison.Ordinal) || c.StartsWith("OneVsOne", StringComparison.Ordinal)).ToList();
}

/// <summary>
/// The arena scene on the headless host, one physics step per frame, with the menus, pointer and store
/// reset, a match started in one chosen arena, and the sounds and log lines recorded.
/// </summary>
internal sealed class VersusHarness : IDisposable
{
    public readonly RecordingMenus Menus = new();
    public readonly RecordingVersusMenus Versus = new();
    public readonly ScriptedPointer Pointer = new();
    public readonly List<string> Sounds = new();
    public readonly List<string> LogLines = new();

    /// <summary>
    /// The statics are replaced and the recorders subscribed before the scene is built, so objects
    /// made during the build already meet the fakes, and sounds or log lines from the build and the
    /// first step are kept. With recordSticks false, Versus still exists but the game does not call
    /// it.
    /// </summary>
    public VersusHarness(bool recordSticks = true)
    {
        Resources.Clear();
        Store.Current = null;
        // A fixed seed makes the random draws repeat from run to run.
        GameRandom.Seed(11);
        GameMenus.Current = Menus;
        VersusMenus.Current = recordSticks ? Versus : null!;
        GameHaptics.Current = new RecordingHaptics();
        PointerInput.Current = Pointer;
        TemplateLook.Painter = null!;
        AudioListener.SoundPlayed += OnSound;
        Log.Written += OnLog;
        Scene = ArenaScene.Build();
        Host = new HeadlessHost(Scene) { RethrowCallbackErrors = true };
        Step();
    }

    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public GameController Game => GameController.Instance!;
    /// <summary>
    /// Null until a match has an arena. Start waits for that, so Arena, First and Second are for
    /// use after it.
    /// </summary>
    public LevelOnline Arena => Game.CurrentArena!;
    public PlayerOnline First => Arena.First!;
    public PlayerOnline Second => Arena.Second!;

    public void Step(int steps = 1)
    {
        // One tick lasts exactly one physics step, which lets tests count frames and game time
        // interchangeably.
        for (var i = 0; i < steps; i++) Host.Tick(Time.FixedDeltaTime);
    }

    /// <summary>
    /// Rounds to the nearest whole step, so a span below half a step advances nothing.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Time.FixedDeltaTime));

    /// <summary>Steps until <paramref name="condition"/> holds; false when it never does within <paramref name="seconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, float seconds)
    {
        // The condition is tested before each step and once more after the last, so one that
        // already holds costs no step, and one that becomes true on the final step still counts.
        // Callers may rely on it being called once per frame.
        var steps = (int)MathF.Round(seconds / Time.FixedDeltaTime);
        for (var i = 0; i < steps; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Starts a match in arena <paramref name="arena"/> (or <paramref name="template"/>) and steps until it runs.</summary>
    public void Start(bool oneVsOne, int arena = 0, ObjectTemplate? template = null, int enemy = 1)
    {
        // With a single template in the list, whichever entry the game picks is the wanted arena.
        // The enemy number matters to the one-versus-one branch alone.
        Game.onlineLevelTemplates = [template ?? VersusContent.Arenas[arena]];
        if (oneVsOne) Game.StartOneVsOneGame(enemy);
        else Game.StartOnlineGame();
        // Failing here with a message is clearer than a null arena later in the test.
        Assert.True(StepUntil(() => Game.CurrentArena != null && Game.gameStarted, 6f), "the match never started");
        Step();
    }

    /// <summary>Starts a simulated duel whose opponent only acts when the test says.</summary>
    public void StartQuietOnline(int arena = 0, ObjectTemplate? template = null)
    {
        // The opponent's running routines are stopped and replaced by a turn of 99 seconds, far
        // longer than the ten a turn lasts, so it does not get ready by itself. A test that wants
        // it to act calls BeginTurn again with a shorter delay.
        Start(false, arena, template);
        Second.StopAllRoutines();
        Second.BeginTurn(99f);
    }

    /// <summary>A press and release of the pointer at <paramref name="world"/>.</summary>
    public void Click(Vector2 world)
    {
        // Press and release each get their own step; with both in one step the game would never
        // see the pointer down.
        Pointer.Press(world);
        Step();
        Pointer.Release();
        Step();
    }

    /// <summary>
    /// Destroyed objects are filtered out in case the search still returns them. Tests read the
    /// order of this list as the order of firing.
    /// </summary>
    public List<AmmoBehaviour> Bullets() =>
        SceneQuery.FindAllWithTag(Tags.Ammo).Where(o => !o.IsDestroyed).Select(o => o.GetComponent<AmmoBehaviour>()!).ToList();

    /// <summary>A bullet owned by <paramref name="owner"/>, from <paramref name="from"/> toward <paramref name="toward"/>.</summary>
    public AmmoBehaviour Fire(PlayerOnline owner, Vector2 from, Vector2 toward)
    {
        // Places a bullet directly, without the fighter's aiming or the turn rules. The position
        // is set before the bullet joins the scene, and the target and owner before the next step
        // runs.
        var bullet = Resources.LoadRequired<ObjectTemplate>("Ammo").Build();
        bullet.Transform.LocalPosition = new Vector3(from, 0f);
        Scene.Add(bullet);
        var ammo = bullet.GetComponent<AmmoBehaviour>()!;
        ammo.SetTarget(new Vector3(toward, 0f));
        ammo.owner = owner.SceneObject;
        return ammo;
    }

    /// <summary>Where <paramref name="fighter"/>'s torso stands.</summary>
    public static Vector2 Torso(PlayerOnline fighter) => fighter.SceneObject.GetChild(0).Transform.Position2D;

    /// <summary>
    /// Writes -1 for the first locations and -2 for the rest, under level numbers 16 apart. With
    /// open = 3, levels 0, 16 and 32 get -1 and level 48 onward gets -2. Call it after the harness
    /// is constructed, since the constructor drops the current store.
    /// </summary>
    public static void OpenLocations(int open)
    {
        for (var i = 0; i < TracingVersusMenus.DefaultLocationCount; i++)
            Store.SetInt(SaveKeys.Level(16 * i), i < open ? -1 : -2);
    }

    /// <summary>
    /// Counts the clip itself and its variants after an underscore: "turn_clock" matches
    /// "turn_clock_2" but not "turn_clocks".
    /// </summary>
    public int SoundCount(string clip) => Sounds.Count(s => s == clip || s.StartsWith(clip + "_", StringComparison.Ordinal));

    private void OnSound(SoundPlayed s) => Sounds.Add(s.Clip);
    private void OnLog(LogLevel level, string line) => LogLines.Add(line);

    /// <summary>
    /// The events are static, so without unsubscribing they would keep this harness alive and go on
    /// filling its lists during later tests. Sounds and log lines raised while the host shuts down
    /// are not recorded.
    /// </summary>
    public void Dispose()
    {
        AudioListener.SoundPlayed -= OnSound;
        Log.Written -= OnLog;
        GameMenus.Current = null!;
        VersusMenus.Current = null!;
        GameHaptics.Current = null!;
        PointerInput.Current = null!;
        Host.Dispose();
        Store.Current = null;
    }
}
