using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Physics;
using Ricochet.Engine.Storage;
using Ricochet.Game.Content.Levels;
using Ricochet.Game.Content.Levels.Fixtures;
using Ricochet.Game.Content.Templates;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Gameplay.Projectiles;
using Ricochet.Game.Gameplay.Props;
using Ricochet.Game.Gameplay.Shooting;
using Ricochet.Game.Gameplay.Training;

namespace Ricochet.Game.Tools;

/// <summary>
/// Plays one level headlessly from a fresh start: the gameplay scene on the headless host, one physics step per
/// frame, a scripted pointer. Registries, store, menus and the random generator are process-wide, so one
/// playback runs at a time in a process; each starts from the same state, which makes replays exact.
/// </summary>
public sealed class LevelPlayback : IDisposable
{
    /// <summary>Aim points lie this far from the shooter's shoulder, along the aim.</summary>
    public const float AimDistance = 5f;

    /// <summary>After the last bullet is gone, this long without a death ends a shot (falling boxes, chains).</summary>
    public const float QuietSeconds = 1.5f;

    /// <summary>Training enemies reveal the next lesson 2 s after they die: a shot there settles once it shows.</summary>
    public const float LessonQuietSeconds = 2.3f;

    /// <summary>Longest wait for one shot to play out: the bullet's lifetime and the settling time.</summary>
    public const float ShotTimeout = AmmoTemplate.Lifetime + LessonQuietSeconds + 0.5f;

    private sealed class Menus : IGameMenus
    {
        public int? WinStars;
        public int? SkinTemplateCount => null;
        public void Refresh() { }
        public void InstantiateChapterPreview(int location) { }
        public void SetInGame(int ammo, int gold) { }
        public void DecreaseAmmo() { }
        public void WinGame(int stars, int level, bool videoAvailable) => WinStars = stars;
        public void LoseGame() { }
    }

    private sealed class NoHaptics : IHaptics
    {
        public void HeavyImpact() { }
    }

    private readonly Menus menus = new();
    private readonly ScriptedPointer pointer = new();
    private readonly List<SceneObject> found = new();
    private readonly LevelDefinition level;
    private readonly HeadlessHost host;
    private readonly Scene scene;
    private int steps;
    private int lastDeathStep;

    /// <param name="ammo">Bullets to play with in place of the level's own (the solver must not run dry while searching).</param>
    public LevelPlayback(LevelDefinition level, int seed, int? ammo = null)
    {
        this.level = level;
        if (ammo is { } a) level = level with { Ammo = a };
        SettleSeconds = level.Enemies.Any(e => e.Reveals != null || e.Hides != null) ? LessonQuietSeconds : QuietSeconds;
        Resources.Clear();
        Store.Current = null;
        GameRandom.Seed(seed);
        GameMenus.Current = menus;
        GameHaptics.Current = new NoHaptics();
        PointerInput.Current = pointer;
        TemplateLook.Painter = TemplateLook.Placeholders;
        // Nothing is drawn: the location's background picture is not baked.
        LevelLooks.BackgroundOf = _ => null;

        scene = GameplayScene.Build(null);
        Controller = CampaignScene.FindController(scene) ?? throw new InvalidOperationException("no GameController in the gameplay scene");
        var template = LevelTemplateFactory.Create(level);
        Resources.Register(template.Name, template);
        if (level.Level == LevelDefinition.TrainingLevel) Controller.instructionLevel = template;
        else
        {
            var templates = new ObjectTemplate[level.Level + 1];
            templates[level.Level] = template;
            Controller.levelTemplates = templates;
        }
        Controller.SceneObject.AddComponent(new LevelStarter { level = level.Level });
        host = new HeadlessHost(scene);
        Step(2);
        foreach (var root in scene.Roots) Track(root);
        intactAtStart = tracked.ConvertAll(Intact);
    }

    private readonly List<SceneObject> tracked = new();
    private readonly List<bool> intactAtStart;

    /// <summary>
    /// Props changed for good since the start: broken glass and boxes, spent TNT, pressed switches, walls a switch
    /// hid or showed. Each prop counts once, so a switch that shows a wall is two changes, not a pressed switch
    /// cancelled by a new wall. A shot that kills nobody but opens the way still moves a level on.
    /// </summary>
    public int Changes
    {
        get
        {
            var count = 0;
            for (int i = 0; i < tracked.Count; i++)
                if (Intact(tracked[i]) != intactAtStart[i]) count++;
            return count;
        }
    }

