using Ricochet.Engine.Core;
using Ricochet.Game.Content.Levels;

namespace Ricochet.Game.Tools;

/// <summary>
/// Searches aim points for a level: for each shot a coarse sweep of the full circle, then a fine sweep around the
/// best stretch of angles, keeping the middle of the widest stretch (a shot that still works a little off its line).
/// Greedy over shots: a shot that cannot win is the one that kills most (then the one that changes most props:
/// a door opened, glass broken), and the search goes on from there.
/// The sweep's start is offset by the seed, so a seed gives the same search every time.
/// </summary>
public sealed class LevelSolver(int seed = 1)
{
    public float CoarseStep { get; init; } = 1f;
    public float FineStep { get; init; } = 0.1f;
    public int MaxShots { get; init; } = 4;

    /// <summary>Bullets while searching: enough that no search runs dry and loses early.</summary>
    public const int SearchAmmo = 20;

    /// <summary>The wait before the first shot, while the props settle.</summary>
    public const float FirstDelay = 0.5f;

    private int tries, wins;

    private readonly record struct Outcome(float Angle, bool Won, int Killed, int Changes, int Steps);

    public SolveResult Solve(LevelDefinition level)
    {
        tries = wins = 0;
        var shots = new List<RecordedShot>();
        var killed = 0;
        var changes = 0;
        for (var fired = 0; fired < MaxShots; fired++)
        {
            var delay = Prepare(level, shots);
            var best = Search(level, shots, delay);
            var shot = ShotFor(level, shots, delay, best.Angle);
            if (best.Won)
            {
                shots.Add(shot);
                return new SolveResult(level.Level, shots, shots.Count(s => !s.Tap), tries, wins, level.Enemies.Count, level.Enemies.Count);
            }
            // A shot that neither kills nor changes anything leaves the level as it was: more of the same cannot help.
            if (best.Killed <= killed && best.Changes <= changes) break;
            killed = best.Killed;
            changes = best.Changes;
            shots.Add(shot);
        }
        return new SolveResult(level.Level, null, 0, tries, wins, killed, level.Enemies.Count);
    }

    /// <summary>
    /// Plays what is chosen so far to its end, adds taps for instruction windows that hold play, and returns
    /// the wait before the next shot.
    /// </summary>
    private float Prepare(LevelDefinition level, List<RecordedShot> shots)
    {
        while (true)
        {
            using var play = Start(level, shots, out var delaySteps);
            if (!play.WindowOpen) return delaySteps * Time.FixedDeltaTime;
            shots.Add(new RecordedShot(delaySteps * Time.FixedDeltaTime, 0f, 0f, Tap: true));
            if (shots.Count > 40) throw new InvalidOperationException("instruction windows keep opening");
        }
    }

    /// <summary>Replays the shots and lets the last one settle; the settling steps are the next shot's delay.</summary>
    private LevelPlayback Start(LevelDefinition level, List<RecordedShot> shots, out int delaySteps)
    {
        var play = new LevelPlayback(level, seed, SearchAmmo);
        foreach (var s in shots) play.Play(s);
        var before = play.Steps;
        if (shots.Count == 0 || shots[^1].Tap) play.Step(LevelPlayback.StepsOf(shots.Count == 0 ? FirstDelay : 0.3f));
        else play.Settle();
        delaySteps = play.Steps - before;
        return play;
    }

    private Outcome Search(LevelDefinition level, List<RecordedShot> shots, float delay)
    {
        var offset = new Random(seed).NextSingle() * CoarseStep;
        var coarse = new List<Outcome>();
        for (var a = offset; a < 360f; a += CoarseStep) coarse.Add(Try(level, shots, delay, a));
        var target = Best(coarse);
        // Refine around every coarse angle that reached the best result, then keep the widest stretch.
        var fine = new List<Outcome>();
        foreach (var c in coarse.Where(c => Same(c, target)).Take(12))
            for (var a = c.Angle - CoarseStep; a <= c.Angle + CoarseStep + 1e-4f; a += FineStep) fine.Add(Try(level, shots, delay, a));
        fine.AddRange(coarse);
        return Widest(fine, Best(fine));
    }

    private static Outcome Best(List<Outcome> all) =>
        all.OrderByDescending(o => o.Won).ThenByDescending(o => o.Killed).ThenByDescending(o => o.Won ? 0 : o.Changes).ThenBy(o => o.Steps).First();

    // Among wins, what else broke on the way does not matter.
    private static bool Same(Outcome a, Outcome b) => a.Won == b.Won && a.Killed == b.Killed && (a.Won || a.Changes == b.Changes);

    /// <summary>The middle of the widest run of neighbouring angles with the best result.</summary>
    private Outcome Widest(List<Outcome> all, Outcome target)
    {
        var sorted = all.OrderBy(o => o.Angle).ToList();
        var bestStart = -1;
        var bestWidth = -1f;
        for (var i = 0; i < sorted.Count; i++)
        {
            if (!Same(sorted[i], target)) continue;
            var j = i;
            while (j + 1 < sorted.Count && Same(sorted[j + 1], target) && sorted[j + 1].Angle - sorted[j].Angle <= CoarseStep + 1e-3f) j++;
            var width = sorted[j].Angle - sorted[i].Angle;
            if (width > bestWidth) { bestWidth = width; bestStart = i; }
            i = j;
        }
        var run = new List<Outcome>();
        for (var k = bestStart; k < sorted.Count && Same(sorted[k], target); k++)
        {
            if (k > bestStart && sorted[k].Angle - sorted[k - 1].Angle > CoarseStep + 1e-3f) break;
            run.Add(sorted[k]);
        }
        // The exact middle may not have been tried; the tried angle nearest to it was.
        var middle = (run[0].Angle + run[^1].Angle) / 2f;
        return run.OrderBy(o => MathF.Abs(o.Angle - middle)).First();
    }

    private RecordedShot ShotFor(LevelDefinition level, List<RecordedShot> shots, float delay, float angle)
    {
        using var play = new LevelPlayback(level, seed, SearchAmmo);
        var p = play.AimPoint(angle);
        return new RecordedShot(delay, p.X, p.Y);
    }

    private Outcome Try(LevelDefinition level, List<RecordedShot> shots, float delay, float angle)
    {
        tries++;
        using var play = new LevelPlayback(level, seed, SearchAmmo);
        foreach (var s in shots) play.Play(s);
        var p = play.AimPoint(angle);
        play.Play(new RecordedShot(delay, p.X, p.Y));
        play.Settle();
        if (play.AllDead) wins++;
        return new Outcome(angle, play.AllDead, play.Killed, play.Changes, play.Steps);
    }
}
