using Ricochet.Engine.Core;
using Ricochet.Game.Content.Levels;

namespace Ricochet.Game.Tools;

/// <summary>
/// Searches the fewest shots that win a level: a beam search over shot sequences. Each sequence in the beam is
/// extended by a coarse sweep of the full circle and a fine sweep around the angles that did best; the first
/// depth at which a sequence wins gives the level's par, and the shot kept is the middle of the widest stretch
/// of winning angles (a shot that still works a little off its line). Sequences that cannot win yet are ranked
/// by kills, then by props changed (a door opened, glass broken), and the beam keeps the best few of different
/// stretches, so a first shot that only opens the way competes with one that kills.
/// The sweep's start is offset by the seed, so a seed gives the same search every time.
/// </summary>
public sealed class LevelSolver(int seed = 1)
{
    public float CoarseStep { get; init; } = 1f;
    public float FineStep { get; init; } = 0.1f;
    public int MaxShots { get; init; } = 7;

    /// <summary>Sequences kept at each depth.</summary>
    public int BeamWidth { get; init; } = 3;

    /// <summary>Bullets while searching: enough that no search runs dry and loses early.</summary>
    public const int SearchAmmo = 20;

    /// <summary>The wait before the first shot, while the props settle.</summary>
    public const float FirstDelay = 0.5f;

    private int tries, wins;

    private readonly record struct Outcome(float Angle, bool Won, int Killed, int Changes, int Steps);

    private sealed record Node(List<RecordedShot> Shots, int Killed, int Changes);

    public SolveResult Solve(LevelDefinition level)
    {
        tries = wins = 0;
        var beam = new List<Node> { new(new List<RecordedShot>(), 0, 0) };
        var best = beam[0];
        for (var depth = 0; depth < MaxShots && beam.Count > 0; depth++)
        {
            var next = new List<(Node Node, float Width)>();
            foreach (var node in beam)
            {
                var shots = new List<RecordedShot>(node.Shots);
                var delay = Prepare(level, shots);
                var outcomes = Sweep(level, shots, delay);
                var won = outcomes.Where(o => o.Won).ToList();
                if (won.Count > 0)
                {
                    shots.Add(ShotFor(level, delay, Widest(outcomes, won[0]).Angle));
                    return new SolveResult(level.Level, shots, shots.Count(s => !s.Tap), tries, wins, level.Enemies.Count, level.Enemies.Count);
                }
                // A shot that neither kills nor changes anything leaves the level as it was: more of the same cannot help.
                foreach (var run in Runs(outcomes).Where(r => r.Best.Killed > node.Killed || r.Best.Changes > node.Changes))
                {
                    var child = new Node([.. shots, ShotFor(level, delay, run.Best.Angle)], run.Best.Killed, run.Best.Changes);
                    next.Add((child, run.Width));
                }
            }
            beam = next.OrderByDescending(n => n.Node.Killed).ThenByDescending(n => n.Node.Changes).ThenByDescending(n => n.Width)
                .Take(BeamWidth).Select(n => n.Node).ToList();
            if (beam.Count > 0 && (beam[0].Killed > best.Killed || (beam[0].Killed == best.Killed && beam[0].Changes > best.Changes))) best = beam[0];
        }
        return new SolveResult(level.Level, null, 0, tries, wins, best.Killed, level.Enemies.Count);
    }

    /// <summary>
    /// Every coarse angle, and fine angles around the coarse ones that won or reached the best result, and around
    /// the best near misses, where a win may hide between two coarse angles.
    /// </summary>
    private List<Outcome> Sweep(LevelDefinition level, List<RecordedShot> shots, float delay)
    {
        var offset = new Random(seed).NextSingle() * CoarseStep;
        var coarse = new List<Outcome>();
        for (var a = offset; a < 360f; a += CoarseStep) coarse.Add(Try(level, shots, delay, a));
        var target = Best(coarse);
        var promising = coarse.Where(c => c.Won || Same(c, target)).Take(12).ToList();
        promising.AddRange(coarse.Where(c => !Same(c, target) && c.Killed > 0).OrderByDescending(c => c.Killed).ThenByDescending(c => c.Changes).Take(4));
        var fine = new List<Outcome>();
        foreach (var c in promising.Distinct())
            for (var a = c.Angle - CoarseStep + FineStep; a < c.Angle + CoarseStep - 1e-4f; a += FineStep)
                if (MathF.Abs(a - c.Angle) > 1e-4f) fine.Add(Try(level, shots, delay, a));
        fine.AddRange(coarse);
        return fine;
    }

    /// <summary>Stretches of neighbouring angles with one result, best first, each with its middle angle.</summary>
    private IEnumerable<(Outcome Best, float Width)> Runs(List<Outcome> all)
    {
        var sorted = all.OrderBy(o => o.Angle).ToList();
        var runs = new List<(Outcome, float)>();
        for (var i = 0; i < sorted.Count; i++)
        {
            var j = i;
            while (j + 1 < sorted.Count && Same(sorted[j + 1], sorted[i]) && sorted[j + 1].Angle - sorted[j].Angle <= CoarseStep + 1e-3f) j++;
            var middle = (sorted[i].Angle + sorted[j].Angle) / 2f;
            var pick = sorted.Skip(i).Take(j - i + 1).OrderBy(o => MathF.Abs(o.Angle - middle)).First();
            runs.Add((pick, sorted[j].Angle - sorted[i].Angle));
            i = j;
        }
        return runs.OrderByDescending(r => r.Item1.Killed).ThenByDescending(r => r.Item1.Changes).ThenByDescending(r => r.Item2);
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

    private RecordedShot ShotFor(LevelDefinition level, float delay, float angle)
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