    // Hidden walls are walked too: a switch may show them later.
    private void Track(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.Tag is Tags.Glass or Tags.Box or Tags.Tnt or Tags.Obstacle || o.GetComponent<IngameButton>() is not null)
            tracked.Add(o);
        foreach (var c in o.Children) Track(c);
    }

    private static bool Intact(SceneObject o) =>
        !o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<IngameButton>() is not { used: true };

    public GameController Controller { get; }

    /// <summary>Called after every physics step (the report counts ricochets through it).</summary>
    public Action<LevelPlayback>? AfterStep { get; set; }

    /// <summary>The bullets in flight now.</summary>
    public void FindBullets(List<AmmoBehaviour> into)
    {
        into.Clear();
        found.Clear();
        scene.FindAllWithTag(Tags.Ammo, found);
        foreach (var o in found)
            if (!o.IsDestroyed && o.GetComponent<AmmoBehaviour>() is { } a) into.Add(a);
        found.Clear();
    }

    public float SettleSeconds { get; }

    public int Steps => steps;

    public int EnemyCount => level.Enemies.Count;
    public int Killed => EnemyCount - Math.Max(0, Controller.enemysAlive);
    public bool AllDead => Controller.enemysAlive <= 0;
    public float SimSeconds => steps * Time.FixedDeltaTime;

    /// <summary>Step of the last enemy death so far.</summary>
    public float LastDeathSeconds => lastDeathStep * Time.FixedDeltaTime;

    /// <summary>True while an instruction window holds play.</summary>
    public bool WindowOpen
    {
        get
        {
            var closers = new List<TrainingCloser>();
            scene.FindAllComponents(closers);
            return closers.Any(c => !c.SceneObject.IsDestroyed && c.SceneObject.ActiveInHierarchy);
        }
    }

    public bool BulletsFlying
    {
        get
        {
            found.Clear();
            scene.FindAllWithTag(Tags.Ammo, found);
            var any = found.Exists(o => !o.IsDestroyed);
            found.Clear();
            return any;
        }
    }

    /// <summary>The shooter's shoulder, where the aim line starts.</summary>
    public Vector2 Shoulder => PlayerController.Instance?.playerHand?.Transform.Position2D ?? Vector2.Zero;

    /// <summary>The aim point for an angle in degrees, rounded as the level file keeps it.</summary>
    public Vector2 AimPoint(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var p = Shoulder + AimDistance * new Vector2(MathF.Cos(r), MathF.Sin(r));
        return new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3));
    }

    public void Step(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            var alive = Controller.enemysAlive;
            host.Tick(Time.FixedDeltaTime);
            steps++;
            if (Controller.enemysAlive < alive) lastDeathStep = steps;
            AfterStep?.Invoke(this);
        }
    }

    public static int StepsOf(float seconds) => (int)MathF.Round(seconds / Time.FixedDeltaTime);

    /// <summary>Waits the shot's delay, then presses and releases: a shot fires, a tap closes a window.</summary>
    public void Play(RecordedShot shot)
    {
        Step(StepsOf(shot.Delay));
        if (shot.Tap)
        {
            pointer.Press(Vector2.Zero);
            Step();
            pointer.Release();
            Step();
            return;
        }
        pointer.Press(new Vector2(shot.X, shot.Y));
        Step(2);
        pointer.Release();
        Step();
    }

    /// <summary>Runs until every enemy is dead or the bullets are gone and nothing died for <see cref="SettleSeconds"/>.</summary>
    public void Settle(float timeout = ShotTimeout)
    {
        var end = steps + StepsOf(timeout);
        var quietSince = -1;
        while (steps < end && !AllDead)
        {
            Step();
            if (BulletsFlying) { quietSince = -1; continue; }
            if (quietSince < 0 || lastDeathStep > quietSince) quietSince = steps;
            if (steps - quietSince >= StepsOf(SettleSeconds)) break;
        }
    }

    /// <summary>After a win, waits for the flow controller to report it and returns the stars.</summary>
    public int? WinStars()
    {
        if (!AllDead) return null;
        for (var i = 0; i < StepsOf(1.5f) && menus.WinStars == null; i++)
        {
            // Training windows shown after the last death hold nothing: the win comes on its own.
            host.Tick(Time.FixedDeltaTime);
        }
        return menus.WinStars;
    }

    /// <summary>Replays a whole sequence from the start of the level.</summary>
    public static PlayResult Replay(LevelDefinition level, IReadOnlyList<RecordedShot> shots, int seed)
    {
        using var play = new LevelPlayback(level, seed);
        foreach (var shot in shots)
        {
            if (play.AllDead) break;
            play.Play(shot);
        }
        play.Settle();
        var seconds = play.AllDead ? play.LastDeathSeconds : play.SimSeconds;
        var hash = play.PositionHash();
        var stars = play.WinStars();
        return new PlayResult(stars != null, stars ?? 0, play.Killed, play.EnemyCount, seconds, hash);
    }

    /// <summary>FNV-1a over the exact bits of every object's world position, in scene order.</summary>
    public ulong PositionHash()
    {
        var hash = 14695981039346656037UL;
        void Mix(float f)
        {
            var bits = BitConverter.SingleToUInt32Bits(f);
            for (var i = 0; i < 4; i++) { hash ^= (bits >> (8 * i)) & 0xff; hash *= 1099511628211UL; }
        }
        void Walk(SceneObject o)
        {
            if (o.IsDestroyed) return;
            var p = o.Transform.Position;
            Mix(p.X); Mix(p.Y); Mix(o.Transform.Rotation);
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var root in scene.Roots) Walk(root);
        return hash;
    }

    public void Dispose()
    {
        host.Dispose();
        GameMenus.Current = null!;
        GameHaptics.Current = null!;
        PointerInput.Current = null!;
        Store.Current = null;
    }
}
